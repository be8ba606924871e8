namespace Tests.Folders;

/// <summary>What still breaks the table while it moves home; each entry goes when its move lands.</summary>
public static partial class FolderTable
{
    /// <summary>References that still break the table, by file and type, until they move behind a seam.</summary>
    public static readonly (string File, string Type)[] Pending =
    [
        ("game/world/services/CConfigGameStorage.cs", "CompressionMethod"),
        ("game/world/services/IStorage.cs", "CompressionMethod"),
        ("game/world/services/IStorage.cs", "CSerializedChunk"),
        ("game/world/chunks/CChunk.cs", "CSerializedChunk"),
        ("game/world/chunks/CChunkSaving.cs", "CSerializedChunk"),
        ("game/world/chunks/CChunkRecyclerStreaming.cs", "CBiomeController"),
        ("game/world/chunks/CChunkRecyclerStreaming.cs", "CGenerationServices"),
        ("game/world/chunks/CChunkRecyclerStreaming.cs", "CConfigTerrain"),
        ("game/world/store/CWorldRecord.cs", "CSerializedWorld"),
        ("game/world/store/CWorldRecord.cs", "IStorageWorker"),
        ("game/world/store/CWorldRecord.cs", "CWorldFixer"),
        ("game/world/store/CWorldRecord.cs", "CSerializedChunk"),
        ("game/world/store/CWorldRecord.cs", "CompressionMethod"),
        ("game/world/store/CUtilityColumns.cs", "CBitField64"),
        ("game/world/store/CWorldBlocks.cs", "CConfigTerrain"),
        ("game/world/store/CWorldBlocks.cs", "CompressionMethod"),
        ("game/world/store/CWorldChunks.cs", "CSerializedChunk"),
        ("game/world/store/CWorldQueues.cs", "CompressionMethod"),
        ("game/world/store/CWorld.cs", "CompressionMethod"),
    ];

    /// <summary>Partial files not yet named Type.Aspect.cs.</summary>
    public static readonly string[] PendingPartNames =
    [
        "game/flow/CGameControllerMenus.cs",
        "game/flow/CGameControllerPause.cs",
        "game/flow/CGameControllerRoutines.cs",
        "game/flow/GameHostScenes.cs",
        "game/flow/GameHostWorlds.cs",
        "game/flow/standins/CDayControllerFlow.cs",
        "game/generation/CChunkGeneratorColumns.cs",
        "game/generation/CChunkGeneratorContract.cs",
        "game/generation/biomes/CChunkGeneratorFill.cs",
        "game/storage/records/SavedValues.cs",
        "game/storage/service/SFileInfo.cs",
        "game/world/blocks/CConfigBlocksRows.cs",
        "game/world/cells/CUtilityCells.cs",
        "game/world/chunks/CChunkCells.cs",
        "game/world/chunks/CChunkLights.cs",
        "game/world/chunks/CChunkRecyclerStreaming.cs",
        "game/world/chunks/CChunkSaving.cs",
        "game/world/meshing/CChunkColliders.cs",
        "game/world/meshing/CChunkMeshing.cs",
        "game/world/meshing/CModelImport.cs",
        "game/world/physics/CUtilityHits.cs",
        "game/world/services/CConfigGameStorage.cs",
        "game/world/store/CUtilityColumns.cs",
        "game/world/store/CWorldBlocks.cs",
        "game/world/store/CWorldChunks.cs",
        "game/world/store/CWorldQueries.cs",
        "game/world/store/CWorldQueues.cs",
        "game/world/store/CWorldRecord.cs",
        "game/world/textures/CGameControllerSpriteCache.cs",
    ];

    /// <summary>Partial types with files in more than one row.</summary>
    public static readonly string[] PendingSplits = ["CGameController", "CConfigGame", "CDayController"];
}
