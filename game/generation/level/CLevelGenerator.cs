using System.Collections;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// Builds the level around the start column before play, one chunk column per frame with progress:
/// generated terrain in the view square, or the flat plain of the editor modes. Also owns the view
/// distance in chunks, the four walls just outside the world's bounds and the editor helpers.
/// </summary>
public sealed class CLevelGenerator : CGameBehaviour
{
    public int chunksVisibility { get; set; } = 2;

    public SceneObject? editorHelpers;
    public SceneObject? groundCollider;
    public SceneObject? northCollider, southCollider, eastCollider, westCollider;
    public ETerrainType terrainType = ETerrainType.Dynamic;
    public CWorld? world;
    public CChunkGenerator? chunkGenerator;

    /// <summary>The game mode the developer switches force (None: nothing forced).</summary>
    public CGrimhold.EGameMode forcedGameMode = CGrimhold.EGameMode.None;
    public bool noEditorModeHelpers;

    public int lineChunksCount => 2 * chunksVisibility + 1;

    public int totalChunksCount => lineChunksCount * lineChunksCount;

    public ETerrainType generatorType => terrainType;

    /// <summary>Binds the level generator to the scene's world and the start biome's generator.</summary>
    public void Setup(CWorld pWorld, CChunkGenerator pChunkGenerator)
    {
        world = pWorld;
        chunkGenerator = pChunkGenerator;
        if (pWorld.gameMode is CGrimhold.EGameMode.EditorPoi or CGrimhold.EGameMode.EditorMap)
            terrainType = ETerrainType.Plain;
    }

    /// <summary>Takes the developer switches the level build reads (a forced game mode, no editor helpers).</summary>
    public void ApplySwitches(CConfigDebug? pSwitches)
    {
        forcedGameMode = pSwitches?.gameMode ?? CGrimhold.EGameMode.None;
        noEditorModeHelpers = pSwitches?.noEditorModeHelpers ?? false;
    }

    public void SetChunkVisibility(int pChunksVisibility) => chunksVisibility = pChunksVisibility;

    /// <summary>A routine that builds the level step by step and yields the progress in percent after each step.</summary>
    public IEnumerator GenerateLevel(int x, int z, ESource pSource)
    {
        IEnumerator inner = terrainType == ETerrainType.Dynamic
            ? GenerateDynamicInitialChunks(x, z, pSource)
            : forcedGameMode == CGrimhold.EGameMode.EditorMap
                ? GeneratePlainBlocks(true, world!.EditorInsideBlock, world.EditorTopBlock)
                : GeneratePlainBlocks(false, EBlockType.Ground, EBlockType.Grass);
        while (inner.MoveNext())
            yield return inner.Current;
    }

    IEnumerator GenerateDynamicInitialChunks(int centerX, int centerZ, ESource pSource)
    {
        int v = chunksVisibility;
        float total = (2 * v + 1) * (2 * v + 1) / 100f;
        int index = 0;
        var origin = CWorld.GetClosestChunkPosition(centerX, 0, centerZ);
        for (int x = origin.x - CChunk.CHUNK_SIZE * v; x <= origin.x + CChunk.CHUNK_SIZE * v; x += CChunk.CHUNK_SIZE)
            for (int z = origin.z - CChunk.CHUNK_SIZE * v; z <= origin.z + CChunk.CHUNK_SIZE * v; z += CChunk.CHUNK_SIZE)
            {
                chunkGenerator!.GenerateVerticalChunks(x, z, pSource);
                chunkGenerator.services?.updateChunksInQueue?.Invoke();
                index++;
                yield return index / total;
            }
    }

    IEnumerator GeneratePlainBlocks(bool pCustomSize, EBlockType pInsideBlock, EBlockType pTopBlock)
    {
        var w = world!;
        int sx = pCustomSize ? w.EditorMapSize.x : CConfigTerrain.C_PLAIN_WORLD_SIZE;
        int sz = pCustomSize ? w.EditorMapSize.z : CConfigTerrain.C_PLAIN_WORLD_SIZE;
        int hg = pCustomSize ? w.EditorMapSize.y : 1;
        var first = CWorld.GetClosestChunkPosition(-sx, 0, -sz);
        var last = CWorld.GetClosestChunkPosition(sx, 0, sz);
        float total = ((last.x - first.x) / CChunk.CHUNK_SIZE + 1) * ((last.z - first.z) / CChunk.CHUNK_SIZE + 1) / 100f;
        int index = 0;
        for (int x = first.x; x <= last.x; x += CChunk.CHUNK_SIZE)
            for (int z = first.z; z <= last.z; z += CChunk.CHUNK_SIZE)
            {
                GeneratePlainVerticalChunks(x, z, hg, pCustomSize, pInsideBlock, pTopBlock);
                index++;
                yield return index / total;
            }
    }

    /// <summary>One column of the plain; a column with stored statuses (a loaded map) is read back instead.</summary>
    public void GeneratePlainVerticalChunks(int pChunkPosX, int pChunkPosZ, int pHeight, bool pCustomSize, EBlockType pInsideBlock, EBlockType pTopBlock)
    {
        var w = world!;
        var key = new CPosition2(pChunkPosX / CChunk.CHUNK_SIZE, pChunkPosZ / CChunk.CHUNK_SIZE);
        // A column with a damaged file gets the plain again where its cells are missing.
        if (w.allChunks2D.TryGetValue(key, out var statuses) && LoadStoredColumn(pChunkPosX, pChunkPosZ, statuses))
            return;
        int sx = pCustomSize ? w.EditorMapSize.x : CConfigTerrain.C_PLAIN_WORLD_SIZE;
        int sz = pCustomSize ? w.EditorMapSize.z : CConfigTerrain.C_PLAIN_WORLD_SIZE;
        var direction = SDirectionInfo.defaultDirection;
        for (int x = Math.Max(pChunkPosX, -sx); x < Math.Min(pChunkPosX + CChunk.CHUNK_SIZE, sx + 1); x++)
            for (int z = Math.Max(pChunkPosZ, -sz); z < Math.Min(pChunkPosZ + CChunk.CHUNK_SIZE, sz + 1); z++)
            {
                for (int y = 0; y <= pHeight - 2; y++)
                    w.CreateBlock(pInsideBlock, x, y, z, direction, ESource.InitWorldGenerator, null, 0);
                w.CreateBlock(pTopBlock, x, pHeight - 1, z, direction, ESource.InitWorldGenerator, null, 0);
            }
        foreach (var chunk in w.currentChunks.Values)
            chunk.SetStatus(GeneratorStatus.Generated);
    }

    // Reads the column through the storage; false when a stored file could not be read: it is set aside, and the
    // column is to be built anew.
    bool LoadStoredColumn(int pChunkPosX, int pChunkPosZ, List<GeneratorStatus> statuses)
    {
        var w = world!;
        if (w.storage is null)
            return true;
        w.storage.LoadVerticalChunks(pChunkPosX, pChunkPosZ, statuses, w, ESource.InitWorldGenerator, w.SupportBinnarySave, w.CompressionMethod,
            !w.EditorLoadMap, chunkGenerator!);
        // A chunk whose file could not be read waits for the biome's generator now; a plain's chunk is the plain's to lay again.
        bool all = true;
        for (int i = 0; i < statuses.Count; i++)
        {
            if (statuses[i] == GeneratorStatus.NotGenerated)
                continue;
            var origin = new CPosition3(pChunkPosX, CChunk.CHUNK_SIZE * i, pChunkPosZ);
            if (w.GetChunkByChunkPosition(origin) is { holdsStoredCells: true } || !w.RemoveFromGenerateQueue(origin))
                continue;
            Log.Warning("Chunk file of " + origin + " is set aside; the plain is laid there again");
            w.storage.SetAsideChunkFile(w, origin);
            all = false;
        }
        return all;
    }

    /// <summary>Places the four walls one chunk beyond the outermost chunk origins of the world's bounds.</summary>
    public void ComputeBorders()
    {
        var w = world!;
        var m = w.MaxWorldSizeBlocks;
        var size = w.WorldSizeBlocks;
        int c = w.chunkSize;
        Place(northCollider, z: m.z + c, sizeX: 2 * size.x);
        Place(southCollider, z: -m.z - c - 1, sizeX: 2 * size.x);
        Place(eastCollider, x: m.x + c, sizeZ: 2 * size.z);
        Place(westCollider, x: -m.x - c - 1, sizeZ: 2 * size.z);
    }

    static void Place(SceneObject? wall, float? x = null, float? z = null, float? sizeX = null, float? sizeZ = null)
    {
        if (wall is null)
            return;
        var t = wall.Transform;
        var p = t.Position;
        t.Position = new Vector3(x ?? p.X, p.Y, z ?? p.Z);
        var s = t.LocalScale;
        t.LocalScale = new Vector3(sizeX ?? s.X, s.Y, sizeZ ?? s.Z);
    }

    public void SetEditorHelpers()
    {
        if (forcedGameMode is not (CGrimhold.EGameMode.EditorPoi or CGrimhold.EGameMode.EditorMap) || world is null)
            return;
        var size = world.EditorMapSize;
        if (!noEditorModeHelpers && editorHelpers is not null)
        {
            editorHelpers.SetActive(true);
            editorHelpers.Transform.Position = new Vector3(0, size.y - 1, 0);
            var t = editorHelpers.Transform;
            if (t.ChildCount > 2)
            {
                t.GetChild(1).LocalScale = new Vector3(size.x * 0.2f, 0.6f, 0.005f);
                t.GetChild(2).LocalScale = new Vector3(0.005f, 0.6f, size.z * 0.2f);
            }
        }
        if (forcedGameMode == CGrimhold.EGameMode.EditorMap && groundCollider is not null)
            groundCollider.Transform.LocalScale = new Vector3((2 * size.x + 1) / 10f, 1f, (2 * size.z + 1) / 10f);
    }
}
