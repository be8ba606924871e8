/*
 * Checks what CStorage does with whole save folders: writing them, listing them with their damage
 * check, refusing names, deleting and renaming. Each test has its own StorageRig, whose worker
 * runs only when told, so a test can delete, rename or change a world between queueing a save and
 * writing it. Many tests take a snapshot of the fake disk, act, and compare, which shows that a
 * refusal or a listing wrote nothing. World names are matched without regard to case throughout,
 * while the folder keeps the spelling it was created with.
 */
using System.Text;
using Grimhold;

namespace GameTests.Storage;

// Saving reads the developer switches and refusals go to the engine's log: both are the engine's shared state.
[Collection(Tests.EngineCollection.Name)]
public class StorageWorldsTests
{
    [Fact]
    public void A_new_worlds_first_save_writes_the_three_records_and_then_the_marker()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        var folder = StorageRig.Save("alpha");
        var files = rig.files.Files;
        Assert.Equal(rig.game.world.ToBytes(), files[folder + "world"]);
        Assert.True(files[folder + "player"].Length > 0);
        Assert.True(files[folder + "NPC"].Length > 0);
        // The marker is an empty file: its presence is what counts.
        Assert.Empty(files[folder + "ok"]);
        // Cutting off the folder leaves the bare file name; this works because the only files on
        // this disk are those of the one world.
        Assert.DoesNotContain(files.Keys, k => CStorage.IsTempName(k[folder.Length..]));
        // Every file goes through a temporary file, and the marker is the last thing written.
        Assert.StartsWith("write " + folder + "world_tmp", rig.files.Operations.First(o => o.StartsWith("write", StringComparison.Ordinal)));
        // The last operation renames the marker into place. The marker therefore appears only
        // after the three records are complete, and a save broken off earlier has none. The two
        // numbers belong to the temporary name.
        Assert.Matches("^replace " + folder + @"ok_tmp\.\d+\.\d+ -> " + folder + "ok$", rig.files.Operations[^1]);
        var listed = Assert.Single(rig.storage.GetSavedWorlds());
        Assert.Equal("alpha", listed.name);
        Assert.False(listed.isDamaged);
    }

    [Fact]
    public void A_record_that_cannot_be_saved_keeps_its_last_content_and_the_others_are_still_saved()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        var folder = StorageRig.Save("alpha");
        var player = rig.files.Files[folder + "player"];
        // Removed so that the test can see which of the later saves writes it again.
        rig.files.DeleteFile(folder + "ok");
        // JSON has no number for NaN, so this record cannot be written, while the world and the
        // creatures can. Both of those are changed below, so their new content proves that they
        // were saved again.
        rig.game.player.x = float.NaN;
        rig.game.world.seed = 4242;
        rig.game.npcs.npcs.Add(new CSerializedNPC { type = ENpcType.Cow });
        rig.storage.SaveGame(true, true);
        rig.worker.Run();
        var files = rig.files.Files;
        Assert.Equal(player, files[folder + "player"]);
        Assert.Equal(rig.game.world.ToBytes(), files[folder + "world"]);
        Assert.Equal(rig.game.npcs.ToBytes(), files[folder + "NPC"]);
        // Counts records that failed, not calls to SaveGame: one of three here.
        Assert.Equal(1, rig.storage.FailedSaves);
        // The lost marker comes back only with a full save.
        Assert.False(files.ContainsKey(folder + "ok"));
        // With a finite number the three records succeed again, which is the condition for the
        // marker.
        rig.game.player.x = 1f;
        rig.storage.SaveGame(true, true);
        rig.worker.Run();
        Assert.True(rig.files.FileExists(folder + "ok"));
    }

    [Fact]
    public void With_saves_switched_off_nothing_is_written_but_the_marker()
    {
        var rig = new StorageRig();
        rig.game.ReadOnly = true;
        rig.NewWorld("alpha");
        Assert.Equal(new[] { StorageRig.Save("alpha") + "ok" }, rig.files.Files.Keys);
        // The marker alone does not make a save whole: the records are missing, so the world is
        // listed, but as damaged.
        Assert.True(Assert.Single(rig.storage.GetSavedWorlds()).isDamaged);
    }

    /// <summary>
    /// Each row gives a label, a file and its new content; null stands for deleting the file, an
    /// empty array for emptying it.
    /// </summary>
    public static TheoryData<string, string, byte[]?> Damaging => new()
    {
        { "no marker", "ok", null },
        { "an empty player record", "player", Array.Empty<byte>() },
        { "an empty world record", "world", Array.Empty<byte>() },
        { "no creature record", "NPC", null },
    };

    [Theory]
    [MemberData(nameof(Damaging))]
    public void A_save_that_fails_its_check_is_listed_as_damaged_and_kept(string what, string file, byte[]? content)
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        // An intact second world shows that the check judges each folder by itself.
        rig.NewWorld("beta");
        var path = StorageRig.Save("alpha") + file;
        if (content == null)
            rig.files.DeleteFile(path);
        else
            rig.files.WriteFile(path, content);
        // Taken after the damage: listing may only report it, not repair or remove the folder.
        var before = rig.Snapshot(StorageRig.DataPath);
        var list = rig.storage.GetSavedWorlds();
        // The label is passed as the message, so a failure names the row.
        Assert.True(list.Single(e => e.name == "alpha").isDamaged, what);
        Assert.False(list.Single(e => e.name == "beta").isDamaged);
        Assert.Equal(before, rig.Snapshot(StorageRig.DataPath));
    }

    [Fact]
    public void Maps_are_listed_after_their_check_and_a_save_hides_a_map_of_its_name()
    {
        var rig = new StorageRig();
        rig.NewWorld("Shared");
        // Four cases: "shared" is complete but has the name of a save in another case, "plain" is
        // complete, "unfinished" lacks the marker and "noworld" lacks the world record.
        foreach (var name in new[] { "shared", "plain", "unfinished", "noworld" })
            rig.files.CreateDirectory(StorageRig.Map(name));
        foreach (var name in new[] { "shared", "plain", "noworld" })
            rig.files.WriteFile(StorageRig.Map(name) + "ok", Array.Empty<byte>());
        foreach (var name in new[] { "shared", "plain", "unfinished" })
            rig.files.WriteFile(StorageRig.Map(name) + "world", "{}"u8);
        var before = rig.Snapshot(StorageRig.DataPath);
        var list = rig.storage.GetSavedWorlds();
        // A map without its marker is still listed, as damaged, while one without a world record
        // is left out altogether. "shared" gives way to the save "Shared".
        Assert.Equal(new[] { "Shared (save)", "plain (map)", "unfinished (map, damaged)" }, list.Select(e => e.ToString()));
        Assert.Equal(before, rig.Snapshot(StorageRig.DataPath));
    }

    [Fact]
    public void The_list_sorts_saves_first_and_the_newest_first()
    {
        var a = new CStorage.SFileInfo("a", new DateTime(2020, 1, 1), true);
        var b = new CStorage.SFileInfo("b", new DateTime(2021, 1, 1), true);
        // The newest of the three, yet it sorts last: being a save or a map decides before the
        // date does.
        var m = new CStorage.SFileInfo("m", new DateTime(2022, 1, 1), false);
        var list = new List<CStorage.SFileInfo> { m, a, b };
        list.Sort(CStorage.SFileInfoComparer.Instance);
        Assert.Equal("b a m", string.Join(" ", list.Select(e => e.name)));
    }

    /// <summary>
    /// Covers steps to a parent folder, separators, a drive, control characters, characters that
    /// Windows forbids, blank names and a length of 65. Trailing dots and spaces are included
    /// because Windows drops them, which would make two names reach one folder.
    /// </summary>
    public static TheoryData<string?> RefusedNames => new()
    {
        null, "", ".", "..", "../alpha", "a/b", "a\\b", "C:", "a\0b", "tab\there", "trailing.", "trailing ", "   ",
        new string('n', 65), "what?", "<x>", "a|b", "\"q\"",
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void Names_that_could_leave_the_saves_folder_are_refused_everywhere(string? name)
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        var before = rig.Snapshot("/");
        Assert.False(CWorldName.IsValid(name));
        Assert.False(rig.storage.DeleteSave(name!, true));
        Assert.False(rig.storage.WorldExistOnDisk(name!, true));
        Assert.False(rig.storage.SetNewWorldName(name!));
        // The other methods answer false, but SetWorldName throws, so a caller has to check a
        // typed name first.
        Assert.Throws<ArgumentException>(() => rig.storage.SetWorldName(name!, true));
        // Runs whatever a refused call might have queued, so that a delayed write would show in
        // the comparison too.
        rig.worker.Run();
        Assert.Equal(before, rig.Snapshot("/"));
    }

    /// <summary>
    /// Letters outside ASCII, inner spaces and an inner dot are fine; only a dot or space at the
    /// end is refused.
    /// </summary>
    [Theory]
    [InlineData("newgame")]
    [InlineData("Mój świat 2")]
    [InlineData("a.b")]
    public void Plain_names_are_accepted(string name) => Assert.True(CWorldName.IsValid(name));

    [Fact]
    public void Deleting_takes_the_whole_folder_whatever_the_case_of_the_name_and_nothing_else()
    {
        var rig = new StorageRig();
        rig.NewWorld("Alpha");
        rig.NewWorld("beta");
        var beta = rig.Snapshot(StorageRig.Save("beta"));
        Assert.True(rig.storage.WorldExistOnDisk("ALPHA", true));
        Assert.True(rig.storage.DeleteSave("alpha", true));
        // Deleting is finished when DeleteSave returns; no worker run is needed in between.
        Assert.False(rig.files.DirectoryExists(StorageRig.Save("Alpha")));
        // Nothing may be left behind in the Trash folder either.
        Assert.Empty(rig.files.ListDirectories(StorageRig.DataPath + "/Trash"));
        Assert.Equal(beta, rig.Snapshot(StorageRig.Save("beta")));
        Assert.Equal("beta", Assert.Single(rig.storage.GetSavedWorlds()).name);
        // Once the folder is gone the same call answers false.
        Assert.False(rig.storage.DeleteSave("alpha", true));
    }

    [Fact]
    public void Renaming_with_saves_queued_puts_every_save_in_the_new_folder()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        rig.game.world.seed = 777;
        rig.storage.SaveGame(true, true);
        // True means only that the rename was accepted and queued. It waits behind the saves
        // queued above, which were meant for "alpha".
        Assert.True(rig.storage.SetNewWorldName("gamma"));
        rig.game.world.seed = 778;
        rig.storage.SaveWorld(true);
        var results = new List<string>();
        // Subscribing after the call is early enough, because the result of a queued rename is
        // reported during the run.
        rig.storage.RenameFinished += (o, n, ok, why) => results.Add(o + ">" + n + ":" + ok);
        rig.worker.Run();
        Assert.Equal(new[] { "alpha>gamma:True" }, results);
        Assert.False(rig.files.DirectoryExists(StorageRig.Save("alpha")));
        var world = CSerializedWorld.Load(rig.files, StorageRig.Save("gamma") + "world")!;
        // The save queued after the rename is the last to be written, so its 778 replaces the 777
        // saved before it.
        Assert.Equal(778, world.seed);
        // The storage's paths must follow the rename, or later saves would go to a folder that no
        // longer exists.
        Assert.Equal(StorageRig.Save("gamma"), rig.storage.actualWorldFolderName);
        Assert.Equal(StorageRig.Save("gamma") + "world_tmp", rig.storage.tempWorldFileName);
        Assert.False(Assert.Single(rig.storage.GetSavedWorlds()).isDamaged);
    }

    [Fact]
    public void Renaming_onto_a_taken_name_is_refused_and_the_other_world_is_untouched()
    {
        var rig = new StorageRig();
        rig.NewWorld("other");
        // Makes the record of "alpha" differ from that of "other", so an overwritten file would
        // show in the comparison.
        rig.game.world.seed = 1;
        rig.NewWorld("alpha");
        var other = rig.Snapshot(StorageRig.Save("other"));
        var results = new List<string>();
        rig.storage.RenameFinished += (o, n, ok, why) => results.Add(n + ":" + ok + ":" + why);
        Assert.False(rig.storage.SetNewWorldName("OTHER"));
        rig.worker.Run();
        // A refusal is reported twice: as false from the call and as an event that carries the
        // reason.
        Assert.Equal(new[] { "OTHER:False:the name is already in use" }, results);
        Assert.Equal(other, rig.Snapshot(StorageRig.Save("other")));
        Assert.Equal(StorageRig.Save("alpha"), rig.storage.actualWorldFolderName);
    }

    [Fact]
    public void A_name_taken_after_the_rename_was_queued_is_refused_on_the_worker()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        Assert.True(rig.storage.SetNewWorldName("gamma"));
        // The name was free when the rename was queued and is taken now, in another case. The
        // worker has to check again just before it moves the folder.
        rig.files.CreateDirectory(StorageRig.Save("Gamma"));
        rig.files.WriteFile(StorageRig.Save("Gamma") + "world", "{}"u8);
        var results = new List<bool>();
        rig.storage.RenameFinished += (o, n, ok, why) => results.Add(ok);
        rig.worker.Run();
        Assert.Equal(new[] { false }, results);
        Assert.Equal("{}", Encoding.UTF8.GetString(rig.files.Files[StorageRig.Save("Gamma") + "world"]));
        Assert.True(rig.files.DirectoryExists(StorageRig.Save("alpha")));
        // After a failed rename the storage still points at the old folder, so later saves reach
        // the world.
        Assert.Equal(StorageRig.Save("alpha"), rig.storage.actualWorldFolderName);
    }

    [Fact]
    public void Saves_queued_for_a_world_never_land_in_the_next_world_of_the_same_name()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        rig.storage.SaveGame(true, true);
        Assert.True(rig.storage.DeleteSave("alpha", true));
        rig.storage.SetWorldName("alpha", true);
        // The new world gets a folder but no save of its own, so a file found in it could only
        // come from the save queued for the deleted world.
        rig.storage.CreateWorldFolder("alpha", true);
        rig.worker.RunWorker();
        Assert.Empty(rig.files.ListFiles(StorageRig.Save("alpha"), ""));
    }

    [Fact]
    public void A_queued_save_writes_the_record_as_it_was_when_queued()
    {
        var rig = new StorageRig();
        rig.NewWorld("alpha");
        var queued = rig.game.world.ToBytes();
        rig.storage.SaveWorld(true);
        // These lines add to lists inside the record, so copying only its top level at queue time
        // would not be enough.
        rig.game.world.bedPositions.Add(new CPosition3(1, 1, 1));
        rig.game.world.map2D.Add(new CPosition2(5, 5));
        rig.worker.Run();
        Assert.Equal(queued, rig.files.Files[StorageRig.Save("alpha") + "world"]);
    }

    [Fact]
    public void A_name_spelled_in_another_case_opens_the_existing_folder()
    {
        var rig = new StorageRig();
        rig.NewWorld("Alpha");
        rig.storage.SetWorldName("ALPHA", true);
        rig.storage.CreateWorldFolder("alpha", true);
        // Both other spellings lead to the folder as it was first written. Without this, a
        // case-sensitive disk would get a second folder for the same world.
        Assert.Equal(StorageRig.Save("Alpha"), rig.storage.actualWorldFolderName);
        Assert.Equal(new[] { "Alpha" }, rig.files.ListDirectories(StorageRig.DataPath + "/Saves"));
    }
}
