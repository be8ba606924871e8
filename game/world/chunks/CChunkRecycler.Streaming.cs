using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

// Streaming around the player: when the player enters another column (or the view distance changes) the
// chunks beyond the view are queued for unloading and every column in view is asked for; on quiet frames
// a few queued chunks are unloaded.
public partial class CChunkRecycler
{
    /// <summary>Chunk objects made after each build of a generated level.</summary>
    public const int C_PREINSTANTIATED_CHUNKS = 20;

    /// <summary>Unload attempts per quiet frame.</summary>
    public const int C_REMOVALS_PER_FRAME = 3;

    /// <summary>Default view distance in chunks (render distance 30).</summary>
    public const int C_DEFAULT_VISIBILITY = 2;

    /// <summary>Chunks per biome cell and the chance that a new cell draws its own biome (the terrain table's).</summary>
    public const int C_BIOME_SIZE_IN_CHUNKS = 15;
    public const float C_CHANCE_TO_BIOME_CHANGE = 0.99f;

    public int chunksVisibility { get; set; } = C_DEFAULT_VISIBILITY;
    public SceneObject? playerNode;
    public readonly HashQueue<CChunk> chunksToRemove = new();
    public CPosition3 oldChunkPosition;
    public int lastVisibleChunkPos = C_DEFAULT_VISIBILITY * CChunk.CHUNK_SIZE + CChunk.CHUNK_SIZE;
    public bool chunksVisibilityChanged = true;
    public CPosition2[] nearPositions = CUtility.GetNearPositionsToRange(CPosition2.zero, C_DEFAULT_VISIBILITY);
    public CPosition2[] oneUnitPositions = CUtility.GetNearPositionsToRange(CPosition2.zero, 1);
    public IChunkGenerator? actualChunkGenerator;

    /// <summary>Owned: assigns biomes to columns and gives their generators (world generation's, made by the scene's wiring).</summary>
    public IBiomeController? biomeController;

    /// <summary>The per-frame step runs once a generated level has been built.</summary>
    public bool streaming;

    public IChunkGenerator? ActualChunkGenerator => actualChunkGenerator;

    protected override void OnCreate()
    {
        if (!CGameController.IsNull && CGameController.Instance is { } controller)
        {
            world ??= controller.world;
            playerNode ??= controller.playerNode;
        }
        if (world is not null)
            SetupGenerators();
    }

    /// <summary>
    /// The biome map starts in the player's column with the forced or the field biome, which also sets up every
    /// biome generator; its start generator becomes the current one.
    /// </summary>
    public void SetupGenerators()
    {
        if (biomeController is null)
            return;
        var forced = CConfigDebug.Instance?.biome ?? EBiomeType.None;
        var biome = forced != EBiomeType.None ? forced : EBiomeType.Field;
        var p = PlayerPosition();
        actualChunkGenerator = biomeController.Init(new CPosition2((int)p.X, (int)p.Z), C_BIOME_SIZE_IN_CHUNKS, biome, C_CHANCE_TO_BIOME_CHANGE);
    }

    /// <summary>Where the player stands (the origin without a player).</summary>
    public Vector3 PlayerPosition() => playerNode is { } node && EngineObject.IsAlive(node) ? node.Transform.Position : Vector3.Zero;

    IChunkGenerator GeneratorFor(CPosition2 column) => biomeController!.GetRandomGenerator(column);

    /// <summary>The view distance in chunks: the reach and the view square follow it, and the next frame refreshes.</summary>
    public void SetChunkVisibility(int pChunksVisibility)
    {
        chunksVisibility = pChunksVisibility;
        chunksVisibilityChanged = true;
        lastVisibleChunkPos = pChunksVisibility * CChunk.CHUNK_SIZE + CChunk.CHUNK_SIZE;
        nearPositions = CUtility.GetNearPositionsToRange(CPosition2.zero, pChunksVisibility);
    }

    /// <summary>After a generated level is built (start-up, respawn): streaming starts from the player's chunk.</summary>
    public void OnDynamicWorldGenerated()
    {
        var p = PlayerPosition();
        oldChunkPosition = CWorld.GetClosestChunkPosition((int)p.X, (int)p.Y, (int)p.Z);
        // A rebuilt level takes back the chunk objects of the last one; the pool is only topped up.
        PreinstantiateChunks(Math.Max(0, C_PREINSTANTIATED_CHUNKS - UnusedChunks));
        streaming = true;
    }

    protected override void OnFrame()
    {
        if (streaming)
            UpdateStreaming();
    }

    /// <summary>One streaming step for the player's present position.</summary>
    public void UpdateStreaming()
    {
        if (world is null)
            return;
        var c = CWorld.GetClosestChunkPosition(PlayerPosition());
        if (c.x != oldChunkPosition.x || c.z != oldChunkPosition.z || chunksVisibilityChanged)
        {
            oldChunkPosition = c;
            chunksVisibilityChanged = false;
            QueueOldChunks(c);
            AskForColumns(c, nearPositions);
        }
        else if (c.y == oldChunkPosition.y)
        {
            RemoveOldChunks(c);
        }
        else
        {
            oldChunkPosition = c;
            (actualChunkGenerator ?? GeneratorFor(new CPosition2(c.x, c.z))).GenerateVerticalChunks(c.x, c.z, ESource.ChunkRecycler);
            AskForColumns(c, oneUnitPositions);
        }
    }

    bool InView(CPosition3 o, CPosition3 c) =>
        Math.Abs(o.x - c.x) <= lastVisibleChunkPos && Math.Abs(o.z - c.z) <= lastVisibleChunkPos;

    /// <summary>
    /// The column of the origin lies in the view square the player's chunk asks for, where ground is made (the reach
    /// beyond it only keeps what stands); anywhere before streaming starts.
    /// </summary>
    public bool AsksFor(CPosition3 pOrigin)
    {
        if (!streaming)
            return true;
        var c = CWorld.GetClosestChunkPosition(PlayerPosition());
        int square = chunksVisibility * CChunk.CHUNK_SIZE;
        return Math.Abs(pOrigin.x - c.x) <= square && Math.Abs(pOrigin.z - c.z) <= square;
    }

    void QueueOldChunks(CPosition3 c)
    {
        foreach (var chunk in world!.currentChunks.Values)
            if (!InView(chunk.position, c))
                chunksToRemove.Enqueue(chunk);
    }

    // Every column of the offsets but the first (the player's own).
    void AskForColumns(CPosition3 c, CPosition2[] offsets)
    {
        for (int i = 1; i < offsets.Length; i++)
        {
            int x = c.x + offsets[i].x * CChunk.CHUNK_SIZE, z = c.z + offsets[i].y * CChunk.CHUNK_SIZE;
            var generator = GeneratorFor(new CPosition2(x, z));
            actualChunkGenerator = generator;
            generator.GenerateVerticalChunks(x, z, ESource.ChunkRecycler);
        }
    }

    void RemoveOldChunks(CPosition3 c)
    {
        int allowance = C_REMOVALS_PER_FRAME;
        while (chunksToRemove.Count > 0 && allowance > 0)
        {
            var chunk = chunksToRemove.Dequeue();
            // A chunk that left the world another way since it was queued is not unloaded twice.
            if (!IsRegistered(chunk) || InView(chunk.position, c))
                continue;
            RecycleChunk(chunk);
            allowance--;
        }
    }

    /// <summary>The chunk is the one registered under its own origin.</summary>
    public bool IsRegistered(CChunk pChunk) =>
        world is not null && world.currentChunks.TryGetValue(pChunk.position / CChunk.CHUNK_SIZE, out var registered) && registered == pChunk;

    /// <summary>Unloads the chunk unless it waits for its content or for a save (read-only mode unloads those too).</summary>
    public void RecycleChunk(CChunk pChunk)
    {
        if (world is null || !IsRegistered(pChunk))
            return;
        bool busy = pChunk.needsToLoad || pChunk.saveState is CChunk.SaveState.WantsToSave or CChunk.SaveState.Saving;
        if (busy && !CConfigDebug.IsReadOnly)
            return;
        world.RemoveChunk(pChunk);
    }

    /// <summary>Tries to unload every registered chunk at once (the map editor's load).</summary>
    public void RecycleAllChunks()
    {
        chunksToRemove.Clear();
        foreach (var chunk in world!.currentChunks.Values)
            chunksToRemove.Enqueue(chunk);
        while (chunksToRemove.Count > 0)
            RecycleChunk(chunksToRemove.Dequeue());
    }
}
