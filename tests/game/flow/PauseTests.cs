/*
 * Checks what stops and restarts when the game is paused, a menu opens, the player dies, or the
 * world is left or quit, and which records and chunk files are written then. xUnit constructs the
 * class anew for each test, so a test begins with its own standing world and an empty call trace.
 * State is read from the controller, the order of calls from the trace, and saves by counting
 * writes to the world's folder. Saves may finish on a worker thread, so tests wait for them before
 * taking a count, and skip the wait afterwards where the write must be done on return.
 */
using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class PauseTests : Tests.EngineTest
{
    readonly FlowRig rig;
    readonly CGameController c;
    readonly Trace trace;

    /// <summary>
    /// The trace is installed before the world runs to standing and cleared afterwards, so start-up
    /// calls never appear in a test's expected list.
    /// </summary>
    public PauseTests()
    {
        rig = new FlowRig();
        // The bricks below are placed by the terrain's heights, which creatures' draws would shift.
        FlowRig.NoCreatures();
        // This name picks the save folder that Written and the file checks look in, so all of them
        // must change together.
        c = rig.EnterNew("paused");
        trace = Trace.Install(c);
        FlowRig.RunToStanding();
        trace.calls.Clear();
    }

    /// <summary>
    /// Counts how often a record was written, not whether it exists. The count includes writes from
    /// start-up, so tests compare it with an earlier value.
    /// </summary>
    int Written(string record) => rig.Writes(rig.SaveFolder("paused")).Count(f => f == record);

    [Fact]
    public void Pause_twice_is_pause_once_and_resume_undoes_every_part()
    {
        var cross = c.crossMenu!;
        c.SetPause(true);
        c.SetPause(true);
        // The second call leaves no entry: a repeated pause must not reach the creatures again.
        Assert.Equal(new[] { "npcs pause True" }, trace.calls);
        Assert.True(cross.craftingManager!.paused && cross.meltingManager!.paused && c.handItemController!.animationPaused);
        Assert.True(AudioListener.Pause);
        Assert.False(c.firstPersonController!.Enabled || c.firstPersonController.enabledMove);

        c.SetPause(false);
        c.SetPause(false);
        Assert.Equal(new[] { "npcs pause True", "npcs pause False" }, trace.calls);
        Assert.False(cross.craftingManager.paused || cross.meltingManager.paused || c.handItemController.animationPaused || AudioListener.Pause);
        Assert.True(c.firstPersonController.Enabled && c.firstPersonController.enabledMove);
    }

    [Fact]
    public void Closing_the_last_popup_under_an_open_menu_keeps_the_game_paused_until_the_menu_closes()
    {
        var menus = GameTests.UI.GameMenus.Install(c, [EGameMenuId.Options], [EGameMenuId.Popup_Health]);
        FlowRig.Step();
        menus.OpenMenu((int)EGameMenuId.Options, false, true);
        menus.OpenPopup((int)EGameMenuId.Popup_Health, false, true);
        Assert.True(c.paused);
        // Closes the popup, the topmost of the two. Options is still open beneath it, so the pause
        // has to hold.
        menus.CloseCurrentMenu();
        Assert.True(c.paused);
        Assert.True(c.npcManager!.paused);
        Assert.False(c.firstPersonController!.enabledMove);

        // The last menu closing resumes the game: the player can move again.
        menus.CloseMenu((int)EGameMenuId.Options, true);
        Assert.False(c.paused);
        Assert.False(c.npcManager.paused);
        Assert.True(c.firstPersonController.enabledMove);
    }

    [Fact]
    public void Menus_that_do_not_pause_only_freeze_movement()
    {
        c.crossMenu!.Open();
        c.chestMenu!.Open();
        Assert.False(c.paused);
        Assert.False(c.firstPersonController!.enabledMove);
        // The chest menu is still open, so movement stays frozen until it closes too.
        c.crossMenu.Close();
        Assert.False(c.firstPersonController.enabledMove);
        // A finger put down behind the menu is tracked, then forgotten when the last menu closes.
        var touch = c.firstPersonController.touchController;
        InputFeed.Touch(2, new System.Numerics.Vector2(900, 600), TouchPhase.Began);
        FlowRig.Step();
        Assert.Equal(2, touch.trackedFinger);
        c.chestMenu.Close();
        Assert.True(c.firstPersonController.enabledMove);
        // Finger 2 is still down here, yet it is dropped (-1 means no finger), which leaves the
        // controller free to take finger 5 next.
        Assert.Equal(-1, touch.trackedFinger);
        InputFeed.Touch(5, new System.Numerics.Vector2(10, 10), TouchPhase.Began);
        FlowRig.Step();
        Assert.Equal(5, touch.trackedFinger);
        // Both fingers are lifted so that no touch is left over for the steps that follow.
        InputFeed.Touch(5, new System.Numerics.Vector2(10, 10), TouchPhase.Ended);
        InputFeed.Touch(2, new System.Numerics.Vector2(900, 600), TouchPhase.Ended);
        FlowRig.Step();

        // Resuming from a pause while a non-pausing menu is open keeps the freeze.
        c.crossMenu.Open();
        c.SetPause(true);
        c.SetPause(false);
        Assert.False(c.firstPersonController.enabledMove);
    }

    [Fact]
    public void Death_refunds_closes_saves_and_opens_the_death_menu_then_the_restart_rebuilds()
    {
        // Drains pending writes first, or one from start-up could land later and be counted as the
        // save made by the death.
        FlowRig.WaitForSaves();
        int worlds = Written("world");
        c.crossMenu!.Open();
        c.playerManager!.OnPlayerDead();
        Assert.False(c.NonPauseMenuManager!.IsInNotPausedMenu);
        var menus = c.menuManager!;
        // The death page is not expected at once, so frames are run until it shows.
        Assert.True(GameHost.StepUntil(() => GameHost.PageShown(menus, EGameMenuId.InGame_Death)));
        Assert.True(c.paused);
        Assert.Equal(CAutosaveController.ESavingState.None, c.autosaveController!.savingState);
        FlowRig.WaitForSaves();
        Assert.Equal(worlds + 1, Written("world"));

        trace.calls.Clear();
        c.playerManager.Respawn();
        Assert.Equal(0, menus.GetActualMenuId());
        Assert.True(c.paused);   // closing the death menu resumed, the restart paused again
        Assert.True(c.loadingScreen!.IsShown);
        // Stops as soon as the restart resumes the game; 30 frames is only the upper limit, and
        // the assert below fails if it is reached while still paused.
        for (int i = 0; i < 30 && c.paused; i++)
            FlowRig.Step();
        Assert.False(c.paused);
        Assert.False(c.loadingScreen.IsShown);
        // Keeps only the day, autosave and creature-resume entries. SkipWhile then drops the
        // leading resume caused by closing the death menu, so the comparison starts at the
        // restart's own "day stop".
        var order = trace.calls.Where(s => s.StartsWith("day", StringComparison.Ordinal) || s.StartsWith("autosave", StringComparison.Ordinal) || s == "npcs pause False").ToList();
        // The restart starts autosave before it resumes (the start-up resumes first).
        Assert.Equal(new[] { "day stop", "day start", "autosave start, paused True", "npcs pause False" }, order.SkipWhile(s => s == "npcs pause False").ToArray());
        Assert.Contains("player init True True", trace.calls);
        Assert.Contains("npcs ignore 0.5", trace.calls);
        // The cross screen's page shares menu id 1 with the options (4); the death page is 3.
        Assert.Equal(new[] { 2, 4, 3, 5 }, Tests.Channel.States);
        Assert.False(c.playerManager.dead);
    }

    [Fact]
    public void Leaving_writes_waiting_chunks_at_once_and_records_through_the_worker()
    {
        var world = c.world!;
        var cell = new CPosition3(4, world.GetHighestBlockHeight(4, 4) + 1, 4);
        world.CreateBlock(EBlockType.RedBrick, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        var chunk = world.GetChunkByWorldPosition(cell)!;
        FlowRig.WaitForSaves();
        int worlds = Written("world");
        c.GoToMainMenu();
        // Checked before any frame or wait, so the chunk file must be there when GoToMainMenu
        // returns. The world record is counted only after the wait further down, because it goes
        // through the worker.
        Assert.True(rig.files.FileExists(rig.SaveFolder("paused") + chunk.saveFileName));
        Assert.NotEqual(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.Equal(CAutosaveController.ESavingState.None, c.autosaveController!.savingState);
        FlowRig.Step();
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
        FlowRig.WaitForSaves();
        Assert.Equal(worlds + 1, Written("world"));
        Assert.Equal(CGrimhold.EGameScene.MainMenu, rig.game.actualScene);
    }

    [Fact]
    public void Leaving_after_a_queued_chunk_write_keeps_the_newest_cells()
    {
        var world = c.world!;
        var a = new CPosition3(2, world.GetHighestBlockHeight(2, 2) + 1, 2);
        var b = new CPosition3(7, world.GetHighestBlockHeight(7, 7) + 1, 7);
        // Both bricks must share a chunk, otherwise the two writes would go to different files and
        // their order would not matter.
        Assert.Equal(world.GetChunkByWorldPosition(a), world.GetChunkByWorldPosition(b));
        var chunk = world.GetChunkByWorldPosition(a)!;
        FlowRig.WaitForSaves();

        // The worker is busy: a write of the chunk with only the first brick waits behind it.
        var gate = new ManualResetEventSlim();
        // Holds the worker until the gate is set; the five-second timeout keeps a failed test from
        // blocking it forever.
        rig.game.threadManager!.AddToAsyncThread(_ => gate.Wait(TimeSpan.FromSeconds(5)), null);
        world.CreateBlock(EBlockType.RedBrick, a, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        // Taken out of the waiting set and saved by hand, so the queued write is made while only
        // brick a stands. Brick b comes after it and must reach the file through the save made on
        // leaving.
        world.chunksToSave.Remove(chunk);
        chunk.Save(true);
        world.CreateBlock(EBlockType.RedBrick, b, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        // Opened from another task because this thread goes straight into GoToMainMenu. The 200 ms
        // delay lets leaving begin while the older write is still stuck behind the gate.
        _ = Task.Run(async () =>
        {
            await Task.Delay(200);
            gate.Set();
        });
        c.GoToMainMenu();
        FlowRig.WaitForSaves();

        var file = rig.storage.LoadChunkFromDisk(chunk.position, world.SupportBinnarySave, world.CompressionMethod)!;
        // Stored keys are local to the chunk, so adding its position gives the world cells that a
        // and b name. If the older write landed last, b would be missing here.
        var kinds = file.k.Select((local, i) => (local + chunk.position, file.v[i].t)).ToDictionary(e => e.Item1, e => e.t, CPosition3Comparer.instance);
        Assert.Equal(EBlockType.RedBrick, kinds[a]);
        Assert.Equal(EBlockType.RedBrick, kinds[b]);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    public void A_standing_world_is_saved_when_the_app_is_sent_away(string how)
    {
        FlowRig.WaitForSaves();
        int before = Written("world") + Written("player") + Written("NPC");
        if (how == "pause")
            Application.RaisePause(true);
        else
            Application.RaiseFocus(false);
        FlowRig.WaitForSaves();
        // The three counts are summed, so one write each of world, player and NPC raises the total
        // by 3.
        Assert.Equal(before + 3, Written("world") + Written("player") + Written("NPC"));
    }

    [Fact]
    public void Quitting_writes_the_records_and_waiting_chunks_before_it_returns()
    {
        var world = c.world!;
        var cell = new CPosition3(6, world.GetHighestBlockHeight(6, 6) + 1, 6);
        world.CreateBlock(EBlockType.RedBrick, cell, SDirectionInfo.defaultDirection, ESource.PlayerGod, null);
        var chunk = world.GetChunkByWorldPosition(cell)!;
        FlowRig.WaitForSaves();
        int worlds = Written("world");
        Application.Quit();
        // No wait comes between Quit and these checks: once the process ends nothing could finish
        // a queued write, so the records and the chunk must be written before Quit returns.
        Assert.Equal(worlds + 1, Written("world"));
        Assert.True(rig.files.FileExists(rig.SaveFolder("paused") + chunk.saveFileName));
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
    }
}
