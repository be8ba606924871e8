using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Grimhold;

namespace GameTests.Flow;

/// <summary>
/// A saved world on a real folder, damaged one way per case, opened the way the load page does: either it is
/// refused with a message and every file stays as it was, or it loads the saved world itself.
/// </summary>
public sealed class LoadCheckTests : Tests.DataFolderTest
{
    const string Name = "newgame";
    static readonly Vector3 SavedAt = new(2.5f, 41f, 1.5f);

    readonly FlowRig rig;

    public LoadCheckTests()
    {
        rig = new FlowRig(fakeDisk: false);
        FlowRig.NoCreatures();
    }

    string Folder => rig.SaveFolder(Name);

    /// <summary>A world played, left and written; the player stands somewhere a new world never puts him.</summary>
    void SaveWorld()
    {
        var c = rig.NewStandingWorld(Name);
        FlowRig.Step(5);
        c.playerTransform!.Position = SavedAt;
        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
    }

    Dictionary<string, byte[]> Snapshot() =>
        // The lock of an open world cannot be read, by design; it holds nothing.
        Directory.GetFiles(rig.SaveFolder(""), "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != CStorage.LOCK_FILE)
            .ToDictionary(f => Path.GetRelativePath(rig.SaveFolder(""), f), File.ReadAllBytes);

    static void AssertSame(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[file]), file + " changed");
    }

    /// <summary>Starts the saved world as the load page does and steps until it stands or the menu is back.</summary>
    static (bool stood, string refusal) Open(string name)
    {
        Assert.True(GameHost.StartSavedWorld(name));
        CGameController? c = null;
        for (int i = 0; i < 600 && !GameHost.WorldStanding; i++)
        {
            FlowRig.Step();
            c ??= GameHost.Controller;
            if (c is not null && SceneManager.ActiveScene.Name == CGrimhold.mainMenuSceneName)
                break;
        }
        return (GameHost.WorldStanding, c?.refusal ?? "");
    }

    void Edit(string file, string pattern, string replacement)
    {
        string path = Folder + file;
        string text = File.ReadAllText(path);
        string edited = Regex.Replace(text, pattern, replacement);
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited, new UTF8Encoding(false));
    }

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
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_save_is_refused_with_its_reason_and_left_as_it_is(string what, Action<LoadCheckTests> damage, string reason)
    {
        SaveWorld();
        damage(this);
        var before = Snapshot();
        var (stood, refusal) = Open(Name);
        Assert.False(stood, what);
        Assert.Contains(reason, refusal);
        Assert.Equal(CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
        FlowRig.WaitForSaves();
        AssertSame(before, Snapshot());
    }

    [Fact]
    public void A_world_asked_for_in_another_case_is_the_saved_one_under_its_own_folder()
    {
        SaveWorld();
        var before = Snapshot();
        var (stood, refusal) = Open("NEWGAME");
        Assert.True(stood, refusal);
        var c = GameHost.Controller!;
        Assert.Equal(Name, c.world!.worldName);
        Assert.Equal(SavedAt, c.playerTransform!.Position);
        Assert.Equal(Folder, c.storage!.CurrentFolder!.Path);
        FlowRig.WaitForSaves();
        // Nothing saved was generated over: every stored file is as it was.
        var after = Snapshot();
        foreach (var (file, bytes) in before)
            Assert.True(after.TryGetValue(file, out var now) && bytes.AsSpan().SequenceEqual(now), file);
        Assert.Single(Directory.GetDirectories(rig.SaveFolder("")));
    }

    [Fact]
    public void A_world_that_lost_its_marker_loads_and_gets_it_back_at_its_next_full_save()
    {
        SaveWorld();
        File.Delete(Folder + "ok");
        var before = Snapshot();
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        Assert.Equal(SavedAt, GameHost.Controller!.playerTransform!.Position);
        FlowRig.WaitForSaves();
        var after = Snapshot();
        foreach (var (file, bytes) in before)
            Assert.True(after.TryGetValue(file, out var now) && bytes.AsSpan().SequenceEqual(now), file);
        GameHost.Controller!.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        Assert.True(File.Exists(Folder + "ok"));
        Assert.Contains(rig.storage.GetSavedWorlds(), e => e.name == Name && !e.isDamaged);
    }

    [Fact]
    public void An_old_world_with_a_damaged_chunk_file_opens_and_builds_that_chunk_anew()
    {
        SaveWorld();
        // Version 5 kept no column statuses: they are rebuilt from the chunk files, one of which is damaged.
        Edit("world", "\"version\":12", "\"version\":5");
        // The column's top chunk, which the player sees: hidden ones below may wait for later.
        string damaged = Directory.GetFiles(Folder, "chunk_0,*,0").Select(f => Path.GetFileName(f)!)
            .OrderByDescending(f => CStorage.TryParseChunkFileName(f, out var o) ? o.y : -1).First();
        File.WriteAllBytes(Folder + damaged, [1, 2, 3]);
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        Assert.Equal(SavedAt, GameHost.Controller!.playerTransform!.Position);
        Assert.True(CStorage.TryParseChunkFileName(damaged, out var origin));
        for (int i = 0; i < 60 && !File.Exists(Folder + damaged + ".bad"); i++)
            FlowRig.Step();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Folder + damaged + ".bad"));
        // Then it is generated again: nothing waits for it, and what stands there (if anything: air goes) is built.
        var world = GameHost.Controller!.world!;
        bool Waiting() => world.chunksToGenerateList.Exists(e => e.position == origin) || world.chunksToLoad.Any(e => e.origin == origin);
        for (int i = 0; i < 120 && Waiting(); i++)
            FlowRig.Step();
        Assert.False(Waiting());
        Assert.True(world.GetChunkByChunkPosition(origin) is null or { processed: true });
    }

    [Fact]
    public void A_new_world_whose_folder_cannot_be_made_goes_back_to_the_menu_with_the_reason()
    {
        // A file where the saves folder belongs: no folder can be made under it, whoever runs the game.
        File.WriteAllText(Path.Combine(DataFolder, CStorage.SAVES_FOLDER), "in the way");
        Assert.True(GameHost.StartNewWorld(Name));
        CGameController? c = null;
        for (int i = 0; i < 50 && !GameHost.WorldStanding; i++)
        {
            FlowRig.Step();
            c ??= GameHost.Controller;
        }
        Assert.False(GameHost.WorldStanding);
        Assert.Equal(CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
        Assert.Contains("cannot be made", c!.refusal);
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(DataFolder, CStorage.SAVES_FOLDER)));
    }

    [Fact]
    public void A_world_left_and_opened_again_at_once_is_still_this_games_own()
    {
        var c = rig.NewStandingWorld(Name);
        c.playerTransform!.Position = SavedAt;
        c.GoToMainMenu();
        // No wait for the worker: the lock's release is still queued behind the last saves.
        var (stood, refusal) = Open(Name);
        Assert.True(stood, refusal);
        Assert.Equal(SavedAt, GameHost.Controller!.playerTransform!.Position);
        var other = new CStorage(new GameTests.Storage.ManualWorker(), CDiskFileSystem.Instance, DataFolder);
        Assert.False(other.OpenWorld(Name, true, out var reason));
        Assert.Equal("it is open in another game", reason);
    }
}
