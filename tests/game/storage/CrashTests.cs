/*
 * Replays named save sequences against an in-memory disk and cuts each one short after every
 * possible number of changing operations. An uncut run first gives the operation count and the
 * final folder content. Then each stop value gets its own copy of the starting disk, Play runs
 * until the fake throws, and Check opens a fresh storage on what survived. Files are compared byte
 * for byte with the folder before and after, so two runs of the same generation have to write
 * identical bytes.
 */
using GameTests.World;
using Grimhold;
using Tests;

namespace GameTests.Storage;

/// <summary>
/// Each sequence of file operations is stopped after every operation in turn; a fresh storage on what is
/// left must find every world it listed, each file with its old or its new content, and never an empty chunk.
/// </summary>
public class CrashTests : EngineTest
{
    const string Target = "alpha";
    const string Renamed = "gamma";
    const string Bystander = "bystander";
    static readonly CPosition3[] origins = { new(0, 0, 0), new(10, 0, 0), new(0, 10, -10) };

    /// <summary>
    /// Game state, storage and chunks over one disk, standing for one process. The constructor
    /// fills it the same way for the same generation, which lets a cut run be compared with the
    /// uncut one.
    /// </summary>
    sealed class Run
    {
        public readonly StorageRig rig;
        public readonly TestWorld t = new();
        public readonly List<CChunk> chunks = new();

        /// <summary>
        /// The generation goes into the seed, the food, the cow's health and the blocks, so old and
        /// new content differ in each kind of file. Generation 1 places Coal and puts Ground at z +
        /// 1; generation 2 places Stones and puts Ground at z + 2.
        /// </summary>
        public Run(FakeFileSystem disk, int generation)
        {
            rig = new StorageRig(disk);
            t.world.storage = rig.storage;
            t.world.worldName = Target;
            rig.game.world.seed = generation;
            rig.game.player.food = (short)generation;
            rig.game.npcs.npcs.Clear();
            rig.game.npcs.npcs.Add(new CSerializedNPC { type = ENpcType.Cow, health = (short)generation });
            foreach (var o in origins)
            {
                var chunk = t.Chunk(o.x, o.y, o.z);
                t.Place(generation % 2 == 0 ? EBlockType.Stones : EBlockType.Coal, o.x + 1, o.y + 1, o.z + 1);
                t.Place(EBlockType.Ground, o.x + 2, o.y, o.z + generation % 7);
                chunk.processed = true;
                chunks.Add(chunk);
            }
        }

        public void SaveChunks(bool async)
        {
            foreach (var chunk in chunks)
                chunk.Save(async);
        }
    }

    /// <summary>A disk holding two saved worlds, written by the storage itself.</summary>
    static FakeFileSystem InitialDisk(bool withTarget)
    {
        var disk = new FakeFileSystem();
        foreach (var name in withTarget ? new[] { Bystander, Target } : new[] { Bystander })
        {
            var run = new Run(disk, 1);
            // The constructor set Target, so the name is replaced before any chunk is saved and
            // the world and its storage agree on it.
            run.t.world.worldName = name;
            run.rig.storage.SetWorldName(name, true);
            run.rig.storage.CreateWorldFolder(name, true);
            run.SaveChunks(true);
            run.rig.storage.OnWorldGenerated(name, true);
            run.rig.worker.Run();
        }
        // A copy starts with an empty operation list and no held locks, so writing the two worlds
        // does not count towards the stops tested later.
        return disk.Survivor();
    }

    public static TheoryData<string> Sequences => new() { "first save", "autosave", "leaving", "rename", "delete" };

    /// <summary>
    /// The names must match those in Sequences; an unknown one falls through the switch and plays
    /// nothing.
    /// </summary>
    static void Play(string sequence, Run run)
    {
        var storage = run.rig.storage;
        switch (sequence)
        {
            case "first save":
                storage.SetWorldName(Target, true);
                storage.CreateWorldFolder(Target, true);
                run.SaveChunks(true);
                storage.OnWorldGenerated(Target, true);
                run.rig.worker.Run();
                break;
            case "autosave":
                storage.SetWorldName(Target, true);
                run.SaveChunks(true);
                storage.SaveWorld(true);
                run.rig.worker.Run();
                storage.SavePlayer(true);
                storage.SaveNPCs(true);
                run.rig.worker.Run();
                break;
            case "leaving":
                storage.SetWorldName(Target, true);
                run.SaveChunks(false);
                storage.SaveGame(true, true);
                run.rig.worker.Run();
                break;
            case "rename":
                storage.SetWorldName(Target, true);
                run.chunks[0].Save(true);
                storage.SaveWorld(true);
                // The worker has not been run yet, so one chunk and the world record were handed
                // over before the rename and the rest follow after it.
                storage.SetNewWorldName(Renamed);
                run.chunks[1].Save(true);
                run.chunks[2].Save(true);
                storage.SavePlayer(true);
                storage.SaveNPCs(true);
                run.rig.worker.Run();
                break;
            case "delete":
                storage.DeleteSave(Target, true);
                break;
        }
    }

    /// <summary>
    /// The keys lose the folder prefix, so the files of "alpha" and "gamma" compare under the same
    /// names; the rename sequence depends on this.
    /// </summary>
    static Dictionary<string, byte[]> Folder(FakeFileSystem disk, string name)
    {
        string prefix = StorageRig.Save(name);
        return disk.Files.Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal))
            .ToDictionary(f => f.Key[prefix.Length..], f => f.Value);
    }

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_crash_after_any_operation_loses_no_world(string sequence)
    {
        var initial = InitialDisk(sequence != "first save");
        var before = Folder(initial, Target);
        var bystander = Folder(initial, Bystander);

        // StopAfter is not called here, so this run reaches its end and shows what a finished
        // sequence writes.
        var complete = new Run(initial.Survivor(), 2);
        Play(sequence, complete);
        int operations = complete.rig.files.Operations.Count;
        // A sequence that hardly touches the disk would make the loop below pass while testing
        // almost nothing.
        Assert.True(operations > 3, sequence + " did " + operations + " operations");
        var after = Folder(complete.rig.files, sequence == "rename" ? Renamed : Target);

        // Both ends count: 0 lets no operation happen and the full count lets all of them happen.
        // A sequence of 5 operations is therefore played 6 times.
        for (int stop = 0; stop <= operations; stop++)
        {
            var run = new Run(initial.Survivor(), 2);
            run.rig.files.StopAfter(stop);
            // Play may also return normally after the stop if the storage handles the exception
            // itself; the disk is checked either way. Another exception type that gets out of Play
            // fails the test.
            try
            {
                Play(sequence, run);
            }
            catch (CrashException)
            {
            }
            Check(sequence, stop, run.rig.files.Survivor(), before, after, bystander);
        }
    }

    static void Check(string sequence, int stop, FakeFileSystem disk, Dictionary<string, byte[]> before, Dictionary<string, byte[]> after,
        Dictionary<string, byte[]> bystander)
    {
        string at = sequence + ", stopped after " + stop;
        // The folders are read after the listing, so whatever the fresh storage changes on disk
        // while listing is checked as well.
        var fresh = new StorageRig(disk);
        var list = fresh.storage.GetSavedWorlds();
        var b = list.Single(e => e.name == Bystander);
        Assert.False(b.isDamaged, at);
        Assert.Equal(bystander, Folder(disk, Bystander));

        // Both names are looked for because a rename can be stopped on either side of the folder's
        // move.
        var targets = list.Where(e => e.name is Target or Renamed).ToList();
        switch (sequence)
        {
            case "first save":
                // A world whose first save was cut may be missing or listed as damaged, since it
                // had no earlier content to fall back on.
                Assert.True(targets.Count <= 1, at);
                break;
            case "rename":
            case "autosave":
            case "leaving":
                // Exactly one entry means that a cut rename shows the world under the old name or
                // the new one, not under both or neither.
                Assert.True(targets.Count == 1 && !targets[0].isDamaged, at + ": " + string.Join(", ", list));
                break;
            case "delete":
                Assert.True(targets.Count == 0 || !targets[0].isDamaged, at);
                break;
        }

        foreach (var entry in targets)
        {
            foreach (var (name, content) in Folder(disk, entry.name))
            {
                // A cut write may leave a half-filled temporary file, which matches neither
                // content and is allowed to stay.
                if (CStorage.IsTempName(name))
                    continue;
                // Each file is judged by itself, so a folder mixing old and new files passes. A
                // file known to neither snapshot fails.
                bool old = before.TryGetValue(name, out var o) && o.AsSpan().SequenceEqual(content);
                bool @new = after.TryGetValue(name, out var n) && n.AsSpan().SequenceEqual(content);
                Assert.True(old || @new, at + ": " + entry.name + "/" + name + " is neither its old nor its new content");
                if (name.StartsWith(CChunk.SAVE_FILE_PREFIX, StringComparison.Ordinal))
                    Assert.NotEmpty(CSerializedChunk.Load(disk, StorageRig.Save(entry.name) + name, true, CompressionMethod.ZL4).k);
            }
            if (entry.isDamaged)
                continue;
            Assert.True(fresh.storage.LoadWorld(entry.name, true), at);
            Assert.True(fresh.storage.LoadPlayer(entry.name, true), at);
            Assert.True(fresh.storage.LoadNPCs(entry.name, 12, true), at);
            Assert.Equal(0, fresh.game.mainMenus);
        }
    }
}
