namespace Tests.Folders;

/// <summary>
/// No shipped source file (the code outside tests/ and bench/) grows past 600 lines: one that does is split along its
/// sections in the same change, or named here with why it is not yet.
/// </summary>
public sealed class FileSizeTests
{
    public const int MaxLines = 600;

    /// <summary>The shipped files allowed over the line for now, each with its reason in one line.</summary>
    public static readonly Dictionary<string, string> OverTheLine = new()
    {
    };

    static readonly string[] sourceExtensions = [".cs", ".sh", ".py", ".glsl", ".vert", ".frag"];
    static readonly string[] notShipped = ["tests", "bench"];

    [Fact]
    public void No_shipped_source_file_is_over_the_line_unless_listed_with_its_reason()
    {
        var over = Unlisted(SourceTree.RepositoryRoot(), OverTheLine).Select(f => $"{f.Path} ({f.Lines})").ToList();
        Assert.True(over.Count == 0,
            $"over {MaxLines} lines: split these along their sections (or list them in tests/folders/FileSizeTests.cs with a reason): " + string.Join(", ", over));
    }

    [Fact]
    public void Every_listed_file_is_still_over_the_line_and_says_why_in_one_line()
    {
        var sizes = ShippedFiles(SourceTree.RepositoryRoot()).ToDictionary(f => f.Path, f => f.Lines);
        foreach (var (path, reason) in OverTheLine)
        {
            Assert.True(sizes.TryGetValue(path, out int lines) && lines > MaxLines,
                $"{path} is listed as over {MaxLines} lines but is not (or is gone): take it off the list");
            Assert.False(string.IsNullOrWhiteSpace(reason) || reason.Contains('\n'), $"{path}'s reason is one line");
        }
    }

    [Fact]
    public void A_long_file_anywhere_shipped_is_found_and_tests_bench_and_build_output_are_not()
    {
        var root = Path.Combine(Path.GetTempPath(), "grimhold-sizes-" + Guid.NewGuid().ToString("N"));
        try
        {
            void Write(string path, int lines)
            {
                var full = Path.Combine(root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllLines(full, Enumerable.Repeat("x", lines));
            }
            Write("engine/Long.cs", MaxLines + 1);
            Write("assets/tools/Gen/Long.cs", MaxLines + 1);
            Write("docs/long.sh", MaxLines + 1);
            Write("game/world/Listed.cs", MaxLines + 1);
            Write("game/world/AtTheLine.cs", MaxLines);           // the line itself is allowed
            Write("game/world/notes.md", MaxLines + 1);           // no source
            Write("tests/game/LongTests.cs", MaxLines + 1);
            Write("bench/LongBench.cs", MaxLines + 1);
            Write("host/obj/Generated.cs", MaxLines + 1);
            Write("host/bin/Release/Generated.cs", MaxLines + 1);
            Write(".ci/long.sh", MaxLines + 1);

            var found = Unlisted(root, new() { ["game/world/Listed.cs"] = "a reason" }).Select(f => f.Path).Order().ToList();
            Assert.Equal(["assets/tools/Gen/Long.cs", "docs/long.sh", "engine/Long.cs"], found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    static IEnumerable<(string Path, int Lines)> Unlisted(string root, Dictionary<string, string> listed) =>
        ShippedFiles(root).Where(f => f.Lines > MaxLines && !listed.ContainsKey(f.Path));

    /// <summary>Every source file under the repository but tests/, bench/, build output and hidden folders, with its line count.</summary>
    static IEnumerable<(string Path, int Lines)> ShippedFiles(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(p => sourceExtensions.Contains(Path.GetExtension(p)))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => p.Split('/') is var parts && !notShipped.Contains(parts[0])
                && !parts[..^1].Any(d => d is "bin" or "obj" || d.StartsWith('.')))
            .Select(p => (p, File.ReadLines(Path.Combine(root, p)).Count()));
}
