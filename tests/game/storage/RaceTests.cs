/*
 * Runs the storage on a real worker thread and real files while the test thread keeps changing the
 * same chunks and records. ThreadWorker passes tasks to the thread and queues the actions meant
 * for the main thread, which run only when the test calls RunMain or Drain. The tests edit, save
 * and rename without waiting, then drain the worker and compare the disk with the live state.
 */
using System.Collections.Concurrent;
using GameTests.World;
using Grimhold;
using OrvoEngine;
using Tests;

namespace GameTests.Storage;

/// <summary>The framework's real worker thread as the storage's dispatcher; the test thread plays the main thread.</summary>
public sealed class ThreadWorker : IStorageWorker
{
    public readonly CAsyncThread thread = new();
    readonly ConcurrentQueue<Action> main = new();

    public ThreadWorker() => thread.StartAsyncThread();

    /// <summary>
    /// Depends on the name the worker thread carries; without a match, InvokeAsync would queue a
    /// task that should run at once.
    /// </summary>
    static bool OnWorker => Thread.CurrentThread.Name == "AsyncWorker";

    /// <summary>
    /// Called on the worker, the task runs inline and is finished on return; from another thread it
    /// is only queued.
    /// </summary>
    public void InvokeAsync(CAsyncThread.TaskCallback task, object? argument)
    {
        if (OnWorker)
            task(argument);
        else
            thread.Enqueue(task, argument);
    }

    /// <summary>
    /// Queues even when called on the worker, so the task starts after the current one has ended.
    /// </summary>
    public void AddToAsyncThread(CAsyncThread.TaskCallback task, object? argument) => thread.Enqueue(task, argument);

    public void AddToMainThread(Action action) => main.Enqueue(action);

    public void RunMain()
    {
        // An action that queues another is covered too, as the loop ends only when the queue is
        // empty.
        while (main.TryDequeue(out var action))
            action();
    }

    /// <summary>Waits until every task queued so far has run, then runs the main-thread actions.</summary>
    public void Drain()
    {
        using var done = new ManualResetEventSlim();
        // The marker goes behind the tasks already queued, so once it runs they are done. Tasks
        // which those tasks add in turn come after the marker and need another Drain. The time
        // limit turns a stuck worker into a failed test.
        thread.Enqueue(() => done.Set());
        Assert.True(done.Wait(TimeSpan.FromSeconds(20)), "the worker did not finish");
        RunMain();
    }
}

public class RaceTests : EngineTest
{
    /// <summary>
    /// xunit makes a new instance for each test, so each one gets its own folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "grimhold-races-" + Guid.NewGuid().ToString("N"));
    readonly ThreadWorker worker;
    readonly TestGame game = new();
    readonly CStorage storage;
    readonly TestWorld t;

    public RaceTests()
    {
        // Made after the engine reset of the base, which ends every worker thread.
        worker = new ThreadWorker();
        t = new TestWorld();
        storage = new CStorage(worker, CDiskFileSystem.Instance, root, game);
        t.world.storage = storage;
        t.world.worldName = "alpha";
        storage.SetWorldName("alpha", true);
        storage.CreateWorldFolder("alpha", true);
        storage.OnWorldGenerated("alpha", true);
        // Finishes the set-up writes, so each test starts with a world file already on disk.
        worker.Drain();
    }

    public override void Dispose()
    {
        // Stopped first, because the folder its tasks write to is deleted below.
        worker.thread.StopAsyncThread();
        base.Dispose();
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    /// <summary>
    /// The result ends with a separator; callers append file names directly.
    /// </summary>
    string Folder(string name) => storage.GetWorldFolderName(name);

    [Fact]
    public void Edits_made_while_chunks_are_written_are_all_on_disk_after_the_next_save()
    {
        var chunk = t.Chunk(0, 0, 0);
        // The edits are the same in each run; only their timing against the worker varies.
        var rng = new Random(5);
        for (int i = 0; i < 400; i++)
        {
            int x = rng.Next(10), y = rng.Next(10), z = rng.Next(10);
            if (rng.Next(3) == 0)
                t.world.RemoveBlock(new CPosition3(x, y, z), ESource.PlayerOrNPC);
            else
                t.Place(rng.Next(2) == 0 ? EBlockType.Stones : EBlockType.Coal, x, y, z, ESource.PlayerOrNPC);
            // Saving only in this state leaves edits made during a write to a later round. RunMain
            // then lets the actions of finished writes take effect between edits.
            if (chunk.saveState == CChunk.SaveState.WantsToSave)
                chunk.Save(true);
            worker.RunMain();
        }
        // An edit that arrives during a write can leave the chunk wanting another save, so saving
        // is repeated, at most 10 times so that a chunk that never settles fails the test.
        for (int tries = 0; chunk.saveState != CChunk.SaveState.Saved && tries < 10; tries++)
        {
            worker.Drain();
            if (chunk.saveState == CChunk.SaveState.WantsToSave)
                chunk.Save(true);
        }
        worker.Drain();
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        var stored = CSerializedChunk.Load(CDiskFileSystem.Instance, Folder("alpha") + "chunk_0,0,0", true, CompressionMethod.ZL4);
        var live = chunk.CreateSaveData().CopyCells(new CSerializedChunk(3));
        Assert.Equal(live.k, stored.k);
        Assert.Equal(live.v, stored.v);
    }

    [Fact]
    public void Autosaves_while_the_lists_change_all_parse()
    {
        var record = game.world;
        var column = new List<GeneratorStatus>();
        record.map2D.Clear();
        record.map2D_statuses.Clear();
        record.bedPositions.Clear();
        var reads = 0;
        for (int i = 0; i < 120; i++)
        {
            record.bedPositions.Add(new CPosition3(i, i, i));
            record.map2D.Add(new CPosition2(i, -i));
            record.map2D_statuses.Add(new CSerializedList(column));
            // The list already handed to the record's newest entry grows here, so the next save
            // sees lists changing while earlier saves may still be queued.
            column.Add(GeneratorStatus.Generated);
            if (i % 3 == 0)
                record.doors_k.Add(new CPosition3(i, 0, 0));
            if (i % 3 == 0)
                record.doors_v.Add(true);
            storage.SaveGame(true, true);
            // True for 0, 10, up to 110, which makes the 12 reads counted below. The worker may be
            // writing at that moment, so a half-written world file would show up here.
            if (i % 10 == 0)
            {
                var read = CSerializedWorld.Load(CDiskFileSystem.Instance, Folder("alpha") + "world");
                Assert.NotNull(read);
                reads++;
            }
        }
        worker.Drain();
        var last = CSerializedWorld.Load(CDiskFileSystem.Instance, Folder("alpha") + "world")!;
        // The last save was asked for after the last change, so the file must equal the record as
        // it stands now.
        Assert.Equal(record.ToBytes(), File.ReadAllBytes(Folder("alpha") + "world"));
        Assert.Equal(120, last.bedPositions.Count);
        Assert.Equal(12, reads);
        Assert.DoesNotContain(Directory.GetFiles(Folder("alpha")), f => CStorage.IsTempName(Path.GetFileName(f)));
    }

    [Fact]
    public void A_rename_with_saves_queued_puts_them_all_in_the_new_folder()
    {
        var chunks = new List<CChunk>();
        for (int i = 0; i < 20; i++)
        {
            var chunk = t.Chunk(i * 10, 0, 0);
            t.Place(EBlockType.Stones, i * 10, 1, 1);
            chunks.Add(chunk);
        }
        // Ten chunks and seed 41 are handed over before the rename, ten chunks and seed 42 after
        // it, with no wait in between.
        foreach (var chunk in chunks.Take(10))
            chunk.Save(true);
        game.world.seed = 41;
        storage.SaveGame(true, true);
        Assert.True(storage.SetNewWorldName("gamma"));
        foreach (var chunk in chunks.Skip(10))
            chunk.Save(true);
        game.world.seed = 42;
        storage.SaveGame(true, true);
        worker.Drain();
        Assert.False(Directory.Exists(Folder("alpha")));
        Assert.Equal(20, Directory.GetFiles(Folder("gamma"), "chunk_*").Length);
        Assert.All(chunks, c => Assert.Equal(CChunk.SaveState.Saved, c.saveState));
        // 42 shows that the later save was written last; 41 would mean that the order was lost.
        Assert.Equal(42, CSerializedWorld.Load(CDiskFileSystem.Instance, Folder("gamma") + "world")!.seed);
        Assert.False(Assert.Single(storage.GetSavedWorlds()).isDamaged);
    }

    [Fact]
    public void A_rename_onto_a_taken_name_is_refused_and_the_other_world_stays_byte_identical()
    {
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 1, 1, 1);
        chunk.Save(true);
        worker.Drain();
        // A second world under the same root and worker, but with its own game state.
        var other = new CStorage(worker, CDiskFileSystem.Instance, root, new TestGame());
        other.SetWorldName("taken", true);
        other.CreateWorldFolder("taken", true);
        other.OnWorldGenerated("taken", true);
        worker.Drain();
        var before = Directory.GetFiles(Folder("taken")).ToDictionary(f => f, File.ReadAllBytes);
        string? refusal = null;
        // Stays null unless a rename fails, so the check below also proves that the event was
        // raised.
        storage.RenameFinished += (o, n, ok, why) => refusal = ok ? null : why;
        // Differs from "taken" only in case, so the name must be refused even on a disk that tells
        // the two apart.
        Assert.False(storage.SetNewWorldName("Taken"));
        chunk.Save(true);
        storage.SaveGame(true, true);
        worker.Drain();
        Assert.Equal("the name is already in use", refusal);
        // The saves made after the refusal must not have reached the other world; both the set of
        // files and their bytes are compared.
        Assert.Equal(before, Directory.GetFiles(Folder("taken")).ToDictionary(f => f, File.ReadAllBytes));
        Assert.True(File.Exists(Folder("alpha") + "chunk_0,0,0"));
    }
}
