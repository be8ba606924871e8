/*
 * Saves a world into a real folder, changes its files while it is closed, opens it again and
 * compares the outcome with those files. A test starts with SaveWorld or SaveFullWorld, does its
 * damage, then calls Open, which returns whether the world stood and the refusal text, or
 * OpenStanding where it must load. Snapshots taken after the damage and after the opening show
 * whether a stored file changed, with WaitForSaves in between because a worker does the writing.
 * Leave closes a loaded world, after which the records it saved can be read back. These helpers
 * are inherited from the base class.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Grimhold;

namespace GameTests.Flow;

/// <summary>
/// A saved world on a real folder, damaged one way per case, opened the way the load page does: either it is
/// refused with a message and every file stays as it was, or it loads the saved world itself.
/// </summary>
public sealed class LoadCheckTests : SavedWorldTest
{
    /// <summary>
    /// A row holds its label, the damage and a part of the expected refusal. The damage takes the
    /// test as an argument because this table is static while Folder belongs to an instance.
    /// Patterns ending in [^,}]+ replace whatever value was saved; those naming a value, such as
    /// version 12, must follow the format when it changes. The numbers hit different limits: 1e400
    /// is beyond a double, 1e39 only beyond a float (about 3.4e38), and 1e12 seconds fits a float
    /// but not a TimeSpan, which ends near 9.2e11 seconds.
    /// </summary>
    public static TheoryData<string, Action<LoadCheckTests>, string> Refused => new()
    {
        { "no world record", t => File.Delete(t.Folder + "world"), "world record is missing" },
        { "no player record", t => File.Delete(t.Folder + "player"), "player record is missing" },
        { "no creature record", t => File.Delete(t.Folder + "NPC"), "NPC record is missing" },
        { "a world record that is a folder", t => { File.Delete(t.Folder + "world"); Directory.CreateDirectory(t.Folder + "world"); }, "is a folder" },
        { "an empty world record", t => File.WriteAllText(t.Folder + "world", "{}"), "no \"version\"" },
        { "a position beyond a float", t => t.Edit("player", "\"x\":[^,}]+", "\"x\":1e400"), "out of range" },
        { "day seconds beyond a float", t => t.Edit("world", "\"seconds\":[^,}]+", "\"seconds\":1e39"), "out of range" },
        { "a record from a newer game", t => t.Edit("world", "\"version\":12", "\"version\":13"), "newer game" },
        { "chunk version 0 over binary chunks", t => t.Edit("world", "\"chunk_version\":3", "\"chunk_version\":0"), "chunk files are version 3" },
        { "chunk version 1 over compressed chunks", t => t.Edit("world", "\"chunk_version\":3", "\"chunk_version\":1"), "chunk files are version 3" },
        { "an unknown chunk version (one bit flipped)", t => t.Edit("world", "\"chunk_version\":3", "\"chunk_version\":7"), "chunk version 7 is unknown" },
        { "no chunk version", t => t.Edit("world", "\"chunk_version\":3,", ""), "no \"chunk_version\"" },
        { "chunks of 7 cells", t => t.Edit("world", "\"chunkSize\":10", "\"chunkSize\":7"), "chunk size is 7" },
        { "bounds beyond the world", t => t.Edit("world", "\"maxWorldSize\":\\{\"x\":\\d+", "\"maxWorldSize\":{\"x\":5000"), "bounds" },
        // Values the clock cannot hold: its time span would overflow, or an action would strike on every frame.
        { "clock seconds of 1e12", t => t.Edit("world", "\"seconds\":[^,}]+", "\"seconds\":1e12"), "\"seconds\"" },
        { "clock seconds below 0", t => t.Edit("world", "\"seconds\":[^,}]+", "\"seconds\":-3"), "\"seconds\"" },
        { "the largest day count", t => t.Edit("world", "\"dayCount\":\\d+", "\"dayCount\":2147483647"), "\"dayCount\"" },
        { "a day count below 0", t => t.Edit("world", "\"dayCount\":\\d+", "\"dayCount\":-1"), "\"dayCount\"" },
        { "an action period of 0", t => t.Edit("world", "\"NextTimeSeconds\":[^,}]+", "\"NextTimeSeconds\":0"), "\"NextTimeSeconds\"" },
        { "a negative action period", t => t.Edit("world", "\"NextTimeSeconds\":[^,}]+", "\"NextTimeSeconds\":-600"), "\"NextTimeSeconds\"" },
        { "an action period of 1e-30", t => t.Edit("world", "\"NextTimeSeconds\":[^,}]+", "\"NextTimeSeconds\":1e-30"), "\"NextTimeSeconds\"" },
        { "an action due beyond the clock", t => t.Edit("world", "\"ActionTimeTotalSeconds\":[^,}]+", "\"ActionTimeTotalSeconds\":1e30"), "\"ActionTimeTotalSeconds\"" },
        // A key named twice: the reader would keep the later one in silence.
        { "a player record that names its health twice", t => t.Edit("player", "\"health\":", "\"health\":1,\"health\":"), "'health'" },
        { "a creature record that names its list twice", t => t.Edit("NPC", "^\\{", "{\"npcs\":[],"), "'npcs'" },
        { "a planned action that names its period twice", t => t.Edit("world", "\"NextTimeSeconds\":", "\"NextTimeSeconds\":5,\"NextTimeSeconds\":"), "'NextTimeSeconds'" },
        // Opening a pipe waits for a writer that never comes.
        { "a world record that is a named pipe", t => t.MakePipe("world"), "world record is empty or not a plain file" },
        { "a player record that is a named pipe", t => t.MakePipe("player"), "player record is empty or not a plain file" },
        { "a creature record that is a named pipe", t => t.MakePipe("NPC"), "NPC record is empty or not a plain file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_save_is_refused_with_its_reason_and_left_as_it_is(string what, Action<LoadCheckTests> damage, string reason)
    {
        SaveWorld();
        damage(this);
        // Taken after the damage, so "left as it is" means the damaged state: a repair or a
        // partial save would count as a change too.
        var before = Snapshot();
        var (stood, refusal) = Open(Name);
        Assert.False(stood, what);
        Assert.Contains(reason, refusal);
        Assert.Equal(CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
        // The menu that comes back says why.
        FlowRig.Step(3);
        // The reason is checked twice, as returned by Open and as the text the player reads in the
        // menu's tooltip.
        var shown = ((OrvoEngine.CTooltipController)CMainMenuController.Instance!.tooltipController!).tooltipText!;
        Assert.Contains(reason, shown.Content);
        FlowRig.WaitForSaves();
        AssertSame(before, Snapshot());
    }

    [Fact]
    public void A_world_asked_for_in_another_case_is_the_saved_one_under_its_own_folder()
    {
        SaveWorld();
        // The folder is compared file by file later, so a world generated afresh under the
        // requested spelling could not pass for the saved one.
        var before = Snapshot();
        var (stood, refusal) = Open("NEWGAME");
        Assert.True(stood, refusal);
        var c = GameHost.Controller!;
        Assert.Equal(Name, c.world!.worldName);
        Assert.Equal(SavedAt, FlowRig.PlayerWhenBuilt);
        Assert.Equal(Folder, c.storage!.CurrentFolder!.Path);
        FlowRig.WaitForSaves();
        // Nothing saved was generated over: every stored file is as it was.
        var after = Snapshot();
        // Walks the earlier files only, so files the running world adds are allowed, while a
        // changed or missing one fails under its name.
        foreach (var (file, bytes) in before)
            Assert.True(after.TryGetValue(file, out var now) && bytes.AsSpan().SequenceEqual(now), file);
        // A file system that tells case apart would allow a second folder spelled NEWGAME; a
        // single one shows that none was made.
        Assert.Single(Directory.GetDirectories(rig.SaveFolder("")));
    }

    [Fact]
    public void A_world_that_lost_its_marker_loads_and_gets_it_back_at_its_next_full_save()
    {
        SaveWorld();
        File.Delete(Folder + "ok");
        // The marker is already gone here, so its return is no difference to the loop below, which
        // looks only at files that stood before the opening.
        var before = Snapshot();
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        Assert.Equal(SavedAt, FlowRig.PlayerWhenBuilt);
        FlowRig.WaitForSaves();
        var after = Snapshot();
        foreach (var (file, bytes) in before)
            Assert.True(after.TryGetValue(file, out var now) && bytes.AsSpan().SequenceEqual(now), file);
        // Leaving makes the full save that writes the marker again, after which the list shows the
        // world as undamaged.
        Leave();
        Assert.True(File.Exists(Folder + "ok"));
        Assert.Contains(rig.storage.GetSavedWorlds(), e => e.name == Name && !e.isDamaged);
    }

    // The file of the start column's top chunk, which the player sees: hidden ones below may wait for later.
    string TopChunkFile() =>
        Directory.GetFiles(Folder, "chunk_0,*,0").Select(f => Path.GetFileName(f)!)
            .OrderByDescending(f => CStorage.TryParseChunkFileName(f, out var o) ? o.y : -1).First();

    /// <summary>The damaged file is moved aside whole once its reads have failed, and its chunk is generated again.</summary>
    void AssertSetAsideAndBuiltAgain(string damaged, byte[] bytes)
    {
        // The position in the file name is the key by which the queues and the chunk map are
        // searched below.
        Assert.True(CStorage.TryParseChunkFileName(damaged, out var origin));
        // Setting the file aside takes several frames, so up to 60 steps are allowed. If the .bad
        // file has still not appeared, reading it throws and the test fails.
        for (int i = 0; i < 60 && !File.Exists(Folder + damaged + ".bad"); i++)
            FlowRig.Step();
        // Comparing the bytes shows that the file was moved and not rewritten, so what was left of
        // it is kept.
        Assert.Equal(bytes, File.ReadAllBytes(Folder + damaged + ".bad"));
        // Then it is generated again: nothing waits for it, and what stands there (if anything: air goes) is built.
        var world = GameHost.Controller!.world!;
        // A chunk can wait in either of two lists, to be generated or to be loaded, and is
        // finished only when it is in neither.
        bool Waiting() => world.chunksToGenerateList.Exists(e => e.position == origin) || world.chunksToLoad.Any(e => e.origin == origin);
        for (int i = 0; i < 120 && Waiting(); i++)
            FlowRig.Step();
        Assert.False(Waiting());
        // Null counts as finished because a chunk of nothing but air is not kept; a chunk that is
        // present must have been processed.
        Assert.True(world.GetChunkByChunkPosition(origin) is null or { processed: true });
    }

    [Fact]
    public void An_old_world_with_a_damaged_chunk_file_opens_and_builds_that_chunk_anew()
    {
        SaveWorld();
        // Version 5 kept no column statuses: they are rebuilt from the chunk files, one of which is damaged.
        Edit("world", "\"version\":12", "\"version\":5");
        string damaged = TopChunkFile();
        // Three bytes are no readable chunk, and the same three are expected in the file set
        // aside.
        File.WriteAllBytes(Folder + damaged, [1, 2, 3]);
        OpenStanding();
        Assert.Equal(SavedAt, FlowRig.PlayerWhenBuilt);
        AssertSetAsideAndBuiltAgain(damaged, [1, 2, 3]);
    }

    [Fact]
    public void A_damaged_chunk_file_first_in_name_order_refuses_nothing_and_is_set_aside_as_any_other()
    {
        SaveWorld();
        // Zeros, as a crash can leave a file: they read whole as raw cell records (version 1) and as nothing else.
        var zeros = new byte[16];
        // Ordinal order gives the same first file under any culture. A check that judged the chunk
        // version by this file alone would take the zeros for version 1 and refuse a world whose
        // record says 3.
        string first = Directory.GetFiles(Folder, "chunk_*").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).First();
        string seen = TopChunkFile();
        File.WriteAllBytes(Folder + first, zeros);
        // Both names may mean the same file, which does no harm as both get the same bytes. Only
        // this one is followed to its .bad file, since a hidden chunk may not be read in time.
        File.WriteAllBytes(Folder + seen, zeros);
        OpenStanding();
        Assert.Equal(SavedAt, FlowRig.PlayerWhenBuilt);
        AssertSetAsideAndBuiltAgain(seen, zeros);
    }

    [Fact]
    public void A_new_world_whose_folder_cannot_be_made_goes_back_to_the_menu_with_the_reason()
    {
        // A file where the saves folder belongs: no folder can be made under it, whoever runs the game.
        File.WriteAllText(Path.Combine(DataFolder, CStorage.SAVES_FOLDER), "in the way");
        // The name itself is valid, so the start is accepted, and the failure comes only later
        // when the folder is to be made.
        Assert.True(GameHost.StartNewWorld(Name));
        CGameController? c = null;
        for (int i = 0; i < 50 && !GameHost.WorldStanding; i++)
        {
            FlowRig.Step();
            // Keeps the first controller that appears, because its refusal text is read after the
            // game has gone back to the menu.
            c ??= GameHost.Controller;
        }
        Assert.False(GameHost.WorldStanding);
        Assert.Equal(CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
        Assert.Contains("cannot be made", c!.refusal);
        // The obstacle must survive: the game may not delete or overwrite a file to make room for
        // its folder.
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(DataFolder, CStorage.SAVES_FOLDER)));
    }

    [Fact]
    public void A_world_left_and_opened_again_at_once_is_still_this_games_own()
    {
        var c = rig.NewStandingWorld(Name);
        c.playerTransform!.Position = SavedAt;
        // The position set just before is the proof used below: the reopened world must start from
        // what this exit saved.
        c.GoToMainMenu();
        // No wait for the worker: the lock's release is still queued behind the last saves.
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        Assert.Equal(SavedAt, FlowRig.PlayerWhenBuilt);
        // A second storage with its own worker on the same real folder plays another running game.
        // Its refusal shows that the reopened world holds the lock, although the first session's
        // release was still queued when it was opened.
        var other = new CStorage(new GameTests.Storage.ManualWorker(), CDiskFileSystem.Instance, DataFolder);
        Assert.False(other.OpenWorld(Name, true, out var reason));
        Assert.Equal("it is open in another game", reason);
    }

    // ---- every key of every record ----

    // Every key of the record by its path, the first entry of each list standing for all of them.
    static IEnumerable<List<object>> KeyPaths(JsonNode? node, List<object> path)
    {
        // Yields an object's key before the keys inside its value. For {"npcs":[{"x":1}]} the
        // paths are [npcs] and [npcs, 0, x]. An empty list gives nothing beyond its own key, so
        // the record must have filled lists for their entries to be covered. Each path is a list
        // of its own, so the caller may keep them all.
        if (node is JsonObject o)
            foreach (var (key, value) in o)
            {
                var at = new List<object>(path) { key };
                yield return at;
                foreach (var inner in KeyPaths(value, at))
                    yield return inner;
            }
        else if (node is JsonArray { Count: > 0 } a)
            foreach (var inner in KeyPaths(a[0], new List<object>(path) { 0 }))
                yield return inner;
    }

    /// <summary>
    /// Walks to the parent of the last entry, taking an int as a list index and a string as a key,
    /// then removes that key. For [npcs, 0, x] it goes to npcs, to its first entry, and removes x
    /// there. The path must end in a key, as those from KeyPaths do.
    /// </summary>
    static void Remove(JsonNode root, List<object> path)
    {
        var node = root;
        for (int i = 0; i < path.Count - 1; i++)
            node = path[i] is int index ? node[index]! : node[(string)path[i]]!;
        node.AsObject().Remove((string)path[^1]);
    }

    [Theory]
    [InlineData("world")]
    [InlineData("player")]
    [InlineData("NPC")]
    public void A_record_without_any_one_of_its_keys_is_refused_with_the_keys_name_and_left_as_it_is(string file)
    {
        // The full world fills the lists, so the keys inside their entries are tried too.
        SaveFullWorld();
        byte[] whole = File.ReadAllBytes(Folder + file);
        var paths = KeyPaths(Parse(whole), new List<object>()).ToList();
        Assert.NotEmpty(paths);
        int tried = 0;
        foreach (var path in paths)
        {
            string key = (string)path[^1];
            // Built again when missing: the generator's limits (older builds had none) and the planned actions.
            if (path.Count == 1 && key is "generatorLimits" or "plannedActions")
                continue;
            // Parsed again from the untouched bytes in each round, so exactly one key is missing
            // at a time and the refusal can be tied to it.
            var root = Parse(whole);
            Remove(root, path);
            File.WriteAllText(Folder + file, root.ToJsonString(), new UTF8Encoding(false));
            var before = Snapshot();
            var (stood, refusal) = Open(Name);
            string where = file + ": " + string.Join(".", path);
            Assert.False(stood, where);
            // The quotes keep a longer key that merely contains this name from passing as a match.
            Assert.Contains("\"" + key + "\"", refusal);
            FlowRig.WaitForSaves();
            AssertSame(before, Snapshot());
            tried++;
        }
        // With the whole record back the world must load, which shows that the refusals came from
        // the missing keys and not from the world or from the many openings before.
        File.WriteAllBytes(Folder + file, whole);
        var (loaded, why) = Open(Name);
        Assert.True(loaded, why);
        // Guards against a walk that finds next to nothing, where the loop would pass without
        // testing much.
        Assert.True(tried >= 3, file);
    }

    [Fact]
    public void A_world_without_planned_actions_gets_hunger_and_regeneration_planned_afresh()
    {
        SaveWorld();
        EditJson("world", w => w.Remove("plannedActions"));
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        var actions = GameHost.Controller!.dayController!.plannedActions;
        // The action's presence is not enough: without its callback it would fall due and do
        // nothing.
        Assert.Contains(actions, a => a.Actiontype == (int)CGameController.EDayAction.DecreaseFoodHealth && a.OnTimeAction is not null);
        Assert.Contains(actions, a => a.Actiontype == (int)CGameController.EDayAction.RegenerationHealth && a.OnTimeAction is not null);
    }

    /// <summary>
    /// The first two rows leave the world sideways, and 3e10 is also beyond an int (about 2.1e9).
    /// In the last two only the height is wrong, so the column is valid and just y has to be
    /// corrected.
    /// </summary>
    public static TheoryData<string, float, float, float> FarPlaces => new()
    {
        { "far beyond the edge", 1e6f, 41f, 1.5f },
        { "where the physics grid ran away", 3e10f, 41f, -3e10f },
        { "below the world", 2.5f, -40f, 1.5f },
        { "above the world", 2.5f, 5000f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(FarPlaces))]
    public void A_player_saved_outside_the_world_is_brought_back_onto_a_column_with_all_it_holds(string what, float x, float y, float z)
    {
        SaveFullWorld();
        EditJson("player", p => { p["x"] = x; p["y"] = y; p["z"] = z; });
        var (stood, refusal) = Open(Name);
        Assert.True(stood, what + ": " + refusal);
        var c = GameHost.Controller!;
        // Gives the player time to come to rest, so the height measured below is where he stands
        // and not a point in a fall.
        FlowRig.Step(30);
        var at = c.playerTransform!.Position;
        var w = c.world!;
        Assert.InRange(at.X, w.MinWorldSizeBlocks.x, w.MaxWorldSizeBlocks.x + CChunk.CHUNK_SIZE);
        Assert.InRange(at.Z, w.MinWorldSizeBlocks.z, w.MaxWorldSizeBlocks.z + CChunk.CHUNK_SIZE);
        // On the column's top, not respawned: the inventory is whole.
        int top = w.GetHighestBlockHeight(CPosition3.Round(at.X), CPosition3.Round(at.Z));
        Assert.InRange(at.Y, top, top + 3);
        // The 7 stones come from SaveFullWorld. A respawn in place of a move would have cost them.
        Assert.Equal(7, c.crossMenu!.inventoryManager!.GetItemAmount(EBlockType.Stones));
        Leave();
        // What is saved back is the place inside: the next load is not brought back again.
        var saved = CRecordJson.FromBytes<CSerializedPlayer>(File.ReadAllBytes(Folder + "player"))!;
        Assert.InRange(saved.x, w.MinWorldSizeBlocks.x, w.MaxWorldSizeBlocks.x + CChunk.CHUNK_SIZE);
    }

    [Fact]
    public void A_creature_the_game_cannot_hold_is_left_out_and_the_rest_loads()
    {
        SaveFullWorld();
        var sound = new Vector3(8, 41, 8);
        var flung = new Vector3(12, 41, 12);
        // One sound creature stands among three that cannot be held: one with a vector component
        // of 1e38, whose square overflows a float, one at 3e10, and one whose type is the bare
        // number 200.
        EditJson("NPC", n => n["npcs"] = Json(new List<CSerializedNPC>
        {
            Creature(ENpcType.Chicken, sound, Vector3.Zero),
            Creature(ENpcType.Chicken, flung, new Vector3(1e38f, 0, 0)),
            Creature(ENpcType.Cow, new Vector3(3e10f, 41, 8), Vector3.Zero),
            Creature((ENpcType)200, new Vector3(9, 41, 9), Vector3.Zero),
        }));
        CConfigDebug.Instance!.noGenerateEnemies = false;
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        var npcs = GameHost.Controller!.npcManager!.npcList;
        // Checked before the steps, while the creature is still near its saved place. It also
        // proves the list is not empty, since Assert.All below would pass on an empty one.
        Assert.Contains(npcs, n => Vector3.Distance(n.Transform.Position, sound) < 2f);
        FlowRig.Step(60);
        // The flung creature starts only about 5.7 from the sound one, so its place at loading
        // would not give it away; after 60 steps its speed would have.
        Assert.All(npcs, n => Assert.True(Vector3.Distance(n.Transform.Position, sound) < 50f, n.Transform.Position.ToString()));
    }

    /// <summary>
    /// In the first row the -4 is dropped and not subtracted, so 5 remains and not 1. In the
    /// second, 5 + 4 = 9 stones come before 3 + 1 = 4 coal, in the order the kinds first appear. In
    /// the third, the sum is 4 more than an int can hold and would wrap to a negative count, so it
    /// stays at int.MaxValue.
    /// </summary>
    public static TheoryData<string, ChestItem[], ChestItem[]> ChestEntries => new()
    {
        // what it shows, the saved entries -> what the chest holds
        {
            "entries that are no goods are left out",
            [new(EBlockType.None, 3), new((EBlockType)250, 2), new(EBlockType.Stones, 5), new(EBlockType.Stones, 0), new(EBlockType.Stones, -4)],
            [new(EBlockType.Stones, 5)]
        },
        {
            "a kind listed twice adds up in its first place",
            [new(EBlockType.Stones, 5), new(EBlockType.Coal, 3), new(EBlockType.Stones, 4), new(EBlockType.Coal, 1)],
            [new(EBlockType.Stones, 9), new(EBlockType.Coal, 4)]
        },
        { "a sum beyond a count stays at the largest count", [new(EBlockType.Coal, int.MaxValue - 1), new(EBlockType.Coal, 5)], [new(EBlockType.Coal, int.MaxValue)] },
    };

    [Theory]
    [MemberData(nameof(ChestEntries))]
    public void A_chests_saved_entries_come_back_as_one_entry_a_kind_of_goods_and_are_saved_so(string _, ChestItem[] saved, ChestItem[] held)
    {
        SaveFullWorld();
        EditJson("world", w => w["serializedChests"]!["chests"] = Json(new List<CSerializedChest> { new() { position = ChestAt, items = [.. saved] } }));
        var c = OpenStanding();
        // The lists are compared in order, so the place of a kind matters as well as its amount.
        Assert.Equal(held, c.world!.chestMap[new CPosition3(ChestAt, true)].items);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("chest", StringComparison.OrdinalIgnoreCase));
        Leave();
        // Read back after leaving, so the tidied list is shown to be what the disk now holds, and
        // the next load has nothing left to put right.
        var again = CRecordJson.FromBytes<CSerializedWorld>(File.ReadAllBytes(Folder + "world"))!;
        Assert.Equal(held, Assert.Single(again.serializedChests.chests).items);
    }

    // Names the rules for new names refuse, or refused in earlier rounds: a folder of that name made by hand or by an
    // earlier game is still the player's world.
    public static TheoryData<string> NamesOnlyFoldersHave => new()
    {
        "🏰 castle",
        "con",
        "castle\u00A0",
        "castle.",
        "castle ",
        new string('n', CWorldName.MAX_LENGTH + 1),
        new string('n', 255),   // the longest name a folder can have
    };

    [Theory]
    [MemberData(nameof(NamesOnlyFoldersHave))]
    public void A_world_under_a_name_new_worlds_may_not_take_loads_renames_and_deletes(string name)
    {
        SaveWorld();
        // SaveFolder ends in a slash, which is trimmed so that both arguments name the folder
        // itself.
        Directory.Move(Folder.TrimEnd('/'), rig.SaveFolder(name).TrimEnd('/'));
        Assert.Contains(rig.storage.GetSavedWorlds(), e => e.name == name && !e.isDamaged);
        var (stood, refusal) = Open(name);
        Assert.True(stood, refusal);
        var c = GameHost.Controller!;
        Assert.Equal(SavedAt, FlowRig.PlayerWhenBuilt);
        // Null means the rename has not reported yet, false that it failed. The loop waits only
        // while it is null, and the check after it fails on both.
        bool? renamed = null;
        c.storage!.RenameFinished += (_, _, ok, _) => renamed = ok;
        // True says only that the rename was accepted; its outcome arrives through RenameFinished,
        // after the worker is done and some frames have passed.
        Assert.True(c.storage.SetNewWorldName("renamed"));
        FlowRig.WaitForSaves();
        for (int i = 0; i < 120 && renamed is null; i++)
            FlowRig.Step();
        Assert.True(renamed, "the rename did not finish");
        Leave();
        Assert.True(File.Exists(rig.SaveFolder("renamed") + "player"));
        Assert.False(Directory.Exists(rig.SaveFolder(name)));

        // Back under the old name by hand, then deleted under it from the list.
        Directory.Move(rig.SaveFolder("renamed").TrimEnd('/'), rig.SaveFolder(name).TrimEnd('/'));
        // The world was left before this, so the deletion is tried on a closed folder, under a
        // name that new worlds are refused.
        Assert.True(rig.storage.DeleteSave(name, true));
        Assert.False(Directory.Exists(rig.SaveFolder(name)));
    }

    [Fact]
    public void A_world_folder_whose_name_holds_a_control_character_is_neither_opened_nor_deleted()
    {
        SaveWorld();
        // The \t is an escape, so the name is "tab", a tab character and "here".
        const string name = "tab\there";
        Directory.Move(Folder.TrimEnd('/'), rig.SaveFolder(name).TrimEnd('/'));
        var before = Snapshot();
        // Refused by the call itself, before any world starts to load, so no refusal text is
        // looked for here.
        Assert.False(GameHost.StartSavedWorld(name));
        Assert.False(rig.storage.DeleteSave(name, true));
        FlowRig.WaitForSaves();
        AssertSame(before, Snapshot());
    }

    [Fact]
    public void A_new_world_may_take_a_name_with_an_emoji_but_not_a_lone_half_of_one()
    {
        Assert.True(CWorldName.IsValid("🏰 castle"));
        Assert.False(CWorldName.IsValid("castle \uD83C"));
        Assert.False(CWorldName.IsValid("con"));
    }
}
