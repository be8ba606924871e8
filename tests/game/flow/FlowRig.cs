using Engine;
using GameTests.Storage;
using Grimhold;
using OrvoEngine;

namespace GameTests.Flow;

/// <summary>
/// The game as a host runs it, in a test: the game object and its scenes, a storage on an in-memory disk (or the
/// test's data folder), the game scene entered for a new or saved world and stepped frame by frame.
/// </summary>
public sealed class FlowRig
{
    public const string DataPath = "/data";
    public readonly FakeFileSystem files = new();
    public readonly CGrimhold game;
    public readonly CStorage storage;
    public readonly bool fakeDisk;

    public FlowRig(bool fakeDisk = true, float renderDistance = 10f, float autosaveSeconds = 60f)
    {
        this.fakeDisk = fakeDisk;
        GameHost.autosaveSeconds = autosaveSeconds;
        GameHost.Register();
        Preferences.SetFloat(CGameSettings.RENDER_DISTANCE_KEY, renderDistance);
        SceneManager.LoadSceneNow(CGrimhold.mainMenuSceneName);
        game = CGrimhold.Instance!;
        if (fakeDisk)
            game.storage = new CStorage(new CThreadControllerWorker(game.threadManager!), files, DataPath);
        storage = game.storage!;
    }

    public static CGameController Controller => GameHost.Controller!;

    /// <summary>No creature spawns or loads: the terrain shares the random source with them, so a test that
    /// compares chunks built again with the saved ones keeps creatures out.</summary>
    public static void NoCreatures() => CConfigDebug.Instance!.noGenerateEnemies = true;

    public string SaveFolder(string name) => (fakeDisk ? DataPath : Application.PersistentDataPath.Replace('\\', '/')) + "/Saves/" + name + "/";

    /// <summary>The game scene is made now; its first frame (the start of the start-up) is the next step.</summary>
    public CGameController EnterNew(string name, CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode)
    {
        Assert.True(game.SetNewGame(mode, name, CTexturePackManager.ETexturePack.Normal));
        SceneManager.LoadSceneNow(CGrimhold.mainGameSceneName);
        return Controller;
    }

    public CGameController EnterSaved(string name)
    {
        Assert.True(game.LoadGame(name));
        SceneManager.LoadSceneNow(CGrimhold.mainGameSceneName);
        return Controller;
    }

    public static void Step(int frames = 1) => EngineLoop.Run(frames, 1f / 60f);

    /// <summary>Steps until the world stands; the frames it took.</summary>
    public static int RunToStanding(int maxFrames = 400)
    {
        int frames = 0;
        while (!GameHost.WorldStanding)
        {
            Assert.True(frames++ < maxFrames, "the world did not stand");
            Step();
            NoteBuilt();
        }
        return frames;
    }

    /// <summary>
    /// Where the player stood once the level was built, before the first frames of play behind the loading screen
    /// let it fall or turn: where a load put it.
    /// </summary>
    public static System.Numerics.Vector3? PlayerWhenBuilt { get; private set; }

    /// <summary>Keeps the player's place on the first frame the level stands, still paused (called after each step).</summary>
    public static void NoteBuilt()
    {
        var c = GameHost.Controller;
        if (c is not { initStep: >= CGameController.InitSteps.Standing })
            PlayerWhenBuilt = null;
        else if (PlayerWhenBuilt is null && c is { initStep: CGameController.InitSteps.Standing, paused: true })
            PlayerWhenBuilt = c.playerTransform?.Position;
    }

    public static void WaitForSaves() => Assert.True(GameHost.WaitForSaves(TimeSpan.FromSeconds(20)));

    /// <summary>The file names moved into place under the folder, in the order the writes happened.</summary>
    public List<string> Writes(string folder) =>
        files.Operations.Where(o => o.StartsWith("replace ", StringComparison.Ordinal))
            .Select(o => o[(o.IndexOf(" -> ", StringComparison.Ordinal) + 4)..])
            .Where(p => p.StartsWith(folder, StringComparison.Ordinal))
            .Select(p => p[folder.Length..])
            .ToList();

    /// <summary>A new survival world, standing; a block placed so one chunk waits to be saved.</summary>
    public CGameController NewStandingWorld(string name)
    {
        var c = EnterNew(name);
        RunToStanding();
        return c;
    }
}

/// <summary>Each recording stand-in writes what it was asked into one shared list.</summary>
public sealed class Trace
{
    public readonly List<string> calls = new();

    public void Add(string call) => calls.Add(call);

    /// <summary>Puts recording managers in place of the scene's, before the controller's first frame.</summary>
    public static Trace Install(CGameController c)
    {
        var t = new Trace();
        var player = c.playerNode!.AddComponent<RecordingPlayer>();
        player.trace = t;
        player.world = c.world;
        c.playerManager = player;
        var host = c.SceneObject;
        c.npcManager = host.AddComponent<RecordingNpcs>().With(t);
        c.rewardPointManager = host.AddComponent<RecordingRewards>().With(t);
        c.dayController = host.AddComponent<RecordingDay>().With(t);
        var autosave = host.AddComponent<RecordingAutosave>().With(t);
        autosave.world = c.world;
        autosave.storage = c.storage;
        c.autosaveController?.StopTimer();
        c.autosaveController = autosave;
        var hud = host.AddComponent<RecordingHud>().With(t);
        hud.hudObjects = c.hudMenu!.hudObjects;
        hud.hudObjectsState = (CUIHud.EVisibleState[])c.hudMenu.hudObjectsState.Clone();
        c.hudMenu = hud;
        return t;
    }
}

public sealed class RecordingPlayer : CPlayerManager
{
    public Trace trace = null!;

    public override void Freeze() { trace.Add("player freeze"); base.Freeze(); }

    public override void Init(bool pRespawned, bool pInited) { trace.Add($"player init {pRespawned} {pInited}"); base.Init(pRespawned, pInited); }

    public override void OnWorldGenerated(bool pNewTerrain) { trace.Add($"player world {pNewTerrain}"); base.OnWorldGenerated(pNewTerrain); }

    public override void Respawn() { trace.Add("player respawn"); base.Respawn(); }
}

public sealed class RecordingNpcs : CNpcManager
{
    Trace trace = null!;

    public RecordingNpcs With(Trace t) { trace = t; return this; }

    public override void OnPause(bool pPause) { trace.Add("npcs pause " + pPause); base.OnPause(pPause); }

    public override void OnWorldGenerated() { trace.Add("npcs world"); base.OnWorldGenerated(); }

    public override void IgnorePlayerFor(float pSeconds) { trace.Add("npcs ignore " + pSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)); base.IgnorePlayerFor(pSeconds); }
}

public sealed class RecordingRewards : RewardPointManager
{
    Trace trace = null!;

    public RecordingRewards With(Trace t) { trace = t; return this; }

    public override void OnWorldGenerated() { trace.Add("rewards world"); base.OnWorldGenerated(); }
}

public sealed class RecordingDay : CDayController
{
    Trace trace = null!;

    public RecordingDay With(Trace t) { trace = t; return this; }

    public override void StartTimer() { trace.Add("day start"); base.StartTimer(); }

    public override void StopTimer() { trace.Add("day stop"); base.StopTimer(); }
}

public sealed class RecordingAutosave : CAutosaveController
{
    Trace trace = null!;

    public RecordingAutosave With(Trace t) { trace = t; return this; }

    public override void StartTimer() { trace.Add("autosave start, paused " + CGameController.Instance!.paused); base.StartTimer(); }

    public override void StopTimer() { trace.Add("autosave stop"); base.StopTimer(); }
}

public sealed class RecordingHud : CUIHud
{
    Trace trace = null!;

    public RecordingHud With(Trace t) { trace = t; return this; }

    public override void SetHud(bool pVisible) { trace.Add("hud " + pVisible); base.SetHud(pVisible); }

    public override void LockVisibilityAll() { trace.Add("hud lock"); base.LockVisibilityAll(); }

    public override void UnlockVisibilityAll() { trace.Add("hud unlock"); base.UnlockVisibilityAll(); }

    public override void LoadHudState(bool pSetWhenNotDefined) { trace.Add("hud state"); base.LoadHudState(pSetWhenNotDefined); }
}
