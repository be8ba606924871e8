using Engine;
using Grimhold;
using Grimhold.Host;

namespace HostTests;

/// <summary>A headless run of a seed plays the same frames however fast or loaded the machine.</summary>
public sealed class HeadlessRepeatTests : Tests.DataFolderTest
{
    // Every look finds an hour gone, as the device's clock would on a machine that stalls between frames.
    sealed class StallingClock(DateTime start) : Platform.IWallClock
    {
        DateTime now = start;

        public DateTime Now => now = now.AddHours(1);
    }

    static string[] Saved(string folder, Platform.IWallClock? device)
    {
        EngineLoop.Reset();
        Application.PersistentDataPath = folder;
        if (device is not null)
            Platform.WallClock.Current = device;
        var o = HostOptions.Parse(["--data", folder, "--straight", "--seconds", "45", "--seed", "7"], out var rest);
        Assert.Empty(rest);
        var printed = new StringWriter();
        var console = Console.Out;
        Console.SetOut(printed);
        try
        {
            Assert.True(HeadlessGame.Run(o) == HeadlessGame.ExitOk, printed.ToString());
        }
        finally
        {
            Console.SetOut(console);
        }
        string world = Path.Combine(folder, CStorage.SAVES_FOLDER, CUIBaseMenu.C_QUICK_WORLD);
        return [File.ReadAllText(Path.Combine(world, CStorage.PLAYER_FILE)), File.ReadAllText(Path.Combine(world, CStorage.NPC_FILE))];
    }

    [Fact]
    public void A_seeds_run_past_the_first_weather_check_saves_the_same_player_and_creatures_on_a_stalling_machine()
    {
        var idle = Saved(Path.Combine(DataFolder, "idle"), null);
        var stalling = Saved(Path.Combine(DataFolder, "stalling"), new StallingClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(idle, stalling);
    }
}
