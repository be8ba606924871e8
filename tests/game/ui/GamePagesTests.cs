/*
 * Drives the pages of a running game scene and checks what they leave in the settings, the stored
 * prefs, the save folders and the player. The constructor enters a new world called "here" and
 * runs it until the player stands, so a test starts with a live controller and its menu manager. A
 * test then opens a page through Open, or lets a death or a button open it, works the page's
 * controls, and steps the host until the page has come or gone. The tests that look at save files
 * wait with FlowRig.WaitForSaves first.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>The game scene's pages: options and their presets, rename, death's respawns, loading another world.</summary>
public sealed class GamePagesTests : Tests.EngineTest
{
    readonly FlowRig rig;
    readonly CGameController c;
    readonly CMenuManager menus;

    /// <summary>
    /// xUnit makes a new instance for each fact and each theory row, so every case enters its own
    /// world.
    /// </summary>
    public GamePagesTests()
    {
        rig = new FlowRig();
        c = rig.EnterNew("here");
        FlowRig.RunToStanding();
        menus = c.menuManager!;
    }

    /// <summary>
    /// Steps frames until GameHost.PageShown agrees, so the caller gets a page that is already up
    /// and not one still on its way. T and the id must match, as the cast throws for a page of
    /// another type.
    /// </summary>
    T Open<T>(EGameMenuId id) where T : CMenuBase
    {
        menus.OpenMenu((int)id, false, true);
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, id)));
        return (T)menus.GetMenu((int)id)!;
    }

    static CGameSettings Settings => CGrimhold.Instance!.settings!;

    /// <summary>
    /// Row two as an example: preset 1 must give the distance 80, the stored quality 1 and the
    /// caption 中. The slider at 5 then gives 50, ten units of distance for each unit of the slider,
    /// and the quality turns to C_CUSTOM.
    /// </summary>
    [Theory]
    // each preset moves the slider, stores its distance and ends stored as itself
    [InlineData(0, 30f, "低")]
    [InlineData(1, 80f, "中")]
    [InlineData(2, 140f, "高")]
    public void A_quality_preset_stores_its_distance_and_a_hand_moved_slider_makes_it_custom(int quality, float distance, string caption)
    {
        var options = Open<CUIOptionsMenu>(EGameMenuId.Options);
        options.qualityButton!.UpdateComponent(quality);
        Assert.Equal(distance, Settings.RenderDistance);
        Assert.Equal(quality, Settings.Quality);
        Assert.Equal(caption, options.qualityText!.Content);
        // The fallback -9 is no preset's index, so a key that was never written fails here instead
        // of matching by chance.
        Assert.Equal(quality, CPrefsX.GetInt(CQualityButton.LAST_QUALITY_KEY, -9));
        // No frame is stepped after the preset is chosen, so the far plane has to follow within
        // the same call.
        Assert.Equal(distance, c.farClipPlane);

        options.renderDistanceSlider!.Value = 5f;
        Assert.Equal(50f, Settings.RenderDistance);
        Assert.Equal(CUIOptionsMenu.C_CUSTOM, Settings.Quality);
        Assert.Equal("自定义", options.qualityText.Content);
        // The switch keeps the index it last showed.
        Assert.Equal(quality, CPrefsX.GetInt(CQualityButton.LAST_QUALITY_KEY, -9));
    }

    /// <summary>
    /// Opening the page puts the slider at 8 for the stored 80, and moving the slider marks the
    /// quality custom, as the presets' test shows. The stored 1 and its caption have to survive
    /// that.
    /// </summary>
    [Fact]
    public void Opening_the_options_keeps_the_stored_quality_although_setting_the_slider_marks_it_custom()
    {
        Settings.Quality = 1;
        Settings.RenderDistance = 80f;
        var options = Open<CUIOptionsMenu>(EGameMenuId.Options);
        Assert.Equal(1, Settings.Quality);
        Assert.Equal("中", options.qualityText!.Content);
        Assert.Equal(8f, options.renderDistanceSlider!.Value);
    }

    [Fact]
    public void Switching_particles_off_on_the_pause_pages_options_ends_the_rain_and_starts_the_pause()
    {
        var weather = c.dayController!.weather!;
        // Long after the scene's start, so the field's check begins a spell.
        weather.weatherStarted -= weather.timeBetweenWeather;
        weather.CheckWeatherParticles(EBiomeType.Field);
        Assert.True(weather.rainParticles!.IsEmitting);
        Settings.ParticlesEnabled = true;

        // Options is reached by the pause page's own button and not by Open, so the switch is
        // tried with the pause menu opened first, as a player would do it.
        var pause = Open<CUIPausaMenu>(EGameMenuId.InGame_Pause);
        Assert.True(CUIPress.Button(pause.SceneObject, CUIPausaMenu.C_OPTIONS));
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.Options)));
        var options = (CUIOptionsMenu)menus.GetMenu((int)EGameMenuId.Options)!;
        options.particlesEnabled!.IsOn = false;
        Assert.False(Settings.ParticlesEnabled);
        Assert.False(weather.rainParticles.IsEmitting);
        // The end state is a dry pause and not a halt of the weather: nothing now, nothing next,
        // and a duration equal to the gap between two spells.
        Assert.Equal((CWeatherController.EWeatherType.Nothing, false), (weather.actualWeatherType, weather.isWeatherOn));
        Assert.Equal(CWeatherController.EWeatherType.Nothing, c.dayController.nextWeather);
        Assert.Equal(weather.timeBetweenWeather, weather.weatherDuration);

        // Back on, nothing falls until the next spell.
        options.particlesEnabled.IsOn = true;
        Assert.False(weather.rainParticles.IsEmitting);
        Assert.Equal(CWeatherController.EWeatherType.Nothing, weather.actualWeatherType);
    }

    [Theory]
    // empty
    [InlineData("")]
    // a path separator
    [InlineData("a/b")]
    // the parent folder
    [InlineData("..")]
    // another world's name, in any case
    [InlineData("OTHER")]
    public void Rename_refuses_a_bad_or_taken_name_and_stays_open(string name)
    {
        // Makes a second world on disk, all four save files with one byte each, so that OTHER has
        // a name to clash with despite its different case.
        rig.files.CreateDirectory(rig.SaveFolder("other"));
        foreach (var file in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
            rig.files.WriteFile(rig.SaveFolder("other") + file, new byte[] { 1 });
        var rename = Open<CUIRenameMenu>(EGameMenuId.InGame_SaveRename);
        rename.inputField!.Text = name;
        Assert.False(rename.ButtonRenameGameAction());
        // Waits for the saves and then thirty frames more, so a rename or a closing page that was
        // merely put off would show before the checks.
        FlowRig.WaitForSaves();
        FlowRig.Step(30);
        Assert.True(rename.IsActive);
        Assert.Equal("here", c.world!.worldName);
        Assert.True(rig.storage.WorldExistOnDisk("here", true));
    }

    [Fact]
    public void Death_respawns_with_half_or_for_a_video_with_full_health_and_the_inventory_kept()
    {
        var player = c.playerManager!;
        var inventory = c.crossMenu!.inventoryManager!;
        player.OnPlayerDead();
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
        var death = (CUIDeathMenu)menus.GetMenu((int)EGameMenuId.InGame_Death)!;
        // Taken after the death and before the respawn, so the comparison below tells what the
        // respawn does to the inventory.
        var items = inventory.GetAllItemsType(false);
        Assert.True(CUIPress.Button(death.SceneObject, CUIDeathMenu.C_REWARD_RESPAWN));
        // The press alone does not close the page: it is still up here and goes in a later frame,
        // hence the wait.
        Assert.True(death.IsActive);
        Assert.True(GameHost.StepUntil(() => !death.IsActive));
        Assert.Equal(100, player.damageHandler!.Health);
        Assert.Equal(items, inventory.GetAllItemsType(false));

        // The second death reuses the page object found at the first, so the manager has to show
        // the same instance again.
        player.OnPlayerDead();
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
        Assert.True(CUIPress.Button(death.SceneObject, CUIDeathMenu.C_RESPAWN));
        Assert.True(GameHost.StepUntil(() => !death.IsActive));
        Assert.Equal(50, player.damageHandler.Health);
    }

    [Fact]
    public void Loading_from_the_game_saves_the_world_first_and_never_offers_it_for_deletion()
    {
        rig.files.CreateDirectory(rig.SaveFolder("other"));
        foreach (var file in new[] { CStorage.WORLD_FILE, CStorage.PLAYER_FILE, CStorage.NPC_FILE, CStorage.OK_FILE })
            rig.files.WriteFile(rig.SaveFolder("other") + file, new byte[] { 1 });
        // Earlier saves must be finished before the count is taken, or one of them landing late
        // could pass for the save this test is about.
        FlowRig.WaitForSaves();
        int before = rig.Writes(rig.SaveFolder("here")).Count(w => w == CStorage.PLAYER_FILE);
        var load = Open<CUILoadGame>(EGameMenuId.LoadGame);
        // Single throws on no match and on two, so this also demands exactly one button for each
        // world.
        var here = load.loadingBlockMenu!.buttons!.Single(b => b.worldName == "here");
        var other = load.loadingBlockMenu!.buttons!.Single(b => b.worldName == "other");
        Assert.Null(Find(here.SceneObject, CUILoadGame.C_DELETE));
        Assert.NotNull(Find(other.SceneObject, CUILoadGame.C_DELETE));

        other.ButtonClick();
        FlowRig.WaitForSaves();
        // Compares counts because the world's own start may have written a player file already:
        // with 2 before, 3 passes and 2 fails.
        Assert.True(rig.Writes(rig.SaveFolder("here")).Count(w => w == CStorage.PLAYER_FILE) > before);
        Assert.True(c.loadingScreen!.IsShown);
        // The next world is handed over through worldName and loadAtStartup; the test ends there
        // and does not wait for that world to load, so its one-byte files need not be readable.
        Assert.True(GameHost.StepUntil(() => rig.game.worldName == "other" && rig.game.loadAtStartup));
    }

    /// <summary>
    /// Looks at direct children and no deeper, and gives null when none has the name.
    /// </summary>
    static SceneObject? Find(SceneObject under, string name) =>
        under.Transform.Children.Select(t => t.SceneObject).FirstOrDefault(o => o.Name == name);
}
