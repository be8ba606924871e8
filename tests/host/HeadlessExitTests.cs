/*
 * Plays real headless games in a temporary data folder and checks the exit code, since that is
 * what a calling script sees. Tests go through Run, which builds options from flags and hands them
 * to HeadlessGame; those about a broken world first play one named newgame, then spoil its files
 * and load it again. The code separates three outcomes: played and saved, never opened, and opened
 * with a save that failed. Refusals are also checked for their wording in the engine's log or on
 * the error console.
 */
using Grimhold;
using Grimhold.Host;

namespace HostTests;

/// <summary>The headless program's exit code tells a script whether the world was played and saved.</summary>
public sealed class HeadlessExitTests : Tests.DataFolderTest
{
    string World => Path.Combine(DataFolder, CStorage.SAVES_FOLDER, "newgame");

    /// <summary>
    /// Both asserts run before the game does, so a flag the parser refuses or does not know fails
    /// the test here and is not mistaken for a game's exit code.
    /// </summary>
    int Run(params string[] flags)
    {
        var o = HostOptions.Parse(["--data", DataFolder, "--seconds", "0.5", .. flags], out var rest);
        Assert.Null(o.error);
        Assert.Empty(rest);
        return HeadlessGame.Run(o);
    }

    /// <summary>
    /// Each row gives a label, an action that spoils the saved world folder, and the code the next
    /// load must return. In the creature row, 1e39 is valid JSON but exceeds the largest float,
    /// about 3.4e38.
    /// </summary>
    public static TheoryData<string, Action<string>, int> Damages => new()
    {
        { "nothing", _ => { }, HeadlessGame.ExitOk },
        { "no player record", w => File.Delete(Path.Combine(w, CStorage.PLAYER_FILE)), HeadlessGame.ExitNotOpened },
        { "a creature record beyond a float", w => File.WriteAllText(Path.Combine(w, CStorage.NPC_FILE), "{\"npcs\":[{\"x\":1e39}]}"), HeadlessGame.ExitNotOpened },
        // A folder where the marker goes: the world loads, but its marker cannot be written back.
        { "a marker that cannot be written", w => { File.Delete(Path.Combine(w, CStorage.OK_FILE)); Directory.CreateDirectory(Path.Combine(w, CStorage.OK_FILE)); }, HeadlessGame.ExitSavesFailed },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_saved_world_played_again_exits_0_only_when_it_opened_and_every_save_landed(string what, Action<string> damage, int expected)
    {
        Assert.Equal(HeadlessGame.ExitOk, Run("--name", "newgame"));
        damage(World);
        // Assert.True is used so that a failure prints the row's label.
        Assert.True(expected == Run("--load", "newgame"), what);
    }

    [Fact]
    public void A_headless_game_names_its_channel_none()
    {
        Assert.Equal(HeadlessGame.ExitOk, Run());
        Assert.Equal(Platform.SubstituteChannel.C_HEADLESS, Tests.Channel.Substitute.channelName);
        Assert.Contains(2, Tests.Channel.States);
    }

    [Fact]
    public void An_empty_data_folder_is_refused_rather_than_read_as_the_users_own()
    {
        var o = HostOptions.Parse(["--data", ""], out _);
        Assert.NotNull(o.error);
        Assert.Contains("--data", o.error);
    }

    // A name the rules refuse says why, and a terminal is never sent the name's control characters.
    [Theory]
    [InlineData("con", "kept for a device")]
    [InlineData("bell\u0007\u001b[2J", "not allowed in a file name")]
    public void A_refused_name_says_why_without_echoing_control_characters(string name, string reason)
    {
        Assert.Equal(HeadlessGame.ExitNotOpened, Run("--straight", "--name", name));
        // Last takes the newest matching error and throws when none was logged, so a silent
        // refusal fails too.
        var refused = Engine.Log.Entries.Last(e => e.Level == Engine.LogLevel.Error && e.Message.Contains("named", StringComparison.Ordinal)).Message;
        Assert.Contains(reason, refused);
        Assert.DoesNotContain(refused, char.IsControl);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_with_that_reason()
    {
        string file = Path.Combine(DataFolder, "not a folder");
        File.WriteAllText(file, "x");
        var o = HostOptions.Parse(["--data", file, "--seconds", "0.5"], out _);
        var printed = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the assert throws.
        var error = Console.Error;
        Console.SetError(printed);
        try
        {
            Assert.Equal(HeadlessGame.ExitNotOpened, HeadlessGame.Run(o));
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.Contains("is a file, not a folder", printed.ToString());
        // The refused path must be left as it was, not replaced by a folder.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_ends_the_game_which_exits_with_the_code_its_saves_earned()
    {
        Assert.Equal(HeadlessGame.ExitOk, Run("--name", "newgame"));
        File.Delete(Path.Combine(World, CStorage.OK_FILE));
        Directory.CreateDirectory(Path.Combine(World, CStorage.OK_FILE));
        if (!LogFileTests.OnFullDisk(DataFolder))
            return;
        var console = new StringWriter();
        using var log = new LogFile(console);
        Engine.Log.Written += e => log.Write(e.Level, e.Message);
        log.Open(DataFolder);
        // Two things fail at once here, the log and the marker. The code must be the one for the
        // failed save, and the log must give just one warning.
        Assert.Equal(HeadlessGame.ExitSavesFailed, Run("--load", "newgame"));
        Assert.Single(LogFileTests.Stops(console));
    }
}
