using System.Collections;
using System.Numerics;
using Engine;

namespace Grimhold;

// The start-up and restart routines: one step per frame, so the loading screen keeps drawing.
public partial class CGameController
{

    /// <summary>The start-up's steps, one per frame (game/flow/README.md says what each does).</summary>
    public static class InitSteps
    {
        public const int NotStarted = -1;
        public const int Freeze = 0;
        public const int Records = 1;
        public const int ChestCaches = 2;
        public const int Level = 3;
        public const int Standing = 4;
        public const int Playing = 5;
    }

    /// <summary>
    /// Play behind the loading screen before it hides: long enough for every creature to think once (each does within
    /// its first <see cref="CNpcBase.SLOW_UPDATE_TIMER"/>), shorter than the grace creatures give a loaded player
    /// (<see cref="C_RETURN_GRACE_SECONDS"/>), so that nothing strikes behind the screen, and too short to be waited for.
    /// </summary>
    public const float FIRST_PLAY_SECONDS = CNpcBase.SLOW_UPDATE_TIMER;

    /// <summary>
    /// How long creatures leave the player alone once the loading screen hides: a new world's player first needs to
    /// look round a place it has never seen; after a load or a respawn it knows where it stands, and half a second
    /// is enough to take the controls again.
    /// </summary>
    public const float C_NEW_WORLD_GRACE_SECONDS = 3f;
    public const float C_RETURN_GRACE_SECONDS = 0.5f;

    /// <summary>Step of the running start-up (<see cref="InitSteps"/>).</summary>
    public int initStep = InitSteps.NotStarted;

    /// <summary>Builds a new world or loads a saved one around the start column, then starts play.</summary>
    public IEnumerator InitRoutine(string worldName)
    {
        var game = CGrimhold.Instance;
        var w = world!;
        bool load = game?.loadAtStartup ?? false;
        bool isSave = !w.EditorLoadMap;
        int x = 0, z = 0;

        initStep = InitSteps.Freeze;
        playerManager?.Freeze();
        SetPause(true);
        loadingScreen?.Show();
        hudMenu?.SetHud(false);
        hudMenu?.LockVisibilityAll();
        yield return null;

        initStep = InitSteps.Records;
        if (load)
        {
            // Every record is read and checked before anything is applied: a refused world is left as it is.
            if (storage is null || !OpenSavedWorld(ref worldName, isSave))
            {
                RefuseWorld();
                yield break;
            }
            if (isSave)
                storage.CheckMapFolder();
            if (playerTransform is { } t)
                (x, z) = Column(t.Position);
        }
        else
        {
            if (w.gameMode == CGrimhold.EGameMode.EditorMap)
            {
                storage?.SetWorldName(worldName, isSave);
                storage?.CheckMapFolder();
            }
            else if (storage is not null)
            {
                if (!CreateWorldFolder(ref worldName))
                {
                    RefuseWorld();
                    yield break;
                }
                w.worldName = worldName;
                if (game is not null)
                    game.worldName = worldName;
            }
            playerManager?.Init(false, false);
        }
        if (crossMenu is not null)
            yield return crossMenu.CacheMenu();
        else
            yield return null;

        initStep = InitSteps.ChestCaches;
        npcManager?.MakePools();
        if (chestMenu is not null)
            yield return chestMenu.CacheMenu();
        else
            yield return null;

        initStep = InitSteps.Level;
        if (levelGenerator is not null)
        {
            levelGenerator.SetEditorHelpers();
            var builder = levelGenerator.GenerateLevel(x, z, load ? ESource.InitDiskLoader : ESource.InitWorldGenerator);
            while (builder.MoveNext())
            {
                loadingScreen?.SetText(builder.Current);
                yield return null;
            }
        }

        initStep = InitSteps.Standing;
        if (load && storage is not null && !storage.LoadNPCs(worldName, w.version, isSave))
        {
            RefuseWorld();
            yield break;
        }
        Input.TouchControls = true;
        playerManager?.OnWorldGenerated(!load);
        npcManager?.OnWorldGenerated();
        rewardPointManager?.OnWorldGenerated();
        if (levelGenerator?.terrainType == ETerrainType.Dynamic)
            chunkRecycler?.OnDynamicWorldGenerated();
        if (!load && w.gameMode != CGrimhold.EGameMode.EditorMap)
            storage?.OnWorldGenerated(worldName, true);
        w.FinishQueuedBuilds();
        levelGenerator?.ComputeBorders();
        // The HUD comes up under the loading screen, so its first drawing (its layout, the letters of its texts)
        // is done a frame before the player sees it.
        hudMenu?.UnlockVisibilityAll();
        hudMenu?.LoadHudState(true);
        yield return null;

        // What the start-up left behind is collected in a frame of its own, still behind the loading screen.
        GC.Collect();
        yield return null;

        // The first frames of play run behind the loading screen too: the player's first landing, the hand's first
        // aim and the creatures' first steps and first thoughts do their one-off work (calls the runtime binds at
        // their first use, bars shown for the first time) where longer frames are not seen. The clock has not
        // started, so no time of the day is lost. A dead player is respawned instead, which builds the level again.
        bool respawn = load && playerManager is { dead: true };
        float grace = load ? C_RETURN_GRACE_SECONDS : C_NEW_WORLD_GRACE_SECONDS;
        if (!respawn)
        {
            // The grace is longer than these frames, so nothing strikes the player behind the screen.
            npcManager?.IgnorePlayerFor(grace);
            SetPause(false);
            for (float played = 0f; played < FIRST_PLAY_SECONDS; played += Time.Delta)
                yield return null;
        }

        // What the first minutes of play would make in their frames is made behind the screen too.
        Physics.PrepareForPlay();

        // What is timed from the screen's hiding starts with it: the creatures' grace (counted again, from here), the
        // clock and the autosave.
        loadingScreen?.Hide();
        npcManager?.IgnorePlayerFor(grace);
        dayController?.StartTimer();
        // A death behind the loading screen has paused the game under its page, as a death in play does.
        if (respawn || playerManager is not { dead: true })
            SetPause(false);
        autosaveController?.StartTimer();
        fpsDisplay?.EnableCounter();
        worldStanding = true;
        initStep = InitSteps.Playing;
        if (respawn)
            playerManager!.Respawn();
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_WORLD_STARTED);
    }

    /// <summary>Starts the restart routine on this object (after a respawn).</summary>
    public void OnRespawned() => StartRoutine(RestartRoutine());

    /// <summary>Rebuilds the level around the respawn point in the same scene.</summary>
    public IEnumerator RestartRoutine()
    {
        var w = world!;
        menuManager?.CloseMenu((int)EGameMenuId.InGame_Death, true);
        dayController?.StopTimer();
        var p = w.GetRespawnPosition();
        if (playerTransform is { } t)
        {
            t.Position = p;
            t.Rotation = Quaternion.Identity;
        }
        playerManager?.Freeze();
        SetPause(true);
        loadingScreen?.Show();
        hudMenu?.SetHud(false);
        yield return null;

        playerManager?.Init(true, true);
        bottomBar?.SelectItem(0);
        if (levelGenerator is not null)
        {
            var builder = levelGenerator.GenerateLevel((int)p.X, (int)p.Z, ESource.RespawnLoader);
            while (builder.MoveNext())
            {
                loadingScreen?.SetProgress(Convert.ToSingle(builder.Current, System.Globalization.CultureInfo.InvariantCulture));
                yield return null;
            }
        }

        playerManager?.OnWorldGenerated(false);
        if (levelGenerator?.terrainType == ETerrainType.Dynamic)
            chunkRecycler?.OnDynamicWorldGenerated();
        w.FinishQueuedBuilds();
        GC.Collect();
        // The heavy frame ends behind the loading screen: the creatures' grace, the clock and the autosave count from
        // the hiding, in a frame of its own.
        yield return null;

        Physics.PrepareForPlay();
        loadingScreen?.Hide();
        npcManager?.IgnorePlayerFor(C_RETURN_GRACE_SECONDS);
        hudMenu?.LoadHudState(true);
        dayController?.StartTimer();
        autosaveController?.StartTimer();
        SetPause(false);
        worldStanding = true;
        // The death was saved; what the respawn made of the player must be too, or a game ended before the next
        // autosave loads the dead player and respawns it again with another draw of losses.
        SaveRecordsNow(pAsync: true);
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
    }
}
