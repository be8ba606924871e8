using Engine;

namespace Grimhold;

/// <summary>
/// Keeps every template of the terrain table's point-of-interest list and stamps one into the world at a
/// base cell, reporting its footprint so that the biome fill keeps terrain and decorations out of it.
/// </summary>
public sealed class CPoiGenerator
{
    public const string C_POI_FOLDER = "POIData/";

    public CWorld world;
    public Dictionary<string, CSerializedPoi?> poiCache;

    public CPoiGenerator(CWorld pWorld)
    {
        world = pWorld;
        var names = CConfigTerrain.GetAllPoiNames();
        poiCache = new Dictionary<string, CSerializedPoi?>(names.Length, StringComparer.Ordinal);
        foreach (var name in names)
            poiCache[name] = LoadPoi(name);
    }

    public static CSerializedPoi? LoadPoi(string pName) => CSerializedPoi.Load(C_POI_FOLDER + pName);

    public bool GeneratePoi(CWorld pWorld, CPosition3 pBlockPosition, string pPoiName, bool isUnderGround) =>
        GeneratePoi(pWorld, pBlockPosition, pPoiName, out _, isUnderGround);

    /// <summary>Stamps the named template with its base at the cell; false (and nothing placed) when there is no usable template.</summary>
    public bool GeneratePoi(CWorld pWorld, CPosition3 pBlockPosition, string pPoiName, out SPoiPosInfo pPoiInfo, bool isUnderGround)
    {
        var poi = pWorld.gameMode == CGrimhold.EGameMode.EditorPoi
            ? LoadPoi(pPoiName)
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
}
