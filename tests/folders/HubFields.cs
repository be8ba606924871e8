using System.Text.RegularExpressions;

namespace Tests.Folders;

/// <summary>
/// Where a source reads a field or property of a hub (the game controller or the game singleton): through
/// <c>Hub.Instance</c>, or a name that holds it (a local, field or property of its type, or another type's static one
/// such as <c>CUIPage.Game</c>). A chain through the hub (<c>CGameController.Instance?.crossMenu?.inventoryManager</c>)
/// names no type, so the type rule alone lets it pass.
/// </summary>
public static partial class HubFields
{
    public const string Controller = "CGameController";
    public const string Game = "CGrimhold";

    /// <summary>The hubs whose fields a row lists, each with the row's list for it.</summary>
    public static readonly (string Hub, Func<FolderTable.Row, string[]?> FieldsOf)[] Hubs =
    [
        (Controller, r => r.HubFields),
        (Game, r => r.GameFields),
    ];

    public sealed record Read(string File, string Hub, string Field);

    /// <summary>The fields and properties the hub declares, over all its partial files.</summary>
    public static HashSet<string> FieldsOf(SourceTree tree, string hub) =>
        tree.Files.Where(f => f.Declarations.Any(d => d.Name == hub))
            .SelectMany(f => Member().Matches(f.Code).Select(m => m.Groups["name"].Value))
            .ToHashSet();

    public static List<Read> Reads(SourceTree tree) => Hubs.SelectMany(h => Reads(tree, h.Hub)).Distinct().ToList();

    public static List<Read> Reads(SourceTree tree, string hub)
    {
        var fields = FieldsOf(tree, hub);
        var holder = new Regex(@"\b" + hub + @"\s*\??\s+(?<name>[A-Za-z_]\w*)\b(?!\s*\()");
        var staticHolder = new Regex(@"\bstatic\s+" + hub + @"\s*\??\s+(?<name>[A-Za-z_]\w*)\s*(?:=>|\{|;|=)");
        // Static holders another type may reach as Owner.Name.
        var statics = tree.Files
            .SelectMany(f => staticHolder.Matches(f.Code).Select(m => m.Groups["name"].Value)
                .SelectMany(name => f.Declarations.Select(d => d.Name + "." + name)))
            .ToList();
        var reads = new List<Read>();
        foreach (var file in tree.Files)
        {
            if (file.Declarations.Any(d => d.Name == hub))
                continue;
            var holders = new List<string> { hub + ".Instance" };
            holders.AddRange(statics);
            holders.AddRange(holder.Matches(file.Code).Select(m => m.Groups["name"].Value));
            foreach (Match m in Bound().Matches(file.Code))
                if (holders.Contains(m.Groups["from"].Value.Replace(" ", "")))
                    holders.Add(m.Groups["name"].Value);
            foreach (var name in holders.Distinct())
            {
                var access = new Regex(@"(?<![\w.])" + Regex.Escape(name).Replace(@"\.", @"\s*\.\s*") + @"\s*[?!]?\s*\.\s*(?<field>[A-Za-z_]\w*)");
                foreach (Match m in access.Matches(file.Code))
                    if (fields.Contains(m.Groups["field"].Value))
                        reads.Add(new Read(file.Path, hub, m.Groups["field"].Value));
            }
        }
        return reads.Distinct().ToList();
    }

    // A member at the type's level that is not a method: "public CWorld? world;", "public Transform? playerTransform => ...".
    [GeneratedRegex(@"^    (?:public|internal)\s+(?:(?:static|readonly|virtual|override|required)\s+)*(?!const\b|class\b|enum\b|struct\b|event\b|delegate\b)[\w<>?,\[\]. ]+?\s+(?<name>[A-Za-z_]\w*)\s*(?:;|=(?!>)|=>|\{)", RegexOptions.Multiline)]
    private static partial Regex Member();

    // A name bound from a holder: "var c = CGameController.Instance", "Controller is not { } c", "Game is { } g".
    [GeneratedRegex(@"(?:\bvar\s+(?<name>[A-Za-z_]\w*)\s*=\s*(?<from>[\w. ]+?)\s*;)|(?:(?<from>[\w. ]+?)\s+is\s+(?:not\s+)?\{\s*\}\s+(?<name>[A-Za-z_]\w*))")]
    private static partial Regex Bound();
}
