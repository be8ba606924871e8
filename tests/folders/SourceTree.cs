using System.Text.RegularExpressions;

namespace Tests.Folders;

/// <summary>The C# sources of the projects the folder table covers, with comments and texts blanked out.</summary>
public sealed partial class SourceTree
{
    public static readonly string[] Projects = ["framework", "game"];

    public sealed record SourceFile(string Path, string Code, IReadOnlyList<Declaration> Declarations)
    {
        public string Project => Path[..Path.IndexOf('/')];
        public string Folder => Path[..Path.LastIndexOf('/')];
        public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    }

    /// <summary>A type declared at the top of a file (file-scoped namespaces: column 0).</summary>
    public sealed record Declaration(string Name, bool Partial);

    public IReadOnlyList<SourceFile> Files { get; }

    static SourceTree? shared;
    public static SourceTree Shared => shared ??= new SourceTree(RepositoryRoot());

    public SourceTree(string root)
    {
        var files = new List<SourceFile>();
        foreach (var project in Projects)
            foreach (var path in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal))
                    continue;
                var code = Blank(File.ReadAllText(path));
                var declarations = TopLevelType().Matches(code)
                    .Select(m => new Declaration(m.Groups["name"].Value, m.Groups["mods"].Value.Contains("partial", StringComparison.Ordinal)))
                    .ToList();
                files.Add(new SourceFile(relative, code, declarations));
            }
        Files = files;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grimhold.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("repository not found");
    }

    /// <summary>A tree of the given files (paths under the repository), read from a temporary folder.</summary>
    public static SourceTree Fixture(params (string Path, string Code)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "grimhold-folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (path, code) in files)
            {
                var full = Path.Combine(root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "namespace Grimhold;\n\n" + code + "\n");
            }
            Directory.CreateDirectory(Path.Combine(root, "framework"));
            return new SourceTree(root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The identifiers a file's code names (a superset of the types it refers to), but for words that can only be a
    /// member: one after a dot (`h.Health`), and one being declared, between a type and what follows a declared
    /// name (`short Health =>`, `SBlockInfo Health(`), so a member that shares a type's name is no reference to it.
    /// </summary>
    public static IEnumerable<string> Identifiers(SourceFile file) =>
        Identifier().Matches(file.Code).Where(m => !IsMember(file.Code, m)).Select(m => m.Value).Distinct();

    // Words before a name that make it no declaration: `new Health(`, `return Health;` and the like still name a type.
    static readonly HashSet<string> notATypeBefore =
    [
        "new", "return", "throw", "await", "yield", "else", "case", "is", "as", "in", "out", "ref", "typeof", "nameof",
        "sizeof", "default", "when", "not", "and", "or", "using", "goto", "static", "const", "readonly", "public",
        "private", "protected", "internal", "override", "virtual", "abstract", "sealed", "partial", "params", "this", "base",
        "operator",
    ];

    static bool IsMember(string code, Match word)
    {
        int before = word.Index - 1;
        while (before >= 0 && char.IsWhiteSpace(code[before]))
            before--;
        if (before >= 0 && code[before] == '.')
            return true;
        if (before < 0 || !(char.IsLetterOrDigit(code[before]) || code[before] is '_' or '>' or ']' or '?'))
            return false;
        int start = before;
        while (start >= 0 && (char.IsLetterOrDigit(code[start]) || code[start] == '_'))
            start--;
        if (code[before] is not ('>' or ']' or '?') && notATypeBefore.Contains(code[(start + 1)..(before + 1)]))
            return false;
        int after = word.Index + word.Length;
        while (after < code.Length && char.IsWhiteSpace(code[after]))
            after++;
        if (after >= code.Length)
            return false;
        return code[after] switch
        {
            '(' or '{' or ';' or ',' or ')' => true,
            '=' => after + 1 >= code.Length || code[after + 1] != '=',
            _ => false,
        };
    }

    // Comments, strings and characters become blanks of the same length, so no word in them counts as code.
    static string Blank(string source) =>
        Literal().Replace(source, m => m.Value.StartsWith('/') ? new string(' ', m.Length) : "\"\"");

    [GeneratedRegex(@"""""""[\s\S]*?""""""|//[^\n]*|/\*[\s\S]*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'")]
    private static partial Regex Literal();

    [GeneratedRegex(@"^(?<mods>(?:(?:public|internal|file|sealed|static|abstract|partial|readonly|ref|unsafe)\s+)*)(?:class|struct|interface|enum|record(?:\s+class|\s+struct)?|delegate\s+[\w<>\[\],.? ]+?)\s+(?<name>[A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();
}
