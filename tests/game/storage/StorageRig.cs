/*
 * Gives the storage tests a CStorage wired to a fake disk, a worker driven by hand and a game that
 * notes what it is told. On a save, TestGame supplies the records and the storage queues its work
 * on ManualWorker; on a load, the storage calls back into TestGame, which lists the calls in
 * order. Queued work does not start by itself: a test calls RunWorker, RunMain or Run, and can
 * change the world, the name or the disk before that.
 */
using Grimhold;
using OrvoEngine;

namespace GameTests.Storage;

/// <summary>A worker the test drives: tasks wait until <see cref="RunWorker"/>, main-thread actions until <see cref="RunMain"/>.</summary>
public sealed class ManualWorker : IStorageWorker
{
    readonly Queue<(CAsyncThread.TaskCallback task, object? argument)> tasks = new();
    readonly Queue<Action> main = new();
    /// <summary>
    /// True only while RunWorker drains the queue; it tells InvokeAsync whether the caller is
    /// itself a worker task.
    /// </summary>
    bool onWorker;

    public int Pending => tasks.Count;

    public void InvokeAsync(CAsyncThread.TaskCallback task, object? argument)
    {
        // A task that invokes another gets it run in place, before its own next step; from
        // outside, the task waits for RunWorker.
        if (onWorker)
            task(argument);
        else
            tasks.Enqueue((task, argument));
    }

    /// <summary>
    /// Queues even when called from a running task; the loop in RunWorker then reaches it in the
    /// same run.
    /// </summary>
    public void AddToAsyncThread(CAsyncThread.TaskCallback task, object? argument) => tasks.Enqueue((task, argument));

    public void AddToMainThread(Action action) => main.Enqueue(action);

    /// <summary>Runs the queued tasks like the worker loop: a task that throws ends only itself.</summary>
    public void RunWorker()
    {
        onWorker = true;
        try
        {
            while (tasks.Count > 0)
            {
                var (task, argument) = tasks.Dequeue();
                try
                {
                    task(argument);
                }
                catch (Exception)
                {
                }
            }
        }
        finally
        {
            onWorker = false;
        }
    }

    public void RunMain()
    {
        while (main.Count > 0)
            main.Dequeue()();
    }

    public void Run()
    {
        // Worker tasks come first so that the main-thread actions they post run in the same call.
        // A task queued by one of those actions waits for the next run.
        RunWorker();
        RunMain();
    }
}

/// <summary>The game as the tests play it: records to save, and what the storage applied.</summary>
public sealed class TestGame : CStorageNoGame
{
    /// <summary>
    /// The same object is handed out at each save, so a test changes what is saved next by changing
    /// its fields.
    /// </summary>
    public CSerializedWorld world = RecordTests.FilledWorld();
    public CSerializedPlayer player = new CSerializedPlayer().Init();
    public SerializedNPCs npcs = new SerializedNPCs().Init();
    public readonly List<string> calls = new();
    public CSerializedWorld? appliedWorld;
    public List<SDayAction>? appliedActions;
    public int mainMenus;

    public override CSerializedWorld? FillWorldRecord() => world;

    public override CSerializedPlayer? FillPlayerRecord() => player;

    public override SerializedNPCs? FillNpcsRecord() => npcs;

    public override void SetTexturePack(byte pTexturePack) => calls.Add("pack " + pTexturePack);

    public override void OnGameLoaded(CGrimhold.EGameMode pGameMode) => calls.Add("mode " + (int)pGameMode);

    public override void ApplyWorld(string pWorldName, CSerializedWorld pRecord)
    {
        calls.Add("world " + pWorldName);
        appliedWorld = pRecord;
    }

    public override void InitDayClock(float pSeconds, bool pIsDay, int pDayCount, List<SDayAction>? pActions)
    {
        calls.Add("clock " + pDayCount);
        appliedActions = pActions;
    }

    public override void LoadPlayer(CSerializedPlayer pRecord) => calls.Add("player");

    public override void LoadNpcs(SerializedNPCs pRecord, int pVersion) => calls.Add("npcs " + pVersion);

    public override void LoadMainMenuScene() => mainMenus++;
}

/// <summary>A storage on a fake disk with a worker the test drives.</summary>
public sealed class StorageRig
{
    public const string DataPath = "/data";

    public readonly FakeFileSystem files;
    public readonly ManualWorker worker = new();
    public readonly TestGame game = new();
    public readonly CStorage storage;

    public StorageRig(FakeFileSystem? files = null)
    {
        this.files = files ?? new FakeFileSystem();
        storage = new CStorage(worker, this.files, DataPath, game);
    }

    /// <summary>
    /// The closing slash lets tests append a file name, and keeps a snapshot of "alpha" from also
    /// matching a folder "alpha2".
    /// </summary>
    public static string Save(string name) => DataPath + "/Saves/" + name + "/";

    public static string Map(string name) => DataPath + "/Maps/" + name + "/";

    /// <summary>A new save with its first save written.</summary>
    public void NewWorld(string name)
    {
        storage.SetWorldName(name, true);
        storage.CreateWorldFolder(name, true);
        storage.OnWorldGenerated(name, true);
        // Runs the queued first save, so a test starts from files on the disk. The new world also
        // stays the storage's current one.
        worker.Run();
    }

    /// <summary>
    /// Keys are full paths and the prefix is case-sensitive; "/" takes in the whole fake disk.
    /// </summary>
    public Dictionary<string, byte[]> Snapshot(string prefix) =>
        files.Files.Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal)).ToDictionary(f => f.Key, f => f.Value);
}
