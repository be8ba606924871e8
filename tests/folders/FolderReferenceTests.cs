/*
 * Checks the folder rules of FolderTable against the source tree, first the types a file names,
 * then the game's name in the lower layers, then the hub fields a file reads. Both rule checks
 * have the same shape: a static FindBreaches takes a SourceTree, finds the file's row, and returns
 * what that row does not permit. One test runs it over SourceTree.Shared and expects an empty
 * list, while others give it a small fixture with known breaches, to prove that an empty list
 * means something. The name check works differently, reading raw text from disk without the table.
 */
namespace Tests.Folders;

/// <summary>Every type a source names comes from its own folder, a folder its row allows, or a hub.</summary>
public sealed class FolderReferenceTests
{
    /// <summary>
    /// Only quoted in messages, never opened here; the fixture test below asserts that a breach
    /// message contains it.
    /// </summary>
    const string TableFile = "tests/folders/FolderTable.cs";

    [Fact]
    public void Every_source_file_lies_in_a_row_of_the_table()
    {
        // FindBreaches skips a file without a row, so this test keeps a new folder from escaping
        // the type rule. RowOf matches the folder plus a slash: game/worldmap/X.cs is not held by
        // game/world and would be listed here.
        var outside = SourceTree.Shared.Files.Where(f => FolderTable.RowOf(f.Path) is null).Select(f => f.Path).ToList();
        Assert.True(outside.Count == 0,
            $"no row of {TableFile} holds {string.Join(", ", outside)}: give the new folder its row (what it may use) first");
    }

    [Fact]
    public void The_table_is_well_formed()
    {
        // Folders must be unique because RowOf returns a single row: of two with the same folder
        // it would take the first, and whatever the second allows would be ignored.
        var folders = FolderTable.Rows.Select(r => r.Folder).ToList();
        Assert.Equal(folders.Distinct().Count(), folders.Count);
        foreach (var row in FolderTable.Rows)
        {
            // The first segment is the project, "game" for game/world.
            Assert.Contains(row.Folder.Split('/')[0], SourceTree.Projects);
            // A seam is looked up by bare name over the whole tree, so a type that was renamed or
            // deleted shows up here instead of lingering as a dead permission.
            foreach (var seam in row.Seams ?? [])
                Assert.True(SourceTree.Shared.Files.Any(f => f.Declarations.Any(d => d.Name == seam)), $"{row.Folder}'s seam {seam} is declared nowhere");
            foreach (var used in row.MayUse)
            {
                // FindBreaches compares MayUse entries with whole row folders. An entry such as
                // game/world/chunks, which is no row, would therefore never permit anything.
                Assert.True(folders.Contains(used), $"{row.Folder} may use {used}, which has no row");
                // A row's own folder is permitted without being listed.
                Assert.True(used != row.Folder, $"{row.Folder} lists itself");
            }
        }
    }

    [Fact]
    public void No_source_names_a_type_its_row_does_not_allow()
    {
        var breaches = FindBreaches(SourceTree.Shared).Select(b => b.Message).ToList();
        Assert.True(breaches.Count == 0, string.Join("\n", breaches));
    }

    [Fact]
    public void A_reference_to_a_folder_the_row_leaves_out_is_found_and_named()
    {
        // world may use nothing of storage; storage may use the world; a hub is named freely.
        var tree = SourceTree.Fixture(
            ("game/world/chunks/CChunk.cs", "public sealed class CChunk { CWorldFolder? folder; CGrimhold? game; }"),
            ("game/storage/service/CWorldFolder.cs", "public sealed class CWorldFolder { CChunk? chunk; }"),
            ("game/flow/CGrimhold.cs", "// CWorldFolder in a comment is no reference\npublic sealed class CGrimhold { string s = \"CChunk\"; }"));
        // Single also proves the permitted names stay silent: CGrimhold is a hub of the game
        // project, and game/storage lists game/world, so its CChunk passes.
        var breach = Assert.Single(FindBreaches(tree));
        Assert.Equal(("game/world/chunks/CChunk.cs", "CWorldFolder"), (breach.File, breach.Type));
        Assert.Contains(TableFile, breach.Message, StringComparison.Ordinal);
        // The message quotes the row to edit, game/world, not the file's own subfolder
        // game/world/chunks.
        Assert.Contains("\"game/world\"", breach.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("short Get(CHandler h) => h.Health;", false)]                 // a member read after a dot
    [InlineData("short Get(CHandler h) => h?.Health ?? 0;", false)]
    [InlineData("public short Health => health;", false)]                  // a property of that name
    [InlineData("public SInfo Health(short value) => this;", false)]       // a method of that name
    [InlineData("List<int> Health() => null;", false)]
    [InlineData("void Start() => Health.Initialize();", true)]             // the type's own operation
    [InlineData("object Make() => new Health();", true)]
    [InlineData("Health? notice;", true)]
    [InlineData("bool Is(object o) => o is Health;", true)]
    [InlineData("static implicit operator Health(C c) => null;", true)]
    public void A_member_named_as_a_type_of_another_folder_is_no_reference_to_it(string member, bool names)
    {
        // The fixture declares no Health type, so FindBreaches would report nothing for it either
        // way; the test asks Identifiers directly which names it picks out.
        var tree = SourceTree.Fixture(("game/world/CHolder.cs", "public sealed class CHolder { " + member + " }"));
        Assert.Equal(names, SourceTree.Identifiers(tree.Files.Single()).Contains("Health"));
    }

    public sealed record Breach(string File, string Type, string Message);

    /// <summary>
    /// Maps each declared type to the row folders that declare it, then looks up every identifier
    /// of every file in that map. It takes the tree as a parameter so that fixtures and the real
    /// sources go through the same code.
    /// </summary>
    public static List<Breach> FindBreaches(SourceTree tree)
    {
        // A type name may be declared in more than one folder (a cross-folder partial); any allowed one will do.
        var declaredIn = tree.Files
            .SelectMany(f => f.Declarations.Select(d => (key: (f.Project, d.Name), row: FolderTable.RowOf(f.Path))))
            .Where(x => x.row is not null)
            .GroupBy(x => x.key)
            .ToDictionary(g => g.Key, g => g.Select(x => x.row!.Folder).Distinct().ToList());

        var breaches = new List<Breach>();
        foreach (var file in tree.Files)
        {
            var row = FolderTable.RowOf(file.Path);
            if (row is null)
                continue;
            // A project without an entry in Hubs gets an empty list, so there no name is exempt.
            var hubs = FolderTable.Hubs.GetValueOrDefault(file.Project, []);
            foreach (var name in SourceTree.Identifiers(file))
            {
                // The key includes the file's own project, so a framework type named in game is
                // not found and passes, as does any name the project does not declare.
                if (!declaredIn.TryGetValue((file.Project, name), out var homes) || hubs.Contains(name))
                    continue;
                // Permission is not transitive: game/storage may use game/world, and game/world
                // may use game/damage, yet a damage type named in storage is a breach because
                // storage's row does not list game/damage.
                if (homes.Contains(row.Folder) || homes.Any(h => row.MayUse.Contains(h)) || row.Seams?.Contains(name) == true)
                    continue;
                // A group has at least one element, so there is a first home; when a type has
                // several, the message suggests just this one.
                var home = homes[0];
                breaches.Add(new Breach(file.Path, name,
                    $"{file.Path} names {name} from {home}/, which the row of \"{row.Folder}\" in {TableFile} does not allow: " +
                    $"reach it through a seam the row allows, or add \"{home}\" to that row's MayUse (and the folder README's \"may use\" line) if the arrow is meant"));
            }
        }
        return breaches;
    }
}

/// <summary>The layers under the game do not know which game they carry: the host names it.</summary>
public sealed class GameNameTests
{
    [Theory]
    [InlineData("engine")]
    [InlineData("platform")]
    [InlineData("framework")]
    public void A_layer_under_the_game_never_names_it(string project)
    {
        // Raw text is searched without regard to case, so comments, strings and longer names such
        // as CGrimhold count too. The separators on both sides of obj and bin skip just folders of
        // exactly those names.
        var root = SourceTree.RepositoryRoot();
        var naming = Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(p => File.ReadAllText(p).Contains("grimhold", StringComparison.OrdinalIgnoreCase))
            .Select(p => Path.GetRelativePath(root, p))
            .ToList();
        Assert.True(naming.Count == 0, "these name the game; let the host set it instead: " + string.Join(", ", naming));
    }
}

/// <summary>A folder reads only the fields of the game controller its row names.</summary>
public sealed class HubFieldTests
{
    [Fact]
    public void No_source_reads_a_hub_field_its_row_does_not_allow()
    {
        // Joining the breaches calls the ToString override below, which supplies the advice shown
        // on failure.
        var breaches = FindBreaches(SourceTree.Shared);
        Assert.True(breaches.Count == 0, string.Join("\n", breaches));
    }

    /// <summary>
    /// The line breaks and four-space indents in the fixtures matter: HubFields recognises a hub's
    /// field only at the start of a line with that indent. SetPause is a method, so calling it is
    /// no read.
    /// </summary>
    [Fact]
    public void A_chain_through_the_hub_to_a_field_the_row_leaves_out_is_found()
    {
        // The items' queue reaches the cross screen's inventory through the hub: no type of ui is named, the field is.
        var tree = SourceTree.Fixture(
            ("game/flow/CGameController.cs", "public partial class CGameController\n{\n    public CCrossMenuManager? crossMenu;\n    public CWorld? world;\n    public void SetPause(bool p) { }\n}"),
            ("game/items/queues/CWaitListManager.cs",
                "public class CWaitListManager\n{\n    object? Inventory => CGameController.Instance?.crossMenu?.inventoryManager;\n" +
                "    void Pause() { var c = CGameController.Instance; c?.SetPause(true); var w = c?.world; }\n}"),
            ("game/items/bar/CBar.cs", "public class CBar\n{\n    static CGameController? Game => CGameController.Instance;\n    void F() { if (Game is { } g) _ = g.crossMenu; }\n}"));
        // Sorting makes the comparison independent of the order in which files and holders are
        // visited. CBar is caught in two steps, Game holding the controller and g being bound from
        // Game.
        var found = FindBreaches(tree).Select(b => (b.File, b.Field)).Order().ToList();
        Assert.Equal(
            [("game/items/bar/CBar.cs", "crossMenu"), ("game/items/queues/CWaitListManager.cs", "crossMenu"), ("game/items/queues/CWaitListManager.cs", "world")],
            found);
    }

    [Fact]
    public void A_reach_through_the_game_singleton_to_a_field_the_row_leaves_out_is_found()
    {
        // The player reaches the storage and the settings through the game: no type of storage or flow is named, the fields are.
        var tree = SourceTree.Fixture(
            ("game/flow/CGrimhold.cs", "public sealed partial class CGrimhold\n{\n    public CStorage? storage;\n    public CGameSettings? settings;\n    public EGameMode gameMode;\n    public void LoadGameScene() { }\n}"),
            ("game/player/CPlayerManager.cs",
                "public class CPlayerManager\n{\n    void Save() { if (CGrimhold.Instance?.storage is not { } storage) return; CGrimhold.Instance?.LoadGameScene(); }\n}"),
            ("game/player/CPlayerManager.Surroundings.cs",
                "public partial class CPlayerManager\n{\n    bool Dust => CGrimhold.Instance?.settings?.ParticlesEnabled ?? true;\n}"));
        // The row of game/player has no GameFields, and a null list permits no field. Just the
        // first step after the hub counts, so settings is reported and ParticlesEnabled is not.
        var found = FindBreaches(tree).Select(b => (b.File, b.Hub, b.Field)).Order().ToList();
        Assert.Equal(
            [("game/player/CPlayerManager.Surroundings.cs", "CGrimhold", "settings"), ("game/player/CPlayerManager.cs", "CGrimhold", "storage")],
            found);
    }

    public sealed record Breach(string File, string Hub, string Field)
    {
        public override string ToString() =>
            $"{File} reads {Hub}.{Field}, which the row of \"{FolderTable.RowOf(File)?.Folder}\" in tests/folders/FolderTable.cs does not list " +
            $"in {(Hub == HubFields.Controller ? "HubFields" : "GameFields")}: hand it over where the scene is wired (game/scenes/), or add the field to the row if the reach is meant";
    }

    /// <summary>
    /// Reads come from the same Hubs list that Single searches, so each finds its hub. MayRead
    /// recognises EveryField by reference, so a row must use that very array; a fresh ["*"] would
    /// permit no real field.
    /// </summary>
    public static List<Breach> FindBreaches(SourceTree tree) =>
        HubFields.Reads(tree)
            .Where(r => FolderTable.RowOf(r.File) is { } row
                && !FolderTable.MayRead(HubFields.Hubs.Single(h => h.Hub == r.Hub).FieldsOf(row), r.Field))
            .Select(r => new Breach(r.File, r.Hub, r.Field))
            .ToList();
}
