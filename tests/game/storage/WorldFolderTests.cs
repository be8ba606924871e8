/*
 * Runs CStorage against the real disk below the test's data folder, and checks the name rules of
 * CWorldName. Storages made in one test share the folder and one ManualWorker, so two of them
 * behave like two games on the same saves. Closing a world queues work on that worker, and its
 * lock is let go when the test calls worker.Run(). Most tests therefore start from SavedWorld,
 * which leaves a finished and unlocked world, then make a new storage and look at both its answers
 * and the files.
 */
using Grimhold;

namespace GameTests.Storage;

/// <summary>World folders on a real disk: one game per world, names every platform can hold, deletes that stay home.</summary>
public sealed class WorldFolderTests : Tests.DataFolderTest
{
    /// <summary>
    /// Shared by the storages of a test. Queued work waits for Run, which lets a test look at the
    /// moment between CloseWorld and the release of the lock.
    /// </summary>
    readonly ManualWorker worker = new();

    string Saves => Path.Combine(DataFolder, "Saves");

    /// <summary>
    /// Gives a fresh storage with its own TestGame over the same folder and worker, so nothing the
    /// earlier storage held in memory carries over to the next one.
    /// </summary>
    CStorage NewStorage() => new(worker, CDiskFileSystem.Instance, DataFolder, new TestGame());

    string Folder(string name) => Path.Combine(Saves, name);

    /// <summary>
    /// The order matters: the world is created, marked as generated, closed, and then the queue is
    /// drained. Without the final Run the lock would still be held and a later OpenWorld of the
    /// same name would be refused.
    /// </summary>
    void SavedWorld(string name)
    {
        var storage = NewStorage();
        Assert.True(storage.CreateNewWorld(name, out var reason), reason);
        storage.OnWorldGenerated(name, true);
        storage.CloseWorld();
        worker.Run();
    }

    [Fact]
    public void A_second_storage_on_an_open_world_is_refused_until_the_first_closes_it()
    {
        SavedWorld("alpha");
        var first = NewStorage();
        var second = NewStorage();
        Assert.True(first.OpenWorld("alpha", true, out var reason), reason);
        Assert.False(second.OpenWorld("alpha", true, out reason));
        Assert.Equal("it is open in another game", reason);
        Assert.Null(second.CurrentFolder);

        // The lock goes only behind the saves queued before the close.
        first.SaveGame(true, true);
        first.CloseWorld();
        // CloseWorld has been called but the worker has not run, so the lock still stands; the
        // same call succeeds after Run.
        Assert.False(second.OpenWorld("alpha", true, out _));
        worker.Run();
        Assert.True(second.OpenWorld("alpha", true, out reason), reason);
        // Nor is a world another game plays deleted under it.
        Assert.False(first.DeleteSave("alpha", true));
        Assert.True(File.Exists(Path.Combine(Folder("alpha"), "world")));
    }

    [Fact]
    public void A_new_world_never_takes_a_folder_that_exists()
    {
        SavedWorld("alpha");
        var before = File.ReadAllBytes(Path.Combine(Folder("alpha"), "world"));
        var storage = NewStorage();
        // Differs from the saved "alpha" in case alone: a new name is compared without regard to
        // case, also on a disk that would hold both folders.
        Assert.False(storage.CreateNewWorld("ALPHA", out var reason));
        Assert.Equal("the name is already in use", reason);
        // A folder that another start made (and filled) under the lock's nose is not taken either.
        Directory.CreateDirectory(Folder("beta"));
        File.WriteAllText(Path.Combine(Folder("beta"), "world"), "{}");
        Assert.False(storage.CreateNewWorld("beta", out _));
        Assert.Null(storage.CurrentFolder);
        // The bytes read before the two refusals must still be there, so a refused creation may
        // not have touched the existing world.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Folder("alpha"), "world")));
    }

    [Fact]
    public void Opening_a_world_sweeps_what_killed_writers_left_and_keeps_the_rest()
    {
        SavedWorld("alpha");
        string folder = Folder("alpha");
        File.WriteAllBytes(Path.Combine(folder, "chunk_0,0,0"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(folder, "chunk_0,0,0.bad"), [4]);
        // Three shapes of leftovers: a chunk's temporary file with number endings, a bare "_tmp"
        // name, and a "_tmp" name with number endings.
        foreach (var stray in new[] { "tmp_chunk_0,10,0.77.3", "world_tmp", "player_tmp.77.4" })
            File.WriteAllBytes(Path.Combine(folder, stray), [9]);
        // A player's own files that only look alike are not the game's.
        foreach (var own in new[] { "notes_tmp.txt", "tmp_list", "world_tmp.backup" })
            File.WriteAllBytes(Path.Combine(folder, own), [7]);
        var storage = NewStorage();
        Assert.True(storage.OpenWorld("alpha", true, out var reason), reason);
        // GetFiles promises no order, hence the ordinal sort, which puts the capitals of "NPC"
        // first. The "lock" file belongs in the list because the storage still has the world open,
        // and the ".bad" chunk is kept as well.
        Assert.Equal(["NPC", "chunk_0,0,0", "chunk_0,0,0.bad", "lock", "notes_tmp.txt", "ok", "player", "tmp_list", "world", "world_tmp.backup"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Names_that_differ_in_case_are_told_apart_by_their_exact_spelling()
    {
        SavedWorld("abc");
        // Needs a file system that tells case apart; on one that does not, this would be the
        // folder of "abc" again.
        Directory.CreateDirectory(Folder("ABC"));
        File.WriteAllText(Path.Combine(Folder("ABC"), "world"), "kept");
        var storage = NewStorage();
        Assert.True(storage.OpenWorld("ABC", true, out var reason), reason);
        Assert.Equal("ABC", storage.CurrentFolder!.name);
        storage.CloseWorld();
        worker.Run();

        Assert.True(storage.DeleteSave("abc", true));
        Assert.False(Directory.Exists(Folder("abc")));
        // Still "kept" after ABC was opened and closed and "abc" was deleted: opening and closing
        // without a save leaves the world file as it was.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Folder("ABC"), "world")));
        // Neither spelling is "Abc": with two candidates, none is guessed.
        Assert.True(Directory.Exists(Folder("ABC")));
        // The delete above removed this folder, so it is made again to give "Abc" two candidates
        // that match but for case.
        Directory.CreateDirectory(Folder("abc"));
        Assert.False(storage.DeleteSave("Abc", true));
        Assert.True(Directory.Exists(Folder("abc")) && Directory.Exists(Folder("ABC")));
    }

    [Fact]
    public void A_trash_that_is_a_link_is_neither_filled_nor_emptied()
    {
        SavedWorld("alpha");
        // The link's target lies outside the data folder and holds a filled directory, so emptying
        // through the link would show as a lost file.
        string outside = Directory.CreateTempSubdirectory("grimhold-outside-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(outside, "precious"));
            File.WriteAllText(Path.Combine(outside, "precious", "file"), "mine");
            Directory.CreateSymbolicLink(Path.Combine(DataFolder, CStorage.TRASH_FOLDER), outside);
            var storage = NewStorage();
            // With no usable trash the delete is refused and the world stays where it is, as the
            // last assertion checks, rather than being removed for good.
            Assert.False(storage.DeleteSave("alpha", true));
            storage.EmptyTrash();
            Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "precious", "file")));
            Assert.True(Directory.Exists(Folder("alpha")));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    /// <summary>
    /// Pairs a refused name with a piece of the reason it must give. Device names count in any case
    /// and with an extension, as in "Lpt9.save"; the last row is one letter over the limit of 64.
    /// </summary>
    public static TheoryData<string, string> RefusedWithReason => new()
    {
        { "con", "device" },
        { "NUL", "device" },
        { "com1", "device" },
        { "Lpt9.save", "device" },
        { "a\u200Bb", "invisible" },
        { "evil\u202Etxt", "invisible" },
        { "\uFEFFstart", "invisible" },
        { new string('n', 65), "longer than 64" },
    };

    [Theory]
    [MemberData(nameof(RefusedWithReason))]
    public void Names_no_platform_can_hold_are_refused_and_say_why(string name, string reason)
    {
        Assert.False(CWorldName.IsValid(name, out var why));
        Assert.Contains(reason, why);
        var storage = NewStorage();
        Assert.False(storage.CreateNewWorld(name, out why));
        Assert.Contains(reason, why);
        // The Saves folder may be missing or empty, but a refused name may not leave an entry in
        // it.
        Assert.False(Directory.Exists(Saves) && Directory.EnumerateFileSystemEntries(Saves).Any());
    }

    /// <summary>
    /// A device name has to match as a whole: "com10" has one digit more than "com1", and in "my
    /// con" the device is just the last word.
    /// </summary>
    [Theory]
    [InlineData("console")]
    [InlineData("com10")]
    [InlineData("my con")]
    public void Names_that_only_start_like_a_device_are_plain_names(string name) => Assert.True(CWorldName.IsValid(name));

    [Fact]
    public void A_taken_name_of_the_longest_length_gets_a_shortened_numbered_name()
    {
        string longest = new('n', CWorldName.MAX_LENGTH);
        // The name itself and its variant ending in 1 are taken, so the search has to go on to 2.
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { longest, longest[..^1] + "1" };
        Assert.Equal(longest[..^1] + "2", CWorldName.FirstFree(longest, taken.Contains));
        // Here everything but the name ending in 10 is taken. The numbers 1 to 9 cost one letter
        // of the name and 10 costs two, so the result keeps exactly MAX_LENGTH characters.
        Assert.Equal(longest[..^2] + "10", CWorldName.FirstFree(longest, n => n != longest[..^2] + "10"));
        // When every number is taken there is no name, rather than no end.
        Assert.Null(CWorldName.FirstFree("newgame", _ => true, maxNumber: 50));
    }
}
