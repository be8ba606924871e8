namespace Tests.Folders;

/// <summary>A type split over files stays in one folder's row, and each of its files is named `Type.Aspect.cs`.</summary>
public sealed class PartialFileTests
{
    [Fact]
    public void A_partial_type_lives_in_one_row()
    {
        var spread = PartialTypes(SourceTree.Shared)
            .Select(g => (g.Key, rows: g.Select(f => FolderTable.RowOf(f.Path)?.Folder).Distinct().ToList()))
            .Where(t => t.rows.Count > 1)
            .Select(t => $"{t.Key.Name} is split over {string.Join(" and ", t.rows)}: move its parts home")
            .ToList();
        Assert.True(spread.Count == 0, string.Join("\n", spread));
    }

    [Fact]
    public void The_files_of_a_partial_type_are_named_after_it()
    {
        var misnamed = MisnamedParts(SourceTree.Shared).Where(p => !FolderTable.PendingPartNames.Contains(p)).ToList();
        Assert.True(misnamed.Count == 0,
            "partial files are named Type.cs or Type.Aspect.cs: " + string.Join(", ", misnamed));
        var settled = FolderTable.PendingPartNames.Except(MisnamedParts(SourceTree.Shared)).ToList();
        Assert.True(settled.Count == 0, "renamed already, remove from PendingPartNames: " + string.Join(", ", settled));
    }

    static IEnumerable<IGrouping<(string Project, string Name), SourceTree.SourceFile>> PartialTypes(SourceTree tree) =>
        tree.Files
            .SelectMany(f => f.Declarations.Where(d => d.Partial).Select(d => (key: (f.Project, d.Name), file: f)))
            .GroupBy(x => x.key, x => x.file)
            .Where(g => g.Count() > 1);

    static IEnumerable<string> MisnamedParts(SourceTree tree) =>
        PartialTypes(tree).SelectMany(g => g
            .Where(f => f.Name != g.Key.Name && !f.Name.StartsWith(g.Key.Name + ".", StringComparison.Ordinal))
            .Select(f => f.Path))
            .Distinct();
}
