/*
 * Finds types declared partial more than once in a project and checks where their files lie and
 * what they are called. PartialTypes does the grouping, and SpreadTypes and MisnamedParts each
 * filter its groups, over the real sources and over a fixture.
 */
namespace Tests.Folders;

/// <summary>A type split over files stays in one folder's row, and each of its files is named `Type.Aspect.cs`.</summary>
public sealed class PartialFileTests
{
    [Fact]
    public void A_partial_type_lives_in_one_row()
    {
        var spread = SpreadTypes(SourceTree.Shared).ToList();
        Assert.True(spread.Count == 0, string.Join("\n", spread.Select(t => $"{t} is split over more than one folder's row: move its parts home")));
    }

    [Fact]
    public void The_files_of_a_partial_type_are_named_after_it()
    {
        var misnamed = MisnamedParts(SourceTree.Shared).ToList();
        Assert.True(misnamed.Count == 0,
            "partial files are named Type.cs or Type.Aspect.cs: " + string.Join(", ", misnamed));
    }

    [Fact]
    public void A_part_in_another_row_or_under_another_name_is_found()
    {
        // Parts in other subfolders of one row are fine; a part in another row or named otherwise is not.
        var tree = SourceTree.Fixture(
            ("game/world/store/CWorld.cs", "public partial class CWorld { }"),
            ("game/world/chunks/CWorld.Chunks.cs", "public partial class CWorld { }"),
            ("game/world/store/CWorldRecord.cs", "public partial class CWorld { }"),
            ("game/flow/CGameController.cs", "public partial class CGameController { }"),
            ("game/world/textures/CGameController.Sprites.cs", "public partial class CGameController { }"));
        // CWorld's parts share the row game/world despite their different subfolders, while
        // CGameController has one part in game/flow and one in game/world.
        Assert.Equal(["CGameController"], SpreadTypes(tree));
        Assert.Equal(["game/world/store/CWorldRecord.cs"], MisnamedParts(tree));
    }

    /// <summary>
    /// A part outside every row yields null, which counts as a place of its own.
    /// </summary>
    static IEnumerable<string> SpreadTypes(SourceTree tree) =>
        PartialTypes(tree)
            .Where(g => g.Select(f => FolderTable.RowOf(f.Path)?.Folder).Distinct().Count() > 1)
            .Select(g => g.Key.Name);

    /// <summary>
    /// The project is in the key, so equal names in two projects stay separate types.
    /// </summary>
    static IEnumerable<IGrouping<(string Project, string Name), SourceTree.SourceFile>> PartialTypes(SourceTree tree) =>
        tree.Files
            .SelectMany(f => f.Declarations.Where(d => d.Partial).Select(d => (key: (f.Project, d.Name), file: f)))
            .GroupBy(x => x.key, x => x.file)
            .Where(g => g.Count() > 1);

    /// <summary>
    /// The dot in the prefix matters: CWorldRecord starts with CWorld but not with "CWorld.".
    /// Distinct keeps a file from being listed twice when it is misnamed for two types.
    /// </summary>
    static IEnumerable<string> MisnamedParts(SourceTree tree) =>
        PartialTypes(tree).SelectMany(g => g
            .Where(f => f.Name != g.Key.Name && !f.Name.StartsWith(g.Key.Name + ".", StringComparison.Ordinal))
            .Select(f => f.Path))
            .Distinct();
}
