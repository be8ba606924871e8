using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

/// <summary>
/// A creature of a new world meets a column whose chunks are not built: it walks straight (its decisions held off)
/// off the built ground into one, or waits in one for its chunks while one higher up shows first. At the game's
/// own render distance the view asks for two columns either way of the player's and keeps three; three columns west,
/// the column east of the player's unloads.
/// </summary>
public sealed class UnbuiltGroundTests : CreatureWorldTest
{
    const int View = 20;

    readonly Vector3 home;
    readonly CPosition3 homeChunk;

    public UnbuiltGroundTests() : base(renderDistance: 30f)
    {
        home = c.playerTransform!.Position;
        homeChunk = CWorld.GetClosestChunkPosition(home);
        Assert.Equal(View / CChunk.CHUNK_SIZE, world.chunkRecycler!.chunksVisibility);
    }

    public enum Path
    {
        /// <summary>It walks off the last column made into one beyond the view, never made.</summary>
        WalksPastTheEdge,
        /// <summary>It walks into the column the player's walk away unloaded.</summary>
        WalksIntoALeftColumn,
        /// <summary>The player comes back as it walks into that column, which is being made again.</summary>
        WalksIntoAColumnMadeAgain,
        /// <summary>It was placed in that column as the player came back, and a chunk the player built high above
        /// its ground, read back first, shows its column's first mesh.</summary>
        WaitsUnderAChunkShownFirst,
    }

    public static TheoryData<Path, ENpcType, bool, bool> Paths => new()
    {
        // Beyond the view nothing will be built: it goes, as a chunk unloaded there takes its creatures.
        { Path.WalksPastTheEdge, ENpcType.Sheep, false, false },
        { Path.WalksIntoALeftColumn, ENpcType.Zombie, false, false },
        // In view its ground comes: it waits for it and stands on it.
        { Path.WalksIntoAColumnMadeAgain, ENpcType.Cow, true, false },
        { Path.WaitsUnderAChunkShownFirst, ENpcType.Sheep, true, false },
        // The same under a page that pauses the game: the world is made and bodies fall on meanwhile.
        { Path.WaitsUnderAChunkShownFirst, ENpcType.Zombie, true, true },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_creature_over_a_column_not_built_never_falls_below_its_ground(Path path, ENpcType kind, bool standsThere, bool paused)
    {
        bool playerLeaves = path != Path.WalksPastTheEdge, placed = path == Path.WaitsUnderAChunkShownFirst;
        // The built side's last cell along x; the column not built begins at the next. The one placed waits in the
        // view's last column, made last.
        int lastBuilt = path switch
        {
            Path.WalksPastTheEdge => homeChunk.x + View,
            Path.WaitsUnderAChunkShownFirst => homeChunk.x + View - CChunk.CHUNK_SIZE,
            _ => homeChunk.x,
        };
        int edge = lastBuilt + CChunk.CHUNK_SIZE - 1;
        // Where it starts: at the edge, or in the middle of the column beyond, clear of the edge's ground.
        int x = placed ? edge + CChunk.CHUNK_SIZE_HALF : edge;
        int z = LevelAt(x, placed);
        int ground = world.GetHighestBlockHeight(x, z);
        // The chunk of the column not built at the ground's height.
        var groundChunk = CWorld.GetClosestChunkPosition(edge + 1, ground, z);
        // A cell the player built two chunks above that ground: its chunk comes back before the ground's is made.
        var tower = new CPosition3(x + 2, groundChunk.y + 2 * CChunk.CHUNK_SIZE + 2, z);
        if (placed)
            Assert.NotNull(world.CreateBlock(EBlockType.Stones, tower, SDirectionInfo.defaultDirection, ESource.PlayerOrNPC, null));

        var away = home - new Vector3(View + CChunk.CHUNK_SIZE, 0, 0);
        if (playerLeaves)
        {
            // Every save handed over before the walk: a chunk still being saved stays loaded.
            FlowRig.Step(3);
            FlowRig.WaitForSaves();
            Hold(away, () => !ColumnLoaded(groundChunk.x, z));
        }
        Assert.False(ColumnLoaded(groundChunk.x, z));

        CNpcBase npc;
        if (placed)
        {
            npc = Spawn(kind, new Vector3(x, ground + 0.6f, z));
            Assert.False(npc.SceneObject.ActiveSelf, "parked until its column shows");
            npc.aiTimer = -1e9f;
        }
        else
        {
            npc = SpawnOn(kind, x, z);
            Assert.Equal(x, (int)MathF.Round(npc.Transform.Position.X));
            npc.Transform.Position += new Vector3(0.4f, 0, 0);
            npc.Transform.Rotation = Quaternion.Identity;
            npc.SetRotation(90f);
            npc.SetMovingState(EMovingState.Walking);
            npc.aiTimer = -1e9f;
            Assert.True(npc.velocity.X > 0f, "walks toward +x: " + npc.velocity);
        }
        FlowRig.NoCreatures(); // nothing else spawns into the pool it goes back to
        c.SetPause(paused);

        var stand = path == Path.WalksIntoALeftColumn ? away : home;
        bool towerFirst = false;
        int stood = 0;
        for (int frame = 0; frame < 600 && stood < 30; frame++)
        {
            c.playerTransform!.Position = stand;
            FlowRig.Step();
            bool groundBuilt = world.GetChunkByChunkPosition(groundChunk) is { visible: true };
            towerFirst |= !groundBuilt && world.GetChunkByWorldPosition(tower) is { visible: true };
            if (!npcs.npcList.Contains(npc))
                break;
            var p = npc.Transform.Position;
            if (!npc.SceneObject.ActiveSelf)
                continue;
            // On the level row its feet stay on the ground's top (a quarter cell of slack); farther on it may step down.
            bool onTheRow = Math.Abs((int)MathF.Round(p.X) - x) <= 1 && (int)MathF.Round(p.Z) == z;
            Assert.True(p.Y > (onTheRow ? ground + 0.25f : ground - 1f), $"{kind} fell to {p} from the ground at {ground} (frame {frame})");
            stood = groundBuilt && (int)MathF.Round(p.X) > edge && OnGround(p) ? stood + 1 : 0;
        }
        Assert.Equal(placed, towerFirst);
        Assert.DoesNotContain(npcs.Save().npcs, e => e.position.Y < 0f);
        if (!standsThere)
        {
            Assert.DoesNotContain(npc, npcs.npcList);
            return;
        }
        Assert.True(stood >= 30, $"{kind} did not stand on the column once it was built: {npc.Transform.Position}, on {npc.SceneObject.ActiveSelf}");
    }

    // Its feet rest on the top of a cell.
    bool OnGround(Vector3 feet)
    {
        int below = (int)MathF.Round(feet.Y - 0.6f);
        return world.GetBlock((int)MathF.Round(feet.X), below, (int)MathF.Round(feet.Z), true) is not null && MathF.Abs(feet.Y - (below + 0.5f)) < 0.15f;
    }

    bool ColumnLoaded(int x, int z)
    {
        for (int y = 0; y < world.MaxWorldSizeBlocks.y; y += CChunk.CHUNK_SIZE)
            if (world.GetChunkByChunkPosition(new CPosition3(x, y, CWorld.GetClosestChunkCoord(z))) is not null)
                return true;
        return false;
    }

    // A row along x whose cells stand level about x (the next one may not be made yet), with nothing higher beside
    // it: no tree, no step, no wall.
    int LevelAt(int x, bool inTheMiddle)
    {
        for (int z = homeChunk.z - View + 2; z < homeChunk.z + View + 8; z++)
        {
            // In the middle of its chunk along z too, clear of the next column's ground.
            int inChunk = z - CWorld.GetClosestChunkCoord(z);
            if (inTheMiddle && (inChunk < 3 || inChunk > 6))
                continue;
            int top = world.GetHighestBlockHeight(x, z);
            int next = world.GetHighestBlockHeight(x + 1, z);
            bool level = top > 0 && world.GetHighestBlockHeight(x - 1, z) == top && (next == top || next < 0);
            for (int dx = -1; dx <= 1 && level; dx++)
                level = world.GetHighestBlockHeight(x + dx, z - 1) <= top && world.GetHighestBlockHeight(x + dx, z + 1) <= top;
            if (level)
                return z;
        }
        throw new InvalidOperationException("no level ground along x = " + x);
    }

    void Hold(Vector3 at, Func<bool> until)
    {
        for (int i = 0; i < 900 && !until(); i++)
        {
            c.playerTransform!.Position = at;
            FlowRig.Step();
        }
        Assert.True(until(), "waited at " + at);
    }
}
