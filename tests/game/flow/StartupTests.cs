using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class StartupTests : Tests.EngineTest
{
    // A world played, saved on the way back to the main menu, and picked from the load page.
    static CGameController EnterSavedFromMenu()
    {
        var rig = new FlowRig();
        rig.NewStandingWorld("kept");
        FlowRig.Controller.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();
        return rig.EnterSaved("kept");
    }

    static readonly string[] NineColumns = { "11 %", "22 %", "33 %", "44 %", "56 %", "67 %", "78 %", "89 %", "100 %" };

    [Fact]
    public void A_saved_world_loads_behind_the_loading_screen_with_its_progress_moving_frame_by_frame()
    {
        var c = EnterSavedFromMenu();
        var percents = new List<int>();
        for (int frame = 0; frame < 400 && !c.worldStanding; frame++)
        {
            FlowRig.Step();
            if (c.worldStanding)
                break;
            Assert.True(c.loadingScreen!.IsShown && (c.paused || c.initStep == CGameController.InitSteps.Standing), "frame " + frame);
            if (c.loadingScreen.progressText is [.. var figure, ' ', '%'])
                percents.Add(int.Parse(figure, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(c.worldStanding);
        Assert.False(c.loadingScreen!.IsShown);
        Assert.False(c.paused);
        // A figure each column's frame, never going back, up to 100 %.
        Assert.True(percents.Distinct().Count() >= 9, string.Join(", ", percents));
        Assert.Equal(percents.Order(), percents);
        Assert.Equal(100, percents[^1]);
    }

    [Fact]
    public void A_saved_world_does_its_one_off_work_behind_the_loading_screen_so_the_first_frame_of_play_only_shows_it()
    {
        var c = EnterSavedFromMenu();
        var pools = c.npcManager!.poolManager;
        // The scene comes up without the creatures' pools: filling them is a loading frame's work.
        Assert.Null(pools.GetPool((int)ENpcType.ZombieFatBoy));
        var hud = c.hudMenu!;
        bool[]? hudBehind = null;
        bool collectedBehind = false;
        for (int frame = 0; frame < 400 && !c.worldStanding; frame++)
        {
            int fullCollections = GC.CollectionCount(2);
            FlowRig.Step();
            if (c.worldStanding)
                break;
            Assert.True(c.loadingScreen!.IsShown && (c.paused || c.initStep == CGameController.InitSteps.Standing), "frame " + frame);
            if (c.initStep >= CGameController.InitSteps.Level)
                Assert.NotNull(pools.GetPool((int)ENpcType.ZombieFatBoy));
            if (hudBehind is not null)
                collectedBehind |= GC.CollectionCount(2) > fullCollections;
            // The last frame behind the screen: the first frames of play there may show more (the hand's target).
            if (hud.barView!.SceneObject.ActiveInHierarchy)
                hudBehind = hud.hudObjects.Select(o => o.ActiveSelf).ToArray();
        }
        Assert.True(c.worldStanding);
        Assert.False(c.loadingScreen!.IsShown);
        // The HUD was drawn behind the loading screen before play, as the first frame of play shows it, and the
        // full collection came after it, still behind the loading screen.
        Assert.NotNull(hudBehind);
        Assert.Equal(hudBehind, hud.hudObjects.Select(o => o.ActiveSelf));
        Assert.True(collectedBehind);
    }

    [Fact]
    public void New_world_starts_step_by_step_behind_the_loading_screen()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("alpha");
        var trace = Trace.Install(c);
        string folder = rig.SaveFolder("alpha");
        Assert.Equal(1, c.levelGenerator!.chunksVisibility);   // render distance 10: one chunk around, nine columns

        Assert.Null(c.spriteCache!.atlasTexture);
        FlowRig.Step();   // first frame: the texture pack, then the preparation
        Assert.Equal(CGameController.InitSteps.Freeze, c.initStep);
        Assert.NotNull(c.spriteCache.atlasTexture);
        Assert.True(c.paused);
        Assert.True(c.loadingScreen!.IsShown);
        Assert.False(c.firstPersonController!.enabledMove);
        Assert.False(c.firstPersonController.Enabled);
        Assert.Equal(new[] { "player freeze", "npcs pause True", "hud False", "hud lock" }, trace.calls);
        Assert.False(rig.files.DirectoryExists(folder));

        FlowRig.Step();   // the world's folder and a fresh player; the cross screen caches over this frame
        Assert.Equal(CGameController.InitSteps.Records, c.initStep);
        Assert.True(rig.files.DirectoryExists(folder.TrimEnd('/')));
        Assert.Contains("player init False False", trace.calls);
        Assert.False(c.crossMenu!.cached);

        FlowRig.Step();
        Assert.Equal(CGameController.InitSteps.ChestCaches, c.initStep);
        Assert.True(c.crossMenu.cached);
        Assert.False(c.chestMenu!.cached);

        var texts = new List<string>();
        trace.calls.Clear();
        Assert.False(Input.TouchControls);
        var playedBehind = new List<string>();
        double clock = 0;
        while (!c.worldStanding)
        {
            FlowRig.Step();
            texts.Add(c.loadingScreen.progressText);
            Assert.True(texts.Count < 100);
            if (c.worldStanding)
                break;
            Assert.True(c.loadingScreen.IsShown);
            if (!c.paused)
            {
                // Play behind the loading screen: the clock waits for the screen to hide.
                if (playedBehind.Count == 0)
                    clock = c.dayController!.seconds;
                playedBehind.Add(c.loadingScreen.progressText);
                Assert.Equal(clock, c.dayController!.seconds);
                Assert.DoesNotContain("day start", trace.calls);
            }
        }
        Assert.True(c.chestMenu.cached);
        Assert.True(Input.TouchControls);   // on-screen controls feed the axes once the world stands
        // One column per frame with its progress; the builder reports its end on the next frame, which stands the
        // world behind the loading screen, then a frame collects, the first frames of play run behind the screen
        // (a frame more than their seconds hold, as the last one ends them) and the next frame shows the world.
        int behind = (int)MathF.Round(CGameController.FIRST_PLAY_SECONDS * 60f);
        Assert.InRange(playedBehind.Count, behind, behind + 1);
        Assert.Equal(NineColumns.Concat(Enumerable.Repeat("100 %", 3 + playedBehind.Count)), texts);
        Assert.Equal(new[]
        {
            "player world True", "npcs world", "rewards world", "hud unlock", "hud state",
            "npcs ignore 3", "npcs pause False", "npcs ignore 3", "day start", "autosave start, paused False",
        }, trace.calls);
        Assert.False(c.loadingScreen.IsShown);
        var hud = c.hudMenu!;
        Assert.NotEmpty(hud.hudObjects);
        // Unlocked again, and each object shows as it did before the start-up hid it.
        Assert.DoesNotContain(hud.hudObjectsState, CUIHud.IsLocked);
        for (int i = 0; i < hud.hudObjects.Length; i++)
        {
            // The target's bar is the hand's: the first frames of play behind the screen show it for what it aims at.
            if (hud.hudObjects[i].GetComponent<CHealthSlider>() is null)
                Assert.Equal(hud.hudObjectsState[i] == CUIHud.EVisibleState.Visible, hud.hudObjects[i].ActiveSelf);
        }
        Assert.Contains(hud.hudObjects, o => o.ActiveSelf);
        Assert.True(c.firstPersonController.enabledMove && c.firstPersonController.Enabled);
        Assert.Equal(CAutosaveController.ESavingState.Waiting, c.autosaveController!.savingState);
        Assert.True(c.chunkRecycler!.streaming);
        Assert.Equal(new[] { 2 }, Tests.Channel.States);
        Assert.Equal(c.world!.GetHighestBlockHeight(0, 0) + 1, (int)c.playerTransform!.Position.Y);
        Assert.Empty(c.world.chunksToUpdate);
        Assert.Empty(c.world.chunksToReduceMesh);   // play starts on the merged colliders

        // The first save: the three records, then the marker.
        FlowRig.WaitForSaves();
        var records = rig.Writes(folder).Where(f => !f.StartsWith("chunk_", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "world", "player", "NPC", "ok" }, records);
    }

    public static TheoryData<string, float> Graces => new()
    {
        { "a saved world is loaded", 0.5f },
        { "a new world is built", 3f },
        { "the level is built again after a respawn", 0.5f },
    };

    // A zombie a few steps from the player while the world comes up leaves the player alone behind the loading screen
    // and for the whole grace once the screen hides, counted from the hiding, then heeds the player. The frames are a
    // slow phone's, an eighth of a second each (a length that sums without rounding), so that a frame counted into the
    // grace from behind the screen shows; the frame that hides the screen does no heavy work, whose time would be counted
    // too.
    [Theory]
    [MemberData(nameof(Graces))]
    public void Hostiles_heed_the_player_only_when_their_grace_has_passed_since_the_loading_screen_hid(string path, float grace)
    {
        const float SlowFrame = 1f / 8f;
        var rig = new FlowRig();
        CEnemyNpc? zombie = null;
        void SpawnZombie(CGameController at)
        {
            var p = at.playerTransform!.Position;
            for (int dx = 3; zombie is null && dx < 9; dx++)
            {
                int x = (int)MathF.Round(p.X) + dx, z = (int)MathF.Round(p.Z);
                var cell = new Vector3(x, at.world!.GetHighestBlockHeight(x, z) + 1, z);
                zombie = at.npcManager!.GenerateNPC(ENpcType.Zombie, cell, Quaternion.Identity, Vector3.Zero, false, false, false, false, EMovingState.Standing, 0, 0, false) as CEnemyNpc;
            }
            Assert.NotNull(zombie);
        }
        CGameController c;
        switch (path)
        {
            case "a saved world is loaded":
                SpawnZombie(rig.NewStandingWorld("grace"));
                FlowRig.Controller.GoToMainMenu();
                FlowRig.Step();
                FlowRig.WaitForSaves();
                c = rig.EnterSaved("grace");
                zombie = null;  // the saved one comes back with the creatures' record
                break;
            case "a new world is built":
                c = rig.EnterNew("grace");
                // Beside the first column built, among the creatures its chunks bring.
                for (int i = 0; i < 100 && (c.initStep != CGameController.InitSteps.Level || c.world!.GetHighestBlockHeight(3, 0) < 0); i++)
                    FlowRig.Step();
                Assert.Equal(CGameController.InitSteps.Level, c.initStep);
                SpawnZombie(c);
                break;
            default:
                c = rig.NewStandingWorld("grace");
                SpawnZombie(c);
                c.playerManager!.OnPlayerDead();
                var menus = c.menuManager!;
                // Its respawn button takes a tap once the death page has come in.
                Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
                c.playerManager.Respawn();
                break;
        }

        float? hidAt = null;
        bool shown = c.loadingScreen!.IsShown;
        for (int frame = 0; frame < 200; frame++)
        {
            int fullCollections = GC.CollectionCount(2);
            EngineLoop.Run(1, SlowFrame);
            zombie ??= c.npcManager!.GetNpcsByType<CEnemyNpc>(true).FirstOrDefault();
            if (!shown)
            {
                shown = c.loadingScreen.IsShown;
                continue;
            }
            if (hidAt is null)
            {
                if (zombie is { isActive: true } && !c.paused)
                    Assert.False(zombie.canAttackAtPlayer, "heeds the player behind the loading screen");
                if (c.loadingScreen.IsShown)
                    continue;
                hidAt = Time.Elapsed;
                Assert.Equal(fullCollections, GC.CollectionCount(2));
            }
            if (zombie!.canAttackAtPlayer)
            {
                Assert.InRange(Time.Elapsed - hidAt.Value, grace - 1e-4f, grace + SlowFrame + 1e-4f);
                return;
            }
        }
        Assert.Fail(hidAt is null ? "the loading screen never hid" : "the zombie never heeded the player");
    }

    [Fact]
    public void Nothing_is_saved_while_the_world_is_still_being_built()
    {
        var rig = new FlowRig();
        rig.EnterNew("early");
        FlowRig.Step(3);
        Engine.Application.RaisePause(true);
        Engine.Application.RaiseFocus(false);
        FlowRig.WaitForSaves();
        Assert.Empty(rig.Writes(rig.SaveFolder("early")));
    }
}
