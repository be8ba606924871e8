namespace Grimhold;

/// <summary>Who places or removes a block; it decides the occupancy rule, the Generated mark and the save mark.</summary>
public enum ESource
{
    PlayerOrNPC = 0,
    ChunkRecycler = 1,
    WorldGenerator = 2,
    BushGenerator = 3,
    TreeGenerator = 4,
    PoiGenerator = 5,
    PoiTerrainGenerator = 6,
    DiskLoader = 7,
    FastBuilder = 8,
    InitWorldGenerator = 9,
    InitDiskLoader = 10,
    RespawnLoader = 11,
    PlayerGod = 12,
}

/// <summary>How the world treats a block creation by its source.</summary>
public static class ESourceRules
{
    /// <summary>Every source but the decorations and points of interest marks the chunk it places into generated.</summary>
    public static bool MarksChunkGenerated(this ESource pSource) =>
        pSource is not (ESource.BushGenerator or ESource.TreeGenerator or ESource.PoiGenerator or ESource.PoiTerrainGenerator);
}
