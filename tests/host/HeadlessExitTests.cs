using Grimhold;
using Grimhold.Host;

namespace HostTests;

/// <summary>The headless program's exit code tells a script whether the world was played and saved.</summary>
public sealed class HeadlessExitTests : Tests.DataFolderTest
{
    string World => Path.Combine(DataFolder, CStorage.SAVES_FOLDER, "newgame");

    int Run(params string[] flags)
    {
        var o = HostOptions.Parse(["--data", DataFolder, "--seconds", "0.5", .. flags], out var rest);
        Assert.Null(o.error);
        Assert.Empty(rest);
        return HeadlessGame.Run(o);
    }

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
}
