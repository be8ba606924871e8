namespace Tests.Folders;

/// <summary>What still breaks the table while it moves home; each entry goes when its move lands.</summary>
public static partial class FolderTable
{
    /// <summary>References that still break the table, by file and type, until they move behind a seam.</summary>
    public static readonly (string File, string Type)[] Pending =
    [
    ];

    /// <summary>Partial files not yet named Type.Aspect.cs.</summary>
    public static readonly string[] PendingPartNames =
    [
    ];
}
