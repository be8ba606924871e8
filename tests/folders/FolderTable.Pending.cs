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
        ("game/world/chunks/CChunk.Saving.cs", "CSerializedChunk"),
        ("game/world/chunks/CChunkRecycler.Streaming.cs", "CBiomeController"),
        ("game/world/chunks/CChunkRecycler.Streaming.cs", "CGenerationServices"),
        ("game/world/chunks/CChunkRecycler.Streaming.cs", "CConfigTerrain"),
        ("game/world/store/CWorld.Record.cs", "CSerializedWorld"),
        ("game/world/store/CWorld.Record.cs", "IStorageWorker"),
        ("game/world/store/CWorld.Record.cs", "CWorldFixer"),
        ("game/world/store/CWorld.Record.cs", "CSerializedChunk"),
        ("game/world/store/CWorld.Record.cs", "CompressionMethod"),
        ("game/world/store/CUtility.Columns.cs", "CBitField64"),
        ("game/world/store/CWorld.Blocks.cs", "CConfigTerrain"),
        ("game/world/store/CWorld.Blocks.cs", "CompressionMethod"),
        ("game/world/store/CWorld.Chunks.cs", "CSerializedChunk"),
        ("game/world/store/CWorld.Queues.cs", "CompressionMethod"),
        ("game/world/store/CWorld.cs", "CompressionMethod"),
    ];

    /// <summary>Partial files not yet named Type.Aspect.cs.</summary>
    public static readonly string[] PendingPartNames =
    [
        "game/flow/standins/CDayControllerFlow.cs",
        "game/storage/records/SavedValues.cs",
        "game/world/meshing/CChunkMeshing.cs",
        "game/world/services/CConfigGameStorage.cs",
        "game/world/textures/CGameControllerSpriteCache.cs",
    ];

    /// <summary>Partial types with files in more than one row.</summary>
    public static readonly string[] PendingSplits = ["CGameController", "CConfigGame", "CDayController"];
}
