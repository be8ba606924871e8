namespace Tests.Folders;

/// <summary>What still breaks the table while it moves home; each entry goes when its move lands.</summary>
public static partial class FolderTable
{
    /// <summary>References that still break the table, by file and type, until they move behind a seam.</summary>
    public static readonly (string File, string Type)[] Pending =
    [
        ("game/world/services/IStorage.cs", "CSerializedChunk"),
        ("game/world/chunks/CChunk.cs", "CSerializedChunk"),
        ("game/world/chunks/CChunk.Saving.cs", "CSerializedChunk"),
        ("game/world/store/CWorld.Record.cs", "CSerializedWorld"),
        ("game/world/store/CWorld.Record.cs", "IStorageWorker"),
        ("game/world/store/CWorld.Record.cs", "CWorldFixer"),
        ("game/world/store/CWorld.Record.cs", "CSerializedChunk"),
        ("game/world/store/CUtility.Columns.cs", "CBitField64"),
        ("game/world/store/CWorld.Chunks.cs", "CSerializedChunk"),
    ];

    /// <summary>Partial files not yet named Type.Aspect.cs.</summary>
    public static readonly string[] PendingPartNames =
    [
        "game/world/meshing/CChunkMeshing.cs",
    ];
}
