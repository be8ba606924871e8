using System.Text.RegularExpressions;

namespace Tests.Folders;

/// <summary>
/// game/README.md is a map a newcomer follows: every file, folder, type and member it names in backticks exists, and
/// its floors and hub readers are the folder table's.
/// </summary>
public sealed partial class GameReadmeTests
{
    const string README = "game/README.md";

    // The projects whose types the map may name.
    static readonly string[] codeFolders = ["engine", "platform", "framework", "game"];

    public sealed record Code(string Path, string Text);

    static readonly Lazy<List<Code>> sources = new(() => ReadSources(SourceTree.RepositoryRoot()));

    static string Root => SourceTree.RepositoryRoot();

    static string Readme => File.ReadAllText(Path.Combine(Root, README));

    static bool Exists(string relative) =>
        File.Exists(Path.Combine(Root, relative)) || Directory.Exists(Path.Combine(Root, relative));

    [Fact]
    public void Every_file_and_member_the_game_readme_names_exists()
    {
        var fields = HubFields.Hubs.SelectMany(h => HubFields.FieldsOf(SourceTree.Shared, h.Hub)).ToHashSet();
        var missing = Missing(Readme, sources.Value, Exists, fields).ToList();
        Assert.True(missing.Count == 0, README + " names what is not there:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_game_readme_floors_are_the_folder_table()
    {
        var rows = Table(Readme, "Floors");
        var wrong = Unlisted(rows).ToList();
        foreach (var r in GameRows())
            if (rows.TryGetValue(Short(r.Folder), out var cells))
                wrong.AddRange(Differences(Short(r.Folder) + " may use", r.MayUse.Select(Short), Words(cells[0])));
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_game_readme_hub_readers_are_the_folder_table()
    {
        var rows = Table(Readme, "The hubs");
        var wrong = Unlisted(rows).ToList();
        foreach (var r in GameRows())
        {
            if (!rows.TryGetValue(Short(r.Folder), out var cells))
                continue;
            foreach (var (hub, listed, cell) in new[] { (HubFields.Controller, r.HubFields, cells[0]), (HubFields.Game, r.GameFields, cells[1]) })
            {
                string what = $"{Short(r.Folder)} reads of {hub}";
                bool every = cell.Contains("every field", StringComparison.Ordinal);
                if (every != (listed == FolderTable.EveryField))
                    wrong.Add($"{what}: the table {(every ? "lists them" : "has every field")}");
                else if (!every)
                    wrong.AddRange(Differences(what, listed ?? [], Words(cell)));
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // Every game row has a row on the map, and the map no row of its own.
    static IEnumerable<string> Unlisted(Dictionary<string, string[]> rows) =>
        GameRows().Select(r => Short(r.Folder)).Where(f => !rows.ContainsKey(f)).Select(f => f + " has no row on the map")
            .Concat(rows.Keys.Where(k => GameRows().All(r => Short(r.Folder) != k)).Select(k => k + " is no row of the table"));

    static IEnumerable<string> Differences(string what, IEnumerable<string> table, HashSet<string> map) =>
        table.Except(map).Select(n => $"{what}: {n} is left off the map")
            .Concat(map.Except(table).Select(n => $"{what}: {n} is not in the table"));

    public static TheoryData<string, string[]> Fixtures => new()
    {
        // A file and a folder that are there, a member on its type's other file, a type and a member of a nested type's owner.
        { "`game/world/A.cs`, `world/`, `CWorld.Queues.cs`, `CWorld.Save`, `CWorld`, `CWorld.Inner`", [] },
        { "`world/B.cs`", ["file world/B.cs"] },
        { "`CWorld.Load`", ["member CWorld.Load"] },
        // Only the code counts: a member named in a comment of the type's file is not there.
        { "`CWorld.Gone`", ["member CWorld.Gone"] },
        { "`CNothing.Save`, `CNothing`", ["type CNothing (of CNothing.Save)", "type CNothing"] },
        // A capitalised bare name is a type or a hub's field.
        { "`HubField`, `OtherField`", ["type OtherField"] },
        // Names that are no type, field or file are read as they are.
        { "`C_`, `m_MouseLook`, `pPosition`, `--overseas`, `CD`", [] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_readme_name_that_is_not_there_is_found(string markdown, string[] expected)
    {
        var code = new List<Code>
        {
            new("game/world/A.cs", "public partial class CWorld { public void Save() { } public sealed class Inner { } }"),
            new("game/world/CWorld.Queues.cs", "public partial class CWorld\n{\n    // Gone used to live here.\n    void Queue() { }\n}"),
        };
        var paths = new HashSet<string> { "game/world/A.cs", "game/world", "game/world/CWorld.Queues.cs" };
        Assert.Equal(expected, Missing(markdown, code.Select(c => c with { Text = Blank(c.Text) }).ToList(), paths.Contains, new HashSet<string> { "HubField" }));
    }

    /// <summary>Each backticked name that is not there, saying what it was taken for; a bare name may be a hub's field.</summary>
    public static IEnumerable<string> Missing(string markdown, IReadOnlyList<Code> code, Func<string, bool> exists, ISet<string> hubFields)
    {
        foreach (var name in Backticked(markdown).Distinct())
        {
            if (IsPath(name))
            {
                if (ResolvePath(name, code, exists) is null)
                    yield return "file " + name;
            }
            else if (MemberName().Match(name) is { Success: true } m)
            {
                var owners = Declaring(m.Groups["type"].Value, code).ToList();
                if (owners.Count == 0)
                    yield return $"type {m.Groups["type"].Value} (of {name})";
                else if (!owners.Any(c => Regex.IsMatch(c.Text, @"\b" + Regex.Escape(m.Groups["member"].Value) + @"\b")))
                    yield return "member " + name;
            }
            else if (TypeName().IsMatch(name) && !hubFields.Contains(name) && !Declaring(name, code).Any())
                yield return "type " + name;
        }
    }

    static IEnumerable<string> Backticked(string markdown) =>
        Regex.Matches(markdown, "`([^`\n]+)`").Select(m => m.Groups[1].Value.Trim());

    static bool IsPath(string name) => !name.Contains(' ') && (name.EndsWith('/') || Regex.IsMatch(name, @"\.(cs|md|csproj)$"));

    // A path from the repository, from game/, or a file's bare name found in the code.
    static string? ResolvePath(string name, IReadOnlyList<Code> code, Func<string, bool> exists)
    {
        string trimmed = name.TrimEnd('/');
        foreach (var candidate in new[] { trimmed, "game/" + trimmed })
            if (exists(candidate))
                return candidate;
        return name.Contains('/') ? null : code.FirstOrDefault(c => Path.GetFileName(c.Path) == name)?.Path;
    }

    static IEnumerable<Code> Declaring(string type, IReadOnlyList<Code> code) =>
        code.Where(c => Regex.IsMatch(c.Text, @"\b(?:class|struct|interface|enum|record|namespace)\s+" + Regex.Escape(type) + @"\b"));

    /// <summary>The rows of the table under a heading, by the folder in their first cell, with the other cells.</summary>
    static Dictionary<string, string[]> Table(string markdown, string heading)
    {
        var section = Regex.Match(markdown, @"^## " + Regex.Escape(heading) + @"\n(?<body>[\s\S]*?)(?=^## |\z)", RegexOptions.Multiline).Groups["body"].Value;
        var rows = new Dictionary<string, string[]>();
        foreach (var line in section.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)))
        {
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            foreach (var folder in Words(cells[0]))
                rows[folder] = cells[1..];
        }
        return rows;
    }

    // The backticked words of a cell, folders without their slash.
    static HashSet<string> Words(string cell) => Backticked(cell).Select(w => w.TrimEnd('/')).ToHashSet();

    static string Short(string folder) => folder["game/".Length..];

    static IEnumerable<FolderTable.Row> GameRows() => FolderTable.Rows.Where(r => r.Folder.StartsWith("game/", StringComparison.Ordinal));

    static List<Code> ReadSources(string root) =>
        codeFolders.SelectMany(p => Directory.EnumerateFiles(Path.Combine(root, p), "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Select(f => new Code(f, Blank(File.ReadAllText(Path.Combine(root, f)))))
            .ToList();

    // Comments become blanks, so a name only a comment mentions is not there.
    static string Blank(string source) => Comment().Replace(source, m => new string(' ', m.Length));

    [GeneratedRegex(@"//[^\n]*|/\*[\s\S]*?\*/")]
    private static partial Regex Comment();

    [GeneratedRegex(@"^(?<type>[A-Z]\w*)\.(?<member>[A-Za-z_]\w*)$")]
    private static partial Regex MemberName();

    // A type's name: a capital, then lower-case letters somewhere (so `CD` and `BTN` are read as they are).
    [GeneratedRegex(@"^[A-Z]\w*[a-z]\w*$")]
    private static partial Regex TypeName();
}
