/*
 * Checks that a static store of typed key-value settings survives restarts, damaged files and
 * failed writes. The store keeps its values in memory and writes them to a file in the current
 * data folder when saved or when the application quits. A round trip runs set, save, Reopen, get;
 * without the reopen, a get could be answered from memory and would prove nothing about the file.
 * The data folder, the capacity and the write hook are shared state that the tests set directly.
 */
using Engine;
using Tests;
using Store = Engine.Preferences;

namespace EngineTests.Preferences;

public sealed class PreferencesTests : DataFolderTest
{
    static void Reopen()
    {
        // A fresh engine reads the store from its file again.
        var folder = Application.PersistentDataPath;
        // The folder is read before the reset and assigned again after it, so the store looks for
        // its file in the same place whatever the reset does to the path.
        EngineLoop.Reset();
        Application.PersistentDataPath = folder;
    }

    [Fact]
    public void Saved_values_of_each_kind_come_back_after_a_restart()
    {
        Store.SetInt("QualityGFX", -7);
        Store.SetFloat("Sensitivity", 0.25f);
        // Text outside ASCII, a quote, a bar and a line break would show any separator or encoding
        // trouble in the file format.
        Store.SetString("lang", "zh ✓ \"|\n");
        Assert.True(Store.Save());

        Reopen();

        Assert.Equal(-7, Store.GetInt("QualityGFX"));
        Assert.Equal(0.25f, Store.GetFloat("Sensitivity"));
        Assert.Equal("zh ✓ \"|\n", Store.GetString("lang"));
        Assert.False(File.Exists(Store.FilePath + ".tmp"));
    }

    [Fact]
    public void Reading_a_key_as_another_kind_or_a_missing_key_gives_the_default()
    {
        Store.SetString("name", "12");
        Store.SetInt("count", 3);

        // "12" could be parsed as a number, yet the default 5 comes back: a value is not converted
        // from one kind to another.
        Assert.Equal(5, Store.GetInt("name", 5));
        Assert.Equal(1.5f, Store.GetFloat("count", 1.5f));
        Assert.Equal("none", Store.GetString("count", "none"));
        Assert.Equal(0, Store.GetInt("missing"));
        Assert.Equal("", Store.GetString("missing"));

        // Setting a key with another kind replaces the old entry, so the int 3 is gone and GetInt
        // falls back to -1.
        Store.SetFloat("count", 2f);
        Assert.Equal(-1, Store.GetInt("count", -1));
        Assert.Equal(2f, Store.GetFloat("count"));
    }

    [Fact]
    public void Reading_allocates_nothing_and_a_new_data_folder_reads_its_own_store()
    {
        Store.SetInt("music", 1);
        Assert.True(Store.Save());
        // This read comes before the measurement so that one-time work, such as compiling the
        // method, is not counted.
        Store.GetInt("music");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Store.GetInt("music");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var first = Application.PersistentDataPath;
        Application.PersistentDataPath = Path.Combine(first, "other");
        Assert.Equal(Path.Combine(first, "other", Store.FileName), Store.FilePath);
        // The other folder has no store file, so the default 7 shows that values from the first
        // folder do not leak across.
        Assert.Equal(7, Store.GetInt("music", 7));
        Application.PersistentDataPath = first;
        Assert.Equal(1, Store.GetInt("music"));
    }

    [Fact]
    public void Deleting_keys_is_kept_by_the_next_save()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);
        // Both keys must be in the file first; otherwise the later absence of "a" would not show
        // that a save removes it.
        Store.Save();

        Store.DeleteKey("a");
        Assert.False(Store.HasKey("a"));
        Store.Save();
        Reopen();
        Assert.False(Store.HasKey("a"));
        Assert.True(Store.HasKey("b"));

        Store.DeleteAll();
        Store.Save();
        Reopen();
        Assert.False(Store.HasKey("b"));
    }

    [Fact]
    public void A_write_that_fails_before_the_replace_leaves_the_old_file_and_no_temporary_file()
    {
        Store.SetInt("version", 1);
        Store.Save();
        var before = File.ReadAllBytes(Store.FilePath);
        Store.SetInt("version", 2);
        // The hook throws at the point just before the new file would take the old one's place.
        // Save turns the exception into a false result and a log line.
        Store.BeforeReplace = _ => throw new IOException("disk full");

        Assert.False(Store.Save());

        Assert.Equal(before, File.ReadAllBytes(Store.FilePath));
        Assert.False(File.Exists(Store.FilePath + ".tmp"));
        Assert.True(Log.Contains(LogLevel.Error, "Preferences could not be written"));
        // A failed save does not roll back memory: the file still holds 1 while the store answers
        // 2, and a later save can write it.
        Assert.Equal(2, Store.GetInt("version"));

        // The hook stays set until cleared, and would make this second save fail as well.
        Store.BeforeReplace = null;
        Assert.True(Store.Save());
        Reopen();
        Assert.Equal(2, Store.GetInt("version"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_fails_the_save_with_a_log_line()
    {
        // A plain file takes the name of the parent folder, so the directory "inner" cannot be
        // created below it.
        var blocked = Path.Combine(DataFolder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        Application.PersistentDataPath = Path.Combine(blocked, "inner");
        Store.SetInt("x", 1);

        Assert.False(Store.Save());
        Assert.True(Log.Contains(LogLevel.Error, "Preferences could not be written"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(new byte[] { (byte)'G', (byte)'H', (byte)'P', (byte)'F', 1, 5, 0, 0, 0, 1, (byte)'k' }, "count beyond the data")]
    [InlineData(new byte[] { (byte)'G', (byte)'H', (byte)'P', (byte)'F', 1, 1, 0, 0, 0, 1, (byte)'k', 9 }, "unknown value kind")]
    public void A_damaged_file_is_reported_and_read_as_empty(byte[] content, string what)
    {
        File.WriteAllBytes(Store.FilePath, content);

        // This first read loads the file, so the log line can be checked only after it. The second
        // argument is the message shown if the assertion fails.
        Assert.False(Store.HasKey("k"), what);
        Assert.True(Log.Contains(LogLevel.Error, "is damaged"));
        Store.SetInt("k", 4);
        Assert.True(Store.Save());
    }

    [Fact]
    public void A_value_past_the_capacity_is_refused_and_the_old_value_stays()
    {
        Store.Capacity = 64;
        Store.SetString("k", "small");

        // 40 characters are already too many for a capacity of 64, so the limit is not a plain
        // count of the value's characters.
        Assert.Throws<PreferencesException>(() => Store.SetString("k", new string('x', 40)));
        Assert.Equal("small", Store.GetString("k"));
    }

    [Fact]
    public void Quitting_writes_what_changed_since_the_last_save()
    {
        Store.SetInt("onQuit", 9);

        // There is no call to Save here; quitting alone has to write the value before the reset
        // drops it from memory.
        Application.Quit();
        Reopen();

        Assert.Equal(9, Store.GetInt("onQuit"));
    }
}
