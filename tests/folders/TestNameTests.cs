using System.Text.RegularExpressions;

namespace Tests.Folders;

/// <summary>Every test reads as a sentence, its words joined by underscores, the way a failing run lists it.</summary>
public sealed partial class TestNameTests
{
    [Fact]
    public void Every_test_is_named_as_a_sentence()
    {
        var root = Path.Combine(SourceTree.RepositoryRoot(), "tests");
        var oneWord = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => OneWordTests(File.ReadAllText(f)).Select(n => $"{Path.GetRelativePath(root, f)}: {n}"))
            .ToList();
        Assert.True(oneWord.Count == 0, "name these tests as sentences (Words_joined_by_underscores):\n" + string.Join("\n", oneWord));
    }

    [Fact]
    public void A_test_named_in_one_word_is_found_and_a_sentence_passes()
    {
        // Written with @ for the attributes' bracket, so this file's own scan does not read the fixture as tests.
        var code = """
            @Fact]
            public void SeedZeroHeights() { }

            @Theory]
            @InlineData(1)]
            public async Task A_seed_gives_its_heights(int seed) { }

            public void HelperWithoutAttribute() { }
            """.Replace('@', '[');
        Assert.Equal(["SeedZeroHeights"], OneWordTests(code));
    }

    static IEnumerable<string> OneWordTests(string code) =>
        TestMethod().Matches(code).Select(m => m.Groups["name"].Value).Where(n => !n.Contains('_'));

    [GeneratedRegex(@"\[(?:Fact|Theory)\b[^\]]*\](?:\s*\[[^\]]*\])*\s*public\s+(?:async\s+)?[\w<>]+\s+(?<name>\w+)\s*\(")]
    private static partial Regex TestMethod();
}
