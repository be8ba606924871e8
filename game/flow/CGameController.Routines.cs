using System.Collections;
using System.Numerics;
using Engine;

namespace Grimhold;

// The start-up and restart routines: one step per frame, so the loading screen keeps drawing.
public partial class CGameController
{

    /// <summary>Step of the running start-up (0 to 4), -1 before it starts, 5 once play began.</summary>
    public int initStep = -1;

    /// <summary>Builds a new world or loads a saved one around the start column, then starts play.</summary>
    public IEnumerator InitRoutine(string worldName)
    {
        var game = CGrimhold.Instance;
        var w = world!;
        bool load = game?.loadAtStartup ?? false;
        bool isSave = !w.EditorLoadMap;
        int x = 0, z = 0;

        initStep = 0;
        playerManager?.Freeze();
        SetPause(true);
        loadingScreen?.Show();
        hudMenu?.SetHud(false);
        hudMenu?.LockVisibilityAll();
        yield return null;

        initStep = 1;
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

        initStep = 2;
        if (chestMenu is not null)
            yield return chestMenu.CacheMenu();
        else
            yield return null;

        initStep = 3;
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

        initStep = 4;
        if (load && storage is not null && !storage.LoadNPCs(worldName, w.version, isSave))
        {
            RefuseWorld();
            yield break;
        }
        playerManager?.OnWorldGenerated(!load);
        npcManager?.OnWorldGenerated();
        rewardPointManager?.OnWorldGenerated();
        npcManager?.IgnorePlayerFor(load ? 0.5f : 3f);
        if (levelGenerator?.terrainType == ETerrainType.Dynamic)
            chunkRecycler?.OnDynamicWorldGenerated();
        if (!load && w.gameMode != CGrimhold.EGameMode.EditorMap)
            storage?.OnWorldGenerated(worldName, true);
        w.UpdateChunksInQueue();
        levelGenerator?.ComputeBorders();
        GC.Collect();
        loadingScreen?.Hide();
        hudMenu?.UnlockVisibilityAll();
        hudMenu?.LoadHudState(true);
        dayController?.StartTimer();
        SetPause(false);
        autosaveController?.StartTimer();
        fpsDisplay?.EnableCounter();
        worldStanding = true;
        initStep = 5;
        if (load && playerManager is { dead: true })
            playerManager.Respawn();
        Constant.changeState(2);
    }

    /// <summary>The world could not be opened or made: the reason stays in the log, the game goes back to the main menu.</summary>
    public string refusal = "";

    // Opens the saved world under its folder's own spelling and applies its checked world and player records.
    bool OpenSavedWorld(ref string worldName, bool isSave)
    {
        var s = storage!;
        if (!s.OpenWorld(worldName, isSave, out var reason))
        {
            refusal = "World \"" + worldName + "\" cannot be opened: " + reason;
            Log.Error(refusal);
            return false;
        }
        worldName = s.CurrentFolder!.name;
        world!.worldName = worldName;
        if (CGrimhold.Instance is { } game)
            game.worldName = worldName;
        if (!s.CheckSave(worldName, isSave) || !s.LoadWorld(worldName, isSave) || !s.LoadPlayer(worldName, isSave))
        {
            refusal = s.LoadRefusal;
            s.CloseWorld();
            return false;
        }
        return true;
    }

    // How many names a new world tries when other games take them at the same moment.
    const int NEW_WORLD_TRIES = 8;

    // A new world never takes an existing one's folder: it gets the first free name, made exclusively.
    bool CreateWorldFolder(ref string worldName)
    {
        var s = storage!;
        var game = CGrimhold.Instance;
        string asked = worldName;
        for (int i = 0; i < NEW_WORLD_TRIES; i++)
        {
            var free = game?.FirstFreeWorldName(asked) ?? CWorldName.FirstFree(asked, s.NameInUse);
            if (free is null)
            {
                refusal = "Every world name from \"" + asked + "\" is taken";
                Log.Error(refusal);
                return false;
            }
            if (s.CreateNewWorld(free, out var reason))
            {
                if (free != asked)
                    Log.Warning("A world named \"" + asked + "\" exists; the new world is \"" + free + "\"");
                worldName = free;
                return true;
            }
            if (!s.NameInUse(free))
            {
                refusal = "New world \"" + free + "\" cannot be made: " + reason;
                Log.Error(refusal);
                return false;
            }
        }
        refusal = "No free name for a new world from \"" + asked + "\"";
        Log.Error(refusal);
        return false;
    }

    void RefuseWorld()
    {
        loadingScreen?.Hide();
        CGrimhold.Instance?.LoadMainMenuScene();
    }

    /// <summary>Starts the restart routine on this object (after a respawn).</summary>
    public void OnRespawned() => StartRoutine(RestartRoutine());

    /// <summary>Rebuilds the level around the respawn point in the same scene.</summary>
    public IEnumerator RestartRoutine()
    {
        var w = world!;
        menuManager?.CloseMenu(CInGameMenuManager.InGame_Death, true);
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
        npcManager?.IgnorePlayerFor(0.5f);
        if (levelGenerator?.terrainType == ETerrainType.Dynamic)
            chunkRecycler?.OnDynamicWorldGenerated();
        w.UpdateChunksInQueue();
        GC.Collect();
        loadingScreen?.Hide();
        hudMenu?.LoadHudState(true);
        dayController?.StartTimer();
        autosaveController?.StartTimer();
        SetPause(false);
        worldStanding = true;
        Constant.changeState(5);
    }
}
