/*
 * Exercises CStorage on real files below DataFolder: saving and reading the editor's templates,
 * and listing or deleting saves and maps in bulk. Each NewStorage call acts as another game on the
 * same folder. They all share one worker, whose queued tasks SavedWorld runs before it returns.
 */
using Engine;
using Grimhold;

namespace GameTests.Storage;

/// <summary>The editor's templates and the bulk list and delete of worlds, on a real disk.</summary>
public sealed class PoiAndBulkTests : Tests.DataFolderTest
{
    readonly ManualWorker worker = new();

    /// <summary>
    /// The template folder is only named here, not created, which the tests for an empty list and
    /// for refused names rely on.
    /// </summary>
    CStorage NewStorage()
    {
        var storage = new CStorage(worker, CDiskFileSystem.Instance, DataFolder, new TestGame());
        storage.savePOIFolder = Path.Combine(DataFolder, "Editor", "POIData");
        return storage;
    }

    /// <summary>
    /// Only the third value is more than a default, which is why the tests look at index 2. The
    /// flag decides the file kind: true ends up as .bytes, false as .txt.
    /// </summary>
    static CSerializedPoi Template(bool binary) => new()
    {
        binnary = binary,
        _k = [new(0, 0, 0), new(2, 1, 2), new(1, 1, 1)],
        _v = [default, default, new SBlockInfo(EBlockType.Stones, EDirection.Front, EDirection.Up, ERotation.R0, ERotation.R0, 7)],
    };

    /// <summary>
    /// Closing the world matters: one that a storage still has open is skipped by DeleteAllSaves,
    /// as "beta" shows further down.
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
    public void Templates_saved_by_the_editor_are_listed_text_first_and_read_back_as_written()
    {
        var storage = NewStorage();
        Assert.Empty(storage.GetSavedPOI());   // no folder yet

        Assert.True(storage.SavePoi(Template(true), "tower"));
        Assert.True(storage.SavePoi(Template(false), "well"));
        Assert.True(storage.SavePoi(Template(true), "arch"));
        // Saving again replaces the template and leaves no temporary file.
        var changed = Template(true);
        // Template builds new arrays on each call, so this changes one copy and the expected
        // values from other calls stay as they were.
        changed._v[2] = changed._v[2] with { h = 9 };
        Assert.True(storage.SavePoi(changed, "tower"));

        // "well" comes first because it is the text template; the binary ones follow by name,
        // although "tower" was saved before "arch".
        Assert.Equal(["well", "arch", "tower"], storage.GetSavedPOI());
        Assert.Equal(["arch.bytes", "tower.bytes", "well.txt"],
            Directory.GetFiles(storage.savePOIFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var tower = CSerializedPoi.Decode(File.ReadAllBytes(Path.Combine(storage.savePOIFolder, "tower.bytes")));
        Assert.Equal(changed._k, tower._k);
        Assert.Equal(9, tower._v[2].h);
        var well = CRecordJson.FromBytes<CSerializedPoi>(File.ReadAllBytes(Path.Combine(storage.savePOIFolder, "well.txt")))!;
        Assert.Equal(Template(false)._k, well._k);
        Assert.Equal(EBlockType.Stones, well._v[2].t);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("")]
    [InlineData("a/b")]
    public void A_template_name_no_world_could_carry_is_refused_and_nothing_is_written(string name)
    {
        var storage = NewStorage();
        Assert.False(storage.SavePoi(Template(true), name));
        // The folder is still missing, so the name is refused before anything is created.
        Assert.False(Directory.Exists(storage.savePOIFolder));
        // The search covers the whole data folder because "../escape" would land beside the
        // template folder, not in it.
        Assert.Empty(Directory.GetFiles(DataFolder, "*.bytes", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_built_in_template_is_read_by_its_name_and_a_missing_one_is_none()
    {
        // LoadPoi is static, so it cannot depend on the savePOIFolder set on a storage. An unknown
        // name gives null.
        var lake = CStorage.LoadPoi("Lake");
        Assert.NotNull(lake);
        Assert.True(lake._k.Length >= 2);
        Assert.Null(CStorage.LoadPoi("NoSuchTemplate"));
    }

    [Fact]
    public void Deleting_every_save_sends_each_to_the_trash_but_keeps_one_another_game_plays()
    {
        var storage = NewStorage();
        Assert.Empty(storage.GetSavedMaps());
        Assert.Equal(0, storage.DeleteAllSaves());   // no saves folder at all

        SavedWorld("alpha");
        SavedWorld("beta");
        SavedWorld("gamma");
        var other = NewStorage();
        // This storage keeps "beta" open during the delete, so the count below is 2 out of 3
        // worlds.
        Assert.True(other.OpenWorld("beta", true, out var reason), reason);

        Assert.Equal(2, storage.DeleteAllSaves());
        Assert.Equal(["beta"], Directory.GetDirectories(Path.Combine(DataFolder, "Saves")).Select(Path.GetFileName));
        // The world file is checked as well, since a delete that stopped half way could leave the
        // folder without its content.
        Assert.True(File.Exists(Path.Combine(DataFolder, "Saves", "beta", "world")));
        // The trash is emptied behind the deletes.
        Assert.Empty(Directory.GetDirectories(Path.Combine(DataFolder, "Trash")));
    }

    [Fact]
    public void Maps_are_listed_and_deleted_apart_from_the_saves()
    {
        SavedWorld("alpha");
        var storage = NewStorage();
        foreach (var map in new[] { "plain", "hills" })
        {
            // With false the folder is made under Maps, not Saves.
            storage.CreateWorldFolder(map, false);
            File.WriteAllText(Path.Combine(DataFolder, "Maps", map, "ok"), "");
        }
        // The list is sorted by name; "plain" was made first.
        Assert.Equal(["hills", "plain"], storage.GetSavedMaps());

        Assert.Equal(2, storage.DeleteAllMaps());
        Assert.Empty(storage.GetSavedMaps());
        Assert.True(Directory.Exists(Path.Combine(DataFolder, "Saves", "alpha")));
    }
}
