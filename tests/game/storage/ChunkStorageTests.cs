/*
 * Checks how chunks travel between a world and its save folder: queued and immediate saves,
 * loading, listing, and setting damaged files aside. StorageRig stands in for disk and worker, so
 * a test decides when queued work runs and can look at the files between steps. A queued save goes
 * from Saving to Saved, or back to WantsToSave after an edit or a failed write, and that state
 * changes only once the main half of the job has run. The constructor opens the world "alpha" for
 * each test, and File and Stored look into the same folder. Loads usually go into a second world,
 * so that cells found there must have come from disk.
 */
using Engine;
using GameTests.World;
using Grimhold;
using Tests;

namespace GameTests.Storage;

public class ChunkStorageTests : EngineTest
{
    readonly TestWorld t = new();
    readonly StorageRig rig = new();
    /// <summary>
    /// An origin is the lowest corner of a chunk and a multiple of 10 on each axis. This chunk
    /// spans x -10 to -1, y 20 to 29 and z 30 to 39.
    /// </summary>
    static readonly CPosition3 origin = new(-10, 20, 30);

    /// <summary>
    /// xUnit creates a new instance for each test, so world, files and worker start empty. The name
    /// must agree with the one in File, and the folder has to be there before a chunk is written.
    /// </summary>
    public ChunkStorageTests()
    {
        t.world.storage = rig.storage;
        t.world.worldName = "alpha";
        rig.storage.SetWorldName("alpha", true);
        rig.storage.CreateWorldFolder("alpha", true);
    }

    string File(CPosition3 o) => StorageRig.Save("alpha") + CStorage.GetChunkFileName(o);

    /// <summary>
    /// Places two cells at opposite corners of the chunk, local (0, 0, 0) and (9, 9, 9). With a
    /// negative origin, a slip in the step from world to local coordinates would move at least one
    /// of them.
    /// </summary>
    CChunk Filled()
    {
        var chunk = t.Chunk(origin.x, origin.y, origin.z);
        t.Place(EBlockType.Stones, -10, 20, 30);
        t.Place(EBlockType.Ground, -1, 29, 39, health: -1);
        chunk.processed = true;
        return chunk;
    }

    /// <summary>
    /// Reads the file directly, past the storage class and the world, so it tells what is on disk
    /// at that moment. Null means no file is there yet.
    /// </summary>
    CSerializedChunk? Stored(CPosition3 o) => rig.files.FileExists(File(o)) ? CSerializedChunk.Load(rig.files, File(o), true, CompressionMethod.ZL4) : null;

    [Fact]
    public void A_saved_chunk_is_written_through_a_temporary_file_and_loads_back_into_a_fresh_world()
    {
        var chunk = Filled();
        chunk.Save(true);
        // Save(true) only queues the work: the state changes at once, but the file appears after
        // the worker has run.
        Assert.Equal(CChunk.SaveState.Saving, chunk.saveState);
        Assert.False(rig.files.FileExists(File(origin)));
        rig.worker.Run();
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        // The last two operations must be the write of the temporary file and then its move over
        // the real one. In that order, an interrupted write leaves the previous chunk file whole.
        var (write, replace) = (rig.files.Operations[^2], rig.files.Operations[^1]);
        var temp = write["write ".Length..];
        // Just the start of the temporary name is fixed; what follows the dot is left open.
        Assert.StartsWith(StorageRig.Save("alpha") + "tmp_chunk_-10,20,30.", temp);
        Assert.Equal("replace " + temp + " -> " + File(origin), replace);

        var fresh = new TestWorld();
        fresh.world.storage = rig.storage;
        Assert.True(rig.storage.LoadChunkFromSave(fresh.world, origin, ESource.InitDiskLoader, true, CompressionMethod.ZL4));
        Assert.Equal(EBlockType.Stones, fresh.Kind(-10, 20, 30));
        Assert.Equal(EBlockType.Ground, fresh.Kind(-1, 29, 39));
        Assert.Equal((short)-1, fresh.Cell(-1, 29, 39)!.blockInfo.h);
        // A position without a file gives false, not an exception.
        Assert.False(rig.storage.LoadChunkFromSave(fresh.world, new CPosition3(0, 0, 0), ESource.InitDiskLoader, true, CompressionMethod.ZL4));
    }

    [Fact]
    public void A_saved_chunk_file_is_one_lz4_frame_of_its_cell_records_and_trailer_and_reads_back_whole()
    {
        // A layer of stone and one turned, damaged stone above it: a payload that LZ4 makes shorter.
        var chunk = t.Chunk(0, 0, 0);
        // One hundred equal stones repeat the same bytes, which lets LZ4 shorten the payload. An
        // incompressible one would be stored with flag 0 and could not match the frame built
        // below.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                t.Place(EBlockType.Stones, x, 0, z, health: 7);
        t.Place(EBlockType.Stones, 3, 1, 4, facing: EDirection.Left, health: -1);
        chunk.processed = true;
        chunk.Save(true);
        rig.worker.Run();

        // The format's payload: 15 bytes a cell in the order x, y, z (kind 1, facings, two zero rotations, health), then the trailer 1.
        var payload = new List<byte>();
        // Written by hand, apart from the game's encoder, so an error there cannot hide in the
        // expected bytes. The 100 floor cells and the turned one make 101 * 15 + 1 = 1516 bytes.
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 2; y++)
                for (int z = 0; z < 10; z++)
                    if (y == 0 || (x, z) == (3, 4))
                        payload.AddRange(new byte[] { (byte)x, 0, (byte)y, 0, (byte)z, 0, 1, (byte)(y == 0 ? EDirection.Front : EDirection.Left),
                            (byte)EDirection.Front, 0, 0, 0, 0, (byte)(y == 0 ? 7 : 0xFF), (byte)(y == 0 ? 0 : 0xFF) });
        payload.Add(1);
        var block = new byte[K4os.Compression.LZ4.LZ4Codec.MaximumOutputSize(payload.Count)];
        int c = K4os.Compression.LZ4.LZ4Codec.Encode(payload.ToArray(), block);
        // Encode returns a negative number when the output does not fit, and a block as long as
        // the payload would not be stored compressed. The range excludes both.
        Assert.InRange(c, 1, payload.Count - 1);
        // One frame: flags 1 (compressed), the two lengths as varints, the block.
        var frame = new List<byte> { 1 };
        frame.AddRange(Varint(payload.Count));
        frame.AddRange(Varint(c));
        frame.AddRange(block[..c]);
        var path = File(new CPosition3(0, 0, 0));
        Assert.Equal(frame, rig.files.Files[path]);

        var back = CSerializedChunk.LoadBinnary(rig.files, path, CompressionMethod.ZL4);
        Assert.Equal(101, back.k.Count);
        Assert.True(back.p);
        // k and v run in parallel, so the position's index in k finds the contents in v.
        var turned = back.v[back.k.IndexOf(new CPosition3(3, 1, 4))];
        Assert.Equal((EDirection.Left, (short)-1), (turned.f, turned.h));
    }

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set while more follow. The payload
    /// length 1516 gives EC 0B: 1516 is 11 * 128 + 108, and 108 with the top bit set is EC.
    /// </summary>
    static IEnumerable<byte> Varint(int value)
    {
        for (; value >= 0x80; value >>= 7)
            yield return (byte)(value | 0x80);
        yield return (byte)value;
    }

    [Fact]
    public void Reads_share_one_record_yet_each_chunk_gets_only_its_own_cells_and_a_read_allocates_only_its_path()
    {
        var full = new CPosition3(0, 0, 0);
        var big = t.Chunk(0, 0, 0);
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                t.Place(EBlockType.Stones, x, 0, z);
        big.processed = true;
        big.Save(false);
        Filled().Save(false);

        var fresh = new TestWorld();
        fresh.world.storage = rig.storage;
        // The full chunk is read first on purpose: if the shared record were not emptied, the
        // small chunk read next would hold more than its two cells.
        Assert.True(rig.storage.LoadChunkFromSave(fresh.world, full, ESource.InitDiskLoader, true, CompressionMethod.ZL4));
        Assert.True(rig.storage.LoadChunkFromSave(fresh.world, origin, ESource.InitDiskLoader, true, CompressionMethod.ZL4));
        Assert.Equal(100, fresh.world.GetChunkByChunkPosition(full)!.blocksCount);
        // The small chunk after the big one: none of the big one's records come along.
        Assert.Equal(2, fresh.world.GetChunkByChunkPosition(origin)!.blocksCount);

        // Both chunks were loaded above, so buffers and chunk objects already exist and the ten
        // reads show the steady cost.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            rig.storage.LoadChunkFromSave(fresh.world, i % 2 == 0 ? full : origin, ESource.InitDiskLoader, true, CompressionMethod.ZL4);
        long perRead = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        // Room for one path string: two bytes a character, plus 32 for the object's overhead and
        // alignment. The origin's path is the longer of the two, so it bounds both.
        Assert.InRange(perRead, 0, 2 * File(origin).Length + 32);
    }

    [Fact]
    public void An_edit_made_while_the_write_waits_keeps_the_chunk_wanting_a_save_and_reaches_the_disk_next_time()
    {
        var chunk = Filled();
        chunk.Save(true);
        // The edit falls between queueing and writing. The file gets the two cells held when Save
        // was called, so marking the chunk as saved afterwards would lose the coal.
        t.Place(EBlockType.Coal, -5, 25, 35, ESource.PlayerOrNPC);
        rig.worker.Run();
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.Equal(2, Stored(origin)!.k.Count);
        chunk.Save(true);
        rig.worker.Run();
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        Assert.Equal(3, Stored(origin)!.k.Count);
    }

    [Fact]
    public void A_failed_write_hands_the_chunk_back_for_the_next_save()
    {
        var chunk = Filled();
        chunk.Save(true);
        // Removing the folder after the save was queued makes the write itself fail.
        rig.files.DeleteDirectory(StorageRig.Save("alpha"));
        rig.worker.RunWorker();
        // The worker half leaves the state alone. RunMain hands the chunk back and puts it among
        // those waiting for a save, so a later pass tries again.
        Assert.Equal(CChunk.SaveState.Saving, chunk.saveState);
        rig.worker.RunMain();
        Assert.Equal(CChunk.SaveState.WantsToSave, chunk.saveState);
        Assert.Contains(chunk, t.world.chunksToSave);
        Assert.True(Log.Contains(LogLevel.Error, "was not saved"));
    }

    [Fact]
    public void A_synchronous_save_writes_at_once()
    {
        var chunk = Filled();
        chunk.Save(false);
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        Assert.Equal(2, Stored(origin)!.k.Count);
        // Nothing may be left on the worker, or a later run would write the chunk again.
        Assert.Equal(0, rig.worker.Pending);
    }

    [Fact]
    public void With_saves_switched_off_a_chunk_writes_nothing_and_is_free_again()
    {
        rig.game.ReadOnly = true;
        var chunk = Filled();
        chunk.Save(true);
        rig.worker.Run();
        // The state still has to reach Saved; a chunk stuck in Saving would look as if its write
        // were still under way.
        Assert.Equal(CChunk.SaveState.Saved, chunk.saveState);
        Assert.False(rig.files.FileExists(File(origin)));
    }

    [Fact]
    public void A_column_loads_from_the_top_down_and_a_damaged_file_goes_to_generation()
    {
        // Cells in a record are local to their chunk, so the same record can be stored at two
        // origins and its stone shows up at y 1 or at y 21.
        var good = new CSerializedChunk(3) { p = true };
        good.Add(new CPosition3(1, 1, 1), new SBlockInfo(EBlockType.Stones, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 5));
        good.Save(rig.files, File(new CPosition3(0, 0, 0)));
        // By the frame's layout this is a compressed block with a payload length of 5 and a block
        // length of 9, but just one byte of the block follows.
        rig.files.WriteFile(File(new CPosition3(0, 10, 0)), new byte[] { 1, 5, 9, 0 });
        good.Save(rig.files, File(new CPosition3(0, 20, 0)));
        var generator = new GameTests.World.Streaming.FlatGenerator(t.world);
        // The index gives the height: entry 0 is the chunk at y 0, entry 1 at y 10 and entry 2 at
        // y 20.
        var statuses = new List<GeneratorStatus> { GeneratorStatus.Generated, GeneratorStatus.NeedsToGenerate, GeneratorStatus.NotGenerated };
        rig.storage.LoadVerticalChunks(0, 0, statuses, t.world, ESource.InitDiskLoader, true, CompressionMethod.ZL4, true, generator);
        var queued = Assert.Single(t.world.chunksToGenerateList);
        Assert.Equal((new CPosition3(0, 10, 0), ESource.InitDiskLoader, GeneratorStatus.NeedsToGenerate, (IChunkGenerator)generator),
            (queued.position, queued.source, queued.generatorStatus, queued.chunkGenerator));
        Assert.Equal(EBlockType.Stones, t.Kind(1, 1, 1));
        // The top chunk has a sound file, yet its status is NotGenerated, so it is neither loaded
        // nor queued. The status list decides, not the presence of a file.
        Assert.Equal(EBlockType.None, t.Kind(1, 21, 1));
    }

    [Fact]
    public void Saved_chunks_are_found_for_the_world_and_for_one_column()
    {
        var good = new CSerializedChunk(3) { p = true };
        // The last two names are near misses for column (-10, 20): "200" starts with "20" and
        // "-100" with "-10". A search by a loose text prefix would take them in.
        foreach (var o in new[] { new CPosition3(-10, 0, 20), new CPosition3(-10, 10, 20), new CPosition3(-10, 0, 200), new CPosition3(-100, 0, 20) })
            good.Save(rig.files, File(o));
        // Temporary and set-aside files share the folder and part of the name, but must not be
        // listed as chunks.
        rig.files.WriteFile(StorageRig.Save("alpha") + "tmp_chunk_-10,0,20", new byte[] { 9 });
        rig.files.WriteFile(StorageRig.Save("alpha") + "chunk_-10,20,20.bad", new byte[] { 9 });
        Assert.Equal(4, rig.storage.GetSavedChunks("alpha", true, CompressionMethod.ZL4).Count);
        // The column is given as x and z. The keys are sorted because the order of the result is
        // not part of the check.
        Assert.Equal(new[] { new CPosition3(-10, 0, 20), new CPosition3(-10, 10, 20) },
            rig.storage.GetSavedChunks(new CPosition2(-10, 20), "alpha", true, CompressionMethod.ZL4).Keys.OrderBy(k => k.y));
        Assert.Empty(rig.storage.GetSavedChunks("nothing", true, CompressionMethod.ZL4));
    }

    [Fact]
    public void A_chunk_set_aside_twice_keeps_both_damaged_copies()
    {
        rig.files.WriteFile(File(origin), new byte[] { 1 });
        rig.storage.SetAsideChunkFile(t.world, origin);
        // A second damaged file appears at the same place, with other contents so that the two
        // copies can be told apart. It gets the suffix .bad1, because reusing .bad would overwrite
        // the first.
        rig.files.WriteFile(File(origin), new byte[] { 2 });
        rig.storage.SetAsideChunkFile(t.world, origin);
        var files = rig.files.Files;
        Assert.Equal(new byte[] { 1 }, files[File(origin) + ".bad"]);
        Assert.Equal(new byte[] { 2 }, files[File(origin) + ".bad1"]);
        // The file is moved, not copied, so the position is free for a new chunk.
        Assert.False(files.ContainsKey(File(origin)));
        // Neither copy counts as a stored chunk, nor trips the readers that list them.
        Assert.Empty(rig.storage.GetSavedChunks("alpha", true, CompressionMethod.ZL4));
    }
}
