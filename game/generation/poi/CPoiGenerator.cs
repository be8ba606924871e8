using Engine;

namespace Grimhold;

/// <summary>
/// Keeps every template of the terrain table's point-of-interest list and stamps one into the world at a
/// base cell, reporting its footprint so that the biome fill keeps terrain and decorations out of it.
/// </summary>
public sealed class CPoiGenerator : IPoiGenerator
{
    public const string C_POI_FOLDER = "POIData/";

    public CWorld world;
    public Dictionary<string, CSerializedPoi?> poiCache;

    /// <summary>The level generator of the scene, which the editor operations lay their floors with.</summary>
    public CLevelGenerator? levelGenerator;

    public CPoiGenerator(CWorld pWorld)
    {
        world = pWorld;
        var names = CConfigTerrain.GetAllPoiNames();
        poiCache = new Dictionary<string, CSerializedPoi?>(names.Length, StringComparer.Ordinal);
        foreach (var name in names)
            poiCache[name] = ReadTemplate(name);
    }

    /// <summary>Reads a built-in template from the resources.</summary>
    public static CSerializedPoi? ReadTemplate(string pName) => CSerializedPoi.Load(C_POI_FOLDER + pName);

    public bool GeneratePoi(CWorld pWorld, CPosition3 pBlockPosition, string pPoiName, bool isUnderGround) =>
        GeneratePoi(pWorld, pBlockPosition, pPoiName, out _, isUnderGround);

    /// <summary>Stamps the named template with its base at the cell; false (and nothing placed) when there is no usable template.</summary>
    public bool GeneratePoi(CWorld pWorld, CPosition3 pBlockPosition, string pPoiName, out SPoiPosInfo pPoiInfo, bool isUnderGround)
    {
        var poi = pWorld.gameMode == CGrimhold.EGameMode.EditorPoi
            ? ReadTemplate(pPoiName)
            : poiCache.GetValueOrDefault(pPoiName);
        // Without both corner records a template has no footprint: it is treated as missing.
        if (poi is null || poi._k.Length < 2 || poi._v.Length < poi._k.Length)
        {
            Log.Error("POI not found: " + pPoiName);
            pPoiInfo = SPoiPosInfo.empty;
            return false;
        }
        pPoiInfo = new SPoiPosInfo(new CPosition2(poi._k[0].x, poi._k[0].z), new CPosition2(poi._k[1].x, poi._k[1].z));
        int lower = isUnderGround ? poi._k[1].y : 0;
        for (int i = 2; i < poi._k.Length; i++)
        {
            var p = pBlockPosition + poi._k[i];
            pWorld.CreateBlock(poi._v[i], new CPosition3(p.x, p.y - lower, p.z), ESource.PoiGenerator, null);
        }
        return true;
    }

    /// <summary>Stamps into the own world; true only when found and wider than one cell column.</summary>
    public bool SetPoi(CPosition3 pPosition, string poi, out SPoiPosInfo limits, bool isUnderGround)
    {
        if (!GeneratePoi(world, pPosition, poi, out limits, isUnderGround))
            return false;
        return limits.limitMin.x != limits.limitMax.x || limits.limitMin.y != limits.limitMax.y;
    }

    /// <summary>Map editor: empties the world and shows the stored editor map, its unstored columns as the default plain.</summary>
    public void LoadMap(string pName)
    {
        foreach (var chunk in world.currentChunks.Values.ToList())
            world.RemoveChunk(chunk);
        world.storage?.LoadWorld(pName, false);
        var size = world.EditorMapSize;
        var first = CWorld.GetClosestChunkPosition(-size.x, 0, -size.z);
        var last = CWorld.GetClosestChunkPosition(size.x, 0, size.z);
        if (levelGenerator is null)
            return;
        for (int x = first.x; x <= last.x; x += CChunk.CHUNK_SIZE)
            for (int z = first.z; z <= last.z; z += CChunk.CHUNK_SIZE)
                levelGenerator.GeneratePlainVerticalChunks(x, z, size.y, false, EBlockType.Ground, EBlockType.Grass);
        levelGenerator.SetEditorHelpers();
    }

    /// <summary>Template editor: a grass floor of 2v x 2v cells around the origin, the rest emptied, and the template on it.</summary>
    public void LoadPoi(string pName)
    {
        int v = levelGenerator?.chunksVisibility ?? 0;
        foreach (var chunk in world.currentChunks.Values.ToList())
        {
            bool ground = chunk.position.y == 0;
            if (ground)
                for (int x = Math.Max(-v, chunk.position.x); x < Math.Min(v, chunk.position.x + CChunk.CHUNK_SIZE); x++)
                    for (int z = Math.Max(-v, chunk.position.z); z < Math.Min(v, chunk.position.z + CChunk.CHUNK_SIZE); z++)
                        if (world.GetBlock(x, 0, z, true)?.type != EBlockType.Grass)
                            world.CreateBlock(EBlockType.Grass, x, 0, z, SDirectionInfo.defaultDirection, ESource.PoiGenerator, null, 0);
            for (int i = 0; i < CChunk.TOTAL_BLOCK_COUNT; i++)
            {
                int lx = i / (CChunk.CHUNK_SIZE * CChunk.CHUNK_SIZE), ly = i / CChunk.CHUNK_SIZE % CChunk.CHUNK_SIZE, lz = i % CChunk.CHUNK_SIZE;
                if (ground && ly == 0)
                    continue;
                if (chunk.GetBlock(lx, ly, lz, true) is not null)
                    world.RemoveBlock(new CPosition3(chunk.position.x + lx, chunk.position.y + ly, chunk.position.z + lz), ESource.PoiGenerator);
            }
        }
        GeneratePoi(world, CPosition3.zero, pName, false);
    }
}
