/*
 * Tests the Application class: quitting, pause and focus messages, opened URLs and the persistent
 * data path. The first two tests attach Recorder behaviours and compare the lines that these write
 * to Journal. They clear the journal after the setup, so that only the messages under test remain
 * in it.
 */
using Engine;

namespace EngineTests;

public sealed class ApplicationTests : JournalTest
{
    [Fact]
    public void Quitting_runs_every_live_behaviour_s_quit_handler_once_and_stops_the_frames()
    {
        new SceneObject("A").AddComponent<Recorder>();
        var off = new SceneObject("Off");
        off.AddComponent<Recorder>();
        // An inactive object does not count as live, so no "Off.Quit" may appear below.
        off.SetActive(false);
        Step();
        Journal.Entries.Clear();

        Application.Quit();
        // The second call must not run the handler again.
        Application.Quit();
        Step(5);

        Assert.Equal(new[] { "A.Quit" }, Journal.Entries);
        Assert.True(Application.IsQuitting);
        Assert.True(Application.QuitRequested);
        // Only the Step before quitting counts; the five after it advance no frame.
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void Pause_and_focus_reach_every_live_behaviour()
    {
        new SceneObject("A").AddComponent<Recorder>();
        new SceneObject("B").AddComponent<Recorder>();
        Journal.Entries.Clear();

        Application.RaisePause(true);
        Application.RaiseFocus(false);

        // A message reaches the behaviours in the order they were created, and without a frame
        // being stepped.
        Assert.Equal(new[] { "A.Pause(True)", "B.Pause(True)", "A.Focus(False)", "B.Focus(False)" }, Journal.Entries);
        Assert.True(Application.IsPaused);
        Assert.False(Application.IsFocused);
    }

    [Fact]
    public void Opened_urls_are_recorded_and_announced()
    {
        var heard = new List<string>();
        Application.UrlOpened += heard.Add;

        Application.OpenUrl("https://example.org/a");
        Application.OpenUrl("https://example.org/b");

        Assert.Equal(new[] { "https://example.org/a", "https://example.org/b" }, Application.OpenedUrls);
        Assert.Equal(Application.OpenedUrls, heard);
    }

    [Fact]
    public void The_persistent_data_path_can_be_set_and_a_reset_restores_the_default()
    {
        // Resets first, so that the path read next is the default and not one set earlier in the
        // process.
        EngineLoop.Reset();
        var defaultPath = Application.PersistentDataPath;
        var temp = Path.Combine(Path.GetTempPath(), "grimhold-app-test");

        Application.PersistentDataPath = temp;
        Assert.Equal(temp, Application.PersistentDataPath);

        EngineLoop.Reset();
        Assert.Equal(defaultPath, Application.PersistentDataPath);
        Assert.False(string.IsNullOrEmpty(defaultPath));
    }
}
