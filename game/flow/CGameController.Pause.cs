namespace Grimhold;

// Pause, movement pause, death and leaving the world.
public partial class CGameController
{
    static readonly TimeSpan workerWait = TimeSpan.FromSeconds(10);

    /// <summary>Waits until the worker has run every task queued so far; false (logged) when it did not in time.</summary>
    public static bool WaitForWorker(TimeSpan timeout)
    {
        var worker = CGrimhold.IsNull ? null : CGrimhold.Instance?.threadManager;
        if (worker?.AsyncThread is not { IsRunning: true } || !worker.inMainThread)
            return true;
        var done = new ManualResetEventSlim();
        worker.AddToAsyncThread(_ => done.Set(), null);
        if (done.Wait(timeout))
            return true;
        Engine.Log.Error("The worker did not finish its saves in time");
        return false;
    }

    /// <summary>The game's pause flag: every loop reads it; the engine's time scale is never changed.</summary>
    public void SetPause(bool pPause)
    {
        if (pPause == paused)
        {
            // Already running: the last menu closing still lets the player move again.
            if (!pPause)
                ReleaseMovementWhenFree();
            return;
        }
        paused = pPause;
        npcManager?.OnPause(pPause);
        var sound = CGrimhold.Instance?.soundManager;
        var crafting = crossMenu?.craftingManager;
        var melting = crossMenu?.meltingManager;
        if (pPause)
        {
            sound?.PauseAllSounds();
            crafting?.PauseCrafting();
            melting?.PauseMelting();
            handItemController?.PauseWeaponAnimation();
        }
        else
        {
            sound?.ResumeAllSounds();
            crafting?.ResumeCrafting();
            melting?.ResumeMelting();
            handItemController?.ResumeWeaponAnimation();
        }
        if (firstPersonController is not null)
            firstPersonController.Enabled = !pPause;
        if (pPause)
            SetPauseMovement(true);
        else
            ReleaseMovementWhenFree();
    }

    void ReleaseMovementWhenFree()
    {
        if (firstPersonController is { enabledMove: false }
            && !(menuManager?.IsActive ?? false) && !(menuManager?.IsPopupsActive ?? false) && !(NonPauseMenuManager?.IsInNotPausedMenu ?? false))
            SetPauseMovement(false);
    }

    /// <summary>Freezes walking, jumping and looking without pausing anything else.</summary>
    public void SetPauseMovement(bool pPause)
    {
        if (firstPersonController is null)
            return;
        firstPersonController.enabledMove = !pPause;
        if (!pPause)
            firstPersonController.touchController.Reset();
    }

    /// <summary>The player died: the crafting queue is refunded, the screens close, the world is saved, the death menu opens.</summary>
    public void OnPlayerDead()
    {
        crossMenu?.craftingManager?.ResetCraftingItems();
        crossMenu?.Close();
        chestMenu?.Close();
        OnWorldEnding();
        menuManager?.OpenMenu((int)EGameMenuId.InGame_Death, true, true);
    }

    /// <summary>Autosave stops, every chunk waiting to be saved is written now, the records go to the worker.</summary>
    public void OnWorldEnding()
    {
        autosaveController?.StopTimer();
        // A chunk write still queued from an earlier frame holds older cells: it must land before the last ones.
        WaitForWorker(workerWait);
        world?.ProcessAllQueues();
        // A world that never stood (refused, or still loading) has nothing of its own to save over the files.
        if (worldStanding)
            storage?.SaveGame(true, true);
        worldStanding = false;
    }

    public void GoToMainMenu()
    {
        OnWorldEnding();
        CGrimhold.Instance?.LoadMainMenuScene();
    }
}
