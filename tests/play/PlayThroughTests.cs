using Engine;
using Grimhold.Play;

namespace PlayTests;

public sealed class PlayThroughTests : Tests.EngineTest
{
    static (int Code, string Printed) Play(params string[] args) => Play(null, args);

    static (int Code, string Printed) Play(Action? afterFrame, params string[] args)
    {
        var o = PlayOptions.Parse(args);
        Assert.Null(o.error);
        o.dataFolder = Application.PersistentDataPath;
        var printed = new StringWriter();
        var console = Console.Out;
        Console.SetOut(printed);
        try
        {
            return (PlayThrough.Run(o, afterFrame), printed.ToString());
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    [Fact]
    public void The_scripted_game_passes_every_step_plays_alike_on_a_loaded_machine_and_a_fresh_start_finds_all_it_left()
    {
        // Both runs start from nothing, as a new process does: what earlier tests left must not play along.
        string first = Application.PersistentDataPath;
        EngineLoop.Reset();
        Application.PersistentDataPath = first;
        // An earlier run's world and record in the folder: the run starts over rather than failing on the name.
        LeaveWorld(first, withRecord: true);
        var (code, printed) = Play();
        Assert.True(code == 0, printed);
        Assert.DoesNotContain("FAIL", printed, StringComparison.Ordinal);
        Assert.Contains("ok   a free world name", printed, StringComparison.Ordinal);
        Assert.Contains("ok   dawn releases the wave", printed, StringComparison.Ordinal);
        // The fighting half is played, not skipped.
        foreach (var step in new[] { "eat", "wear the armor", "hits land with the armor formula", "rewarded respawn", "its reward collected" })
            Assert.Contains("ok   " + step + ":", printed, StringComparison.Ordinal);

        // Frames that each take two seconds by the device's clock, and now and then a real stall, as on a machine
        // busy with other work: the same script plays the same game, step for step and frame for frame.
        string loaded = Path.Combine(first, "loaded");
        EngineLoop.Reset();
        Application.PersistentDataPath = loaded;
        LeaveWorld(loaded, withRecord: true);
        var device = new Tests.FakeWallClock(PlayThrough.START_MOMENT);
        Platform.WallClock.Current = device;
        int frames = 0;
        var (slowCode, slow) = Play(() =>
        {
            device.Advance(TimeSpan.FromSeconds(2));
            if (++frames % 1000 == 0)
                Thread.Sleep(30);
        });
        Assert.True(slowCode == 0, slow);
        Assert.Equal(printed.Split('\n'), slow.Split('\n'));
        Assert.Equal(File.ReadAllText(Path.Combine(first, PlayRecord.FILE_NAME)), File.ReadAllText(Path.Combine(loaded, PlayRecord.FILE_NAME)));

        // The second run starts from nothing, as a new process does.
        string data = first;
        EngineLoop.Reset();
        Application.PersistentDataPath = data;
        (code, printed) = Play("--check");
        Assert.True(code == 0, printed);
        Assert.DoesNotContain("FAIL", printed, StringComparison.Ordinal);
        Assert.Contains("ok   found again: creatures", printed, StringComparison.Ordinal);
        Assert.Contains("ok   found again: what is worn", printed, StringComparison.Ordinal);

        // A check run leaves the world as it found it: a second one in a row finds it all again, the player
        // where he stood and every creature the first run left, also those still waiting for their column.
        EngineLoop.Reset();
        Application.PersistentDataPath = data;
        (code, printed) = Play("--check");
        Assert.True(code == 0, printed);
        Assert.DoesNotContain("FAIL", printed, StringComparison.Ordinal);
        Assert.Contains("ok   found again: creatures", printed, StringComparison.Ordinal);
        Assert.Contains("ok   found again: position", printed, StringComparison.Ordinal);
        Assert.Contains("ok   found again: cells dug and built", printed, StringComparison.Ordinal);
    }

    static void LeaveWorld(string data, bool withRecord)
    {
        string world = Path.Combine(data, Grimhold.CStorage.SAVES_FOLDER, PlayThrough.WORLD_NAME);
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, Grimhold.CStorage.WORLD_FILE), "{}");
        if (withRecord)
            File.WriteAllText(Path.Combine(data, PlayRecord.FILE_NAME), "position=1 2 3\n");
    }

    [Fact]
    public void A_world_of_the_name_that_no_earlier_run_left_is_kept_and_the_run_says_why_it_stops()
    {
        string data = Application.PersistentDataPath;
        LeaveWorld(data, withRecord: false);
        var (code, printed) = Play();
        Assert.NotEqual(0, code);
        Assert.Contains("FAIL a free world name", printed, StringComparison.Ordinal);
        Assert.Contains("--data", printed, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, Grimhold.CStorage.SAVES_FOLDER, PlayThrough.WORLD_NAME, Grimhold.CStorage.WORLD_FILE)));
    }

    [Theory]
    [InlineData(null, "did not finish")]                          // the first run never wrote its record
    [InlineData("position=1 2 3\n", "damaged")]                   // lines missing
    [InlineData("position=1 x 3\nrotation=0 0 0 1\n", "damaged")] // a number that is none
    public void A_check_without_a_sound_record_fails_and_says_why(string? record, string why)
    {
        string path = Path.Combine(Path.GetTempPath(), "grimhold-record-" + Guid.NewGuid().ToString("N"));
        if (record is not null)
            File.WriteAllText(path, record);
        try
        {
            Assert.Null(PlayRecord.Read(path, out var error));
            Assert.Contains(why, error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_record_read_back_matches_itself_and_a_turned_player_does_not()
    {
        var left = new PlayRecord
        {
            position = new(1.5f, 30f, -2.25f), rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f),
            cameraRotation = System.Numerics.Quaternion.Identity, vitals = new Grimhold.SVitals(40, 90, 3),
            inventory = "Stonesx20 Torchx8", bottomBar = "Torch None selected 0", worn = "DiaHelmet None None DiaBoots", held = "Torch", dayCount = 2, isDay = true, clockSeconds = 300f, creatures = 2,
            cells = "1,34,5:PlankWood 2,34,5:Chest", chests = "2,34,5:Stonesx13,Grassx2",
        };
        string path = Path.Combine(Path.GetTempPath(), "grimhold-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            left.Write(path);
            var back = PlayRecord.Read(path, out var error);
            Assert.NotNull(back);
            Assert.All(left.Compare(back!), c => Assert.True(c.Same, c.What + ": " + c.Detail));
            // A quaternion's negation is the same turn; a real turn is not.
            back!.rotation = -left.rotation;
            back.cameraRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
            var differing = left.Compare(back).Where(c => !c.Same).Select(c => c.What).ToList();
            Assert.Equal(["camera rotation"], differing);
            // Goods in another order are another chest.
            back.chests = "2,34,5:Grassx2,Stonesx13";
            differing = left.Compare(back).Where(c => !c.Same).Select(c => c.What).ToList();
            Assert.Equal(["camera rotation", "the chests and their goods in order"], differing);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("--data", "", "--data needs a folder")]
    [InlineData("--seed", "x", "--seed needs a whole number")]
    [InlineData("--play", null, "unknown flag --play")]
    [InlineData("--check", "--shots", "the check takes no pictures")]
    public void A_wrong_command_line_is_refused_with_its_reason(string flag, string? value, string why)
    {
        string[] args = value is null ? [flag] : value == "--shots" ? [flag, value, "docs"] : [flag, value];
        Assert.Contains(why, PlayOptions.Parse(args).error, StringComparison.Ordinal);
    }
}
