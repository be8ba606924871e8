namespace Tests.Folders;

/// <summary>A folder of tests is cased as the folder of sources it tests, so the two read alike side by side.</summary>
public sealed class TestFolderCaseTests
{
    [Fact]
    public void Every_test_folder_is_cased_as_the_source_folder_it_tests()
    {
        var root = SourceTree.RepositoryRoot();
        var miscased = Miscased(Folders(root), Folders(Path.Combine(root, "tests"))).ToList();
        Assert.True(miscased.Count == 0, "test folders cased unlike their sources: " + string.Join(", ", miscased));
    }

    [Theory]
    // The test folder and its sources' folder differ only by case.
    [InlineData("engine/Physics", "engine/physics", "engine/physics")]
    // Only the inner folder is cased otherwise.
    [InlineData("engine/Physics", "engine/Physics/cells", "")]
    [InlineData("engine/Physics/Cells", "engine/Physics/cells", "engine/Physics/cells")]
    // Cased alike, or a test folder with no sources of its name (fixtures, the folder rules themselves).
    [InlineData("engine/Physics", "engine/Physics", "")]
    [InlineData("engine/Physics", "folders", "")]
    public void A_test_folder_whose_name_differs_from_its_sources_only_by_case_is_found(string source, string test, string found)
    {
        Assert.Equal(found, string.Join(", ", Miscased([source], [test])));
    }

    static IEnumerable<string> Miscased(IEnumerable<string> sourceFolders, IEnumerable<string> testFolders)
    {
        var sources = sourceFolders.ToHashSet(StringComparer.Ordinal);
        var byLowerCase = sourceFolders.ToLookup(f => f, StringComparer.OrdinalIgnoreCase);
        return testFolders.Where(t => !sources.Contains(t) && byLowerCase[t].Any()).Order(StringComparer.Ordinal);
    }

    // Every folder below root as a path from it; tests, built output and hidden folders left out.
    static IEnumerable<string> Folders(string root) =>
        Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(root, d).Replace('\\', '/'))
            .Where(d => !d.Split('/').Any(part => part is "bin" or "obj" or "tests" || part.StartsWith('.')));
}
