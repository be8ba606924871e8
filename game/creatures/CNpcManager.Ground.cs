using System.Numerics;

namespace Grimhold;

// A creature acts only over built ground. Where the chunks under it are not built (a column not made or read yet,
// one the player left, a chunk still waiting for its cells) nothing stops its fall, and bodies fall on while the game
// is paused, when no creature heeds the world's bottom. So every frame, paused or not, a creature that strays there
// waits parked for its column's mesh, as a new one does, or, outside the view square, where nothing will be made,
// goes as an unloaded chunk's creatures go.
public partial class CNpcManager
{
    // Parked for want of ground: they go once their column leaves the view square.
    readonly HashSet<CNpcBase> strayed = new(ReferenceEqualityComparer.Instance);

    protected override void OnFrame() => KeepOnBuiltGround();

    /// <summary>Parks or removes every creature that is on over ground not built, and the strayed ones the view has left.</summary>
    void KeepOnBuiltGround()
    {
        if (world is not { } w)
            return;
        for (int i = npcList.Count - 1; i >= 0; i--)
        {
            if (i >= npcList.Count)
                continue;
            var npc = npcList[i];
            if (!npc.SceneObject.ActiveSelf)
            {
                if (strayed.Contains(npc) && parkedAt.TryGetValue(npc, out var at) && !Asked(w, at.x, at.y))
                    npc.Remove();
                continue;
            }
            // A living flier keeps itself up.
            if (npc.movingState == EMovingState.None || (npc.movingType == EMovingType.Flying && npc.alive))
                continue;
            if (GroundUnder(w, npc.Transform.Position, out var column) != EGround.NotBuilt)
                continue;
            // A dying one parked would never end its fade: it goes now.
            if (!npc.alive || !Asked(w, column.x, column.y))
            {
                npc.Remove();
                continue;
            }
            if (npc.body is { } body)
                body.Velocity = Vector3.Zero;
            Park(npc, column);
            strayed.Add(npc);
        }
    }

    static bool Asked(CWorld w, int x, int z) => w.chunkRecycler is not { } r || r.AsksFor(new CPosition3(x, 0, z));

    enum EGround
    {
        /// <summary>A cell of a built chunk lies below.</summary>
        Built,
        /// <summary>A chunk below is not built yet, or none is loaded where one may come.</summary>
        NotBuilt,
        /// <summary>Built chunks empty down to the bottom: the fall below the world ends it.</summary>
        Hole,
    }

    /// <summary>What lies down the cell column under a creature's feet; the chunk column (x, z) it is in.</summary>
    static EGround GroundUnder(CWorld w, Vector3 pFeet, out CPosition2 pColumn)
    {
        int x = (int)MathF.Round(pFeet.X), z = (int)MathF.Round(pFeet.Z);
        int y = Math.Min((int)MathF.Floor(pFeet.Y), w.MaxWorldSizeBlocks.y + CChunk.CHUNK_SIZE - 1);
        int cx = CWorld.GetClosestChunkCoord(x), cz = CWorld.GetClosestChunkCoord(z);
        pColumn = new CPosition2(cx, cz);
        bool missing = false;
        for (int cy = CWorld.GetClosestChunkCoord(y); cy >= 0; cy -= CChunk.CHUNK_SIZE)
        {
            // No chunk: air left out when it was made, or one not made or read yet.
            if (!w.GetChunkByChunkPosition(new CPosition3(cx, cy, cz), CPosition3.zero, out var chunk))
            {
                missing = true;
                continue;
            }
            if (!chunk!.visible)
                return EGround.NotBuilt;
            var cells = chunk.blocks[x - cx];
            for (int ly = Math.Min(y - cy, CChunk.CHUNK_SIZE - 1); ly >= 0; ly--)
                if (cells[ly][z - cz].type != EBlockType.None)
                    return EGround.Built;
        }
        return missing ? EGround.NotBuilt : EGround.Hole;
    }
}
