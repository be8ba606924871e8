/*
 * Checks how CWorldFixer.ApplyRecord brings world records of different versions into a running
 * world: which fields count from which version on, and what is rebuilt from chunk files instead.
 * The constructor ties a TestWorld to the save folder "old" on a StorageRig. A test stores chunk
 * files if it needs them, applies a record, and then looks at the world, the seed and the shown
 * texts. Work put off to the main thread waits until the test calls RunMain. A few tests go the
 * other way, from world to record, and BitFieldTests checks CBitField64 by itself.
 */
using Engine;
using GameTests.World;
using Grimhold;
using Tests;

namespace GameTests.Storage;

public class UpgradeTests : EngineTest
{
    readonly TestWorld t = new();
    readonly StorageRig rig = new();
    readonly List<string> shown = new();
    /// <summary>
    /// Stays -1 when the fixer does not set a seed.
    /// </summary>
    int seed = -1;

    public UpgradeTests()
    {
        // The fixer finds the chunk files of an old save through the world's storage, so the
        // storage has to point at the same folder that StoreChunk writes to.
        t.world.storage = rig.storage;
        t.world.worldName = "old";
        rig.storage.SetWorldName("old", true);
        rig.storage.CreateWorldFolder("old", true);
    }

    /// <summary>
    /// Each use builds a new context, but its callbacks write to the fields of this test.
    /// </summary>
    CWorldFixer.Context Context => new() { setSeed = s => seed = s, showText = shown.Add, mainThread = rig.worker };

    static CSerializedWorld Record(int version, Action<CSerializedWorld>? fill = null)
    {
        var r = new CSerializedWorld().Init();
        r.version = version;
        r.chunk_version = 3;
        r.chunkSize = 10;
        // Runs last, so a test can override the chunk version and chunk size set above.
        fill?.Invoke(r);
        return r;
    }

    void Apply(CSerializedWorld record) => CWorldFixer.ApplyRecord(t.world, "old", record, Context);

    /// <summary>
    /// The origin is the chunk's corner in blocks, a multiple of 10, and the cells count from that
    /// corner. Files have to be stored before Apply.
    /// </summary>
    void StoreChunk(CPosition3 origin, bool processed, params (CPosition3 at, EBlockType kind)[] cells)
    {
        var chunk = new CSerializedChunk(3) { p = processed };
        foreach (var (at, kind) in cells)
            chunk.Add(at, new SBlockInfo(kind, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 10));
        chunk.Save(rig.files, StorageRig.Save("old") + CStorage.GetChunkFileName(origin));
    }

    [Fact]
    public void A_record_with_chunk_size_0_loads_with_chunk_size_10()
    {
        Apply(Record(12, r => r.chunkSize = 0));
        Assert.Equal(10, t.world.chunkSize);
    }

    /// <summary>
    /// Version 7 with height 0 counts as holding no bounds, so the defaults stay; version 6 is not
    /// asked even with a height.
    /// </summary>
    [Theory]
    [InlineData(6, 3, false)]
    [InlineData(6, 0, false)]
    [InlineData(7, 0, false)]
    [InlineData(7, 3, true)]
    public void Bounds_come_from_records_of_version_7_on_that_hold_a_height(int version, int height, bool taken)
    {
        Apply(Record(version, r =>
        {
            r.minWorldSize = new CPosition3(-5, 0, -5);
            r.maxWorldSize = new CPosition3(4, height, 4);
        }));
        var expected = taken ? new CPosition3(4, 3, 4) : new CPosition3(999, 31, 999);
        Assert.Equal(expected, t.world.MaxWorldSizeChunks);
        // Bounds are kept in chunks and in blocks: (4, 3, 4) chunks give (40, 30, 40) blocks.
        Assert.Equal(expected * 10, t.world.MaxWorldSizeBlocks);
    }

    [Fact]
    public void A_version_11_record_takes_its_column_statuses_as_saved()
    {
        Apply(Record(11, r =>
        {
            r.map2D.Add(new CPosition2(2, -3));
            r.map2D_statuses.Add(new CSerializedList(new List<GeneratorStatus> { GeneratorStatus.NeedsToGenerate }));
        }));
        Assert.Equal(new[] { GeneratorStatus.NeedsToGenerate }, t.world.allChunks2D[new CPosition2(2, -3)]);
        // written before the limits were saved: none held, the defaults stand in
        Assert.Equal(new SMinMax<int>(5, 64), t.world.generatorLimits);
        // No converting text: version 11 already holds a status list for each column.
        Assert.Empty(shown);
    }

    [Fact]
    public void A_version_10_column_bit_field_of_5_gives_generated_not_generated_generated()
    {
        Apply(Record(10, r =>
        {
            r.map2D.Add(new CPosition2(1, 1));
            // Bit n is the chunk at height n: 5 is binary 101, so heights 0 and 2 are Generated
            // and height 1 is not. Bit 40 is set as well and must not lengthen the list.
            r.map2D_chunkBitArray.Add(5UL | (1UL << 40));
        }));
        Assert.Equal(new[] { GeneratorStatus.Generated, GeneratorStatus.NotGenerated, GeneratorStatus.Generated }, t.world.allChunks2D[new CPosition2(1, 1)]);
        Assert.Equal(new SMinMax<int>(5, 64), t.world.generatorLimits);
        Assert.Contains(CWorldFixer.CONVERTING_TEXT, shown);
    }

    [Fact]
    public void A_version_5_column_is_rebuilt_from_its_chunk_files()
    {
        StoreChunk(new CPosition3(10, 0, -20), true, (new CPosition3(0, 0, 0), EBlockType.Stones));
        StoreChunk(new CPosition3(10, 20, -20), false, (new CPosition3(0, 0, 0), EBlockType.Stones));
        // This is column (1, -20), whose file name begins with the whole name of the first file.
        // It must not be counted for column (1, -2).
        StoreChunk(new CPosition3(10, 0, -200), true, (new CPosition3(0, 0, 0), EBlockType.Stones));
        Apply(Record(5, r => r.map2D.Add(new CPosition2(1, -2))));
        // Height 0 has a processed file, height 1 has none, and height 2 (y = 20) has an
        // unprocessed one.
        Assert.Equal(new[] { GeneratorStatus.Generated, GeneratorStatus.NotGenerated, GeneratorStatus.NeedsToGenerate }, t.world.allChunks2D[new CPosition2(1, -2)]);
    }

    /// <summary>
    /// Version 4 leaves the seed unset, hence -1; a saved 0 becomes 512, and other values pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(4, 0, -1)]
    [InlineData(5, 0, 512)]
    [InlineData(12, 77, 77)]
    public void The_seed_is_taken_from_version_5_on_and_0_means_512(int version, int saved, int expected)
    {
        Apply(Record(version, r => r.seed = saved));
        Assert.Equal(expected, seed);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void Doors_are_taken_from_version_4_on(int version, int doors)
    {
        // A door from before the load: it must be gone in both cases, so version 3 gives 0 and
        // version 4 gives 1, not 2.
        t.world.doorStateMap[new CPosition3(9, 9, 9)] = true;
        Apply(Record(version, r =>
        {
            r.doors_k.Add(new CPosition3(1, 2, 3));
            r.doors_v.Add(true);
        }));
        Assert.Equal(doors, t.world.doorStateMap.Count);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void Chests_are_taken_from_version_5_on(int version, int chests)
    {
        // As with the doors, what the world held before is cleared even when the record is too old
        // to supply chests.
        t.world.chestMap[new CPosition3(9, 9, 9)] = new CObjectChest();
        Apply(Record(version, r => r.serializedChests.chests.Add(new CSerializedChest { x = 3.5f, y = 10, z = -2.5f, items = { new ChestItem(EBlockType.Coal, 3) } })));
        Assert.Equal(chests, t.world.chestMap.Count);
        // The key is the rounded position: 3.5 becomes 4 and -2.5 becomes -2. Cutting off the
        // fraction would give 3, and rounding away from zero would give -3.
        if (chests > 0)
            Assert.Equal(new ChestItem(EBlockType.Coal, 3), t.world.chestMap[new CPosition3(4, 10, -2)].items[0]);
    }

    [Fact]
    public void A_version_8_record_finds_its_beds_in_the_chunk_files_one_frame_later()
    {
        StoreChunk(new CPosition3(0, 10, 0), true, (new CPosition3(1, 2, 3), EBlockType.Bed), (new CPosition3(1, 3, 3), EBlockType.Stones));
        StoreChunk(new CPosition3(-10, 0, 0), true, (new CPosition3(0, 0, 9), EBlockType.Bed));
        // The bed in the record is ignored at version 8; only the chunk files count.
        Apply(Record(8, r => r.bedPositions.Add(new CPosition3(5, 5, 5))));
        Assert.Contains(CWorldFixer.CONVERTING_TEXT, shown);
        // The beds are filled in by a main-thread action, so they are still missing right after
        // Apply.
        Assert.Empty(t.world.bedPositions);
        rig.worker.RunMain();
        // Each position is the chunk's corner plus the cell: (0, 10, 0) + (1, 2, 3) = (1, 12, 3).
        // The block of stone is passed over. Sorting by x makes the check independent of the order
        // of the files.
        Assert.Equal(new[] { new CPosition3(-10, 0, 9), new CPosition3(1, 12, 3) }, t.world.bedPositions.OrderBy(p => p.x));
    }

    [Fact]
    public void Beds_of_an_old_save_with_a_damaged_chunk_file_stay_as_they_were()
    {
        rig.files.WriteFile(StorageRig.Save("old") + "chunk_0,0,0", new byte[] { 1, 9, 9 });
        // A bed the world already holds: if the files cannot be read in full, the list is kept and
        // an error logged, instead of being replaced by a partial result.
        t.world.bedPositions.Add(new CPosition3(7, 7, 7));
        Apply(Record(8));
        rig.worker.RunMain();
        Assert.Equal(new[] { new CPosition3(7, 7, 7) }, t.world.bedPositions);
        Assert.True(Log.Contains(LogLevel.Error, "Beds of an old save"));
    }

    /// <summary>
    /// Version 9 has usable beds but no flags; at 10 both are taken.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 1)]
    [InlineData(10, 1, 1)]
    public void Flags_are_taken_from_version_10_and_beds_from_version_9(int version, int flags, int beds)
    {
        Apply(Record(version, r =>
        {
            r.flagPositions.Add(new CPosition3(1, 1, 1));
            r.bedPositions.Add(new CPosition3(2, 2, 2));
        }));
        Assert.Equal(flags, t.world.flagPositions.Count);
        Assert.Equal(beds, t.world.bedPositions.Count);
    }

    [Fact]
    public void Saving_a_loaded_version_9_world_writes_version_12_and_keeps_its_chunk_version()
    {
        Apply(Record(9, r => r.chunk_version = 1));
        Assert.True(t.world.SupportBinnarySave);
        Assert.Equal(CompressionMethod.None, t.world.CompressionMethod);
        var written = new CSerializedWorld().Init().Set(t.world, null);
        Assert.Equal(12, written.version);
        // The record moves up to version 12, but the chunk version describes how the chunk files
        // are stored, so it is carried over unchanged.
        Assert.Equal(1, written.chunk_version);
    }

    [Fact]
    public void A_gzip_world_says_so_in_the_error_log()
    {
        // ApplyRecord takes such a record and logs the error; the refusal that spares the game
        // from it happens earlier, in CStorage.LoadWorld.
        Apply(Record(12, r => r.chunk_version = 2));
        Assert.Equal(CompressionMethod.Gzip, t.world.CompressionMethod);
        Assert.True(Log.Contains(LogLevel.Error, CWorldFixer.GZIP_WARNING));
    }

    [Fact]
    public void A_written_world_record_is_applied_back_to_the_same_world_state()
    {
        t.world.allChunks2D[new CPosition2(3, 4)] = new List<GeneratorStatus> { GeneratorStatus.Generated };
        t.world.doorStateMap[new CPosition3(1, 2, 3)] = true;
        t.world.bedPositions.Add(new CPosition3(5, 6, 7));
        var chest = new CObjectChest(new System.Numerics.Vector3(8, 9, 10));
        chest.items.Add(new ChestItem(EBlockType.Coal, 2));
        t.world.chestMap[new CPosition3(8, 9, 10)] = chest;
        var bytes = new CSerializedWorld().Init().Set(t.world, null).ToBytes();
        // A fresh world that is not given the rig's storage, so the state checked below has to
        // come through the record's bytes.
        var other = new TestWorld();
        CWorldFixer.ApplyRecord(other.world, "copy", CRecordJson.FromBytes<CSerializedWorld>(bytes)!, Context);
        Assert.Equal(t.world.allChunks2D[new CPosition2(3, 4)], other.world.allChunks2D[new CPosition2(3, 4)]);
        Assert.True(other.world.doorStateMap[new CPosition3(1, 2, 3)]);
        Assert.Equal(t.world.bedPositions, other.world.bedPositions);
        Assert.Equal(2, other.world.chestMap[new CPosition3(8, 9, 10)].items[0].amount);
    }

    [Fact]
    public void Without_a_game_to_fill_it_the_world_record_holds_the_worlds_own_state()
    {
        // No game is passed, so the record is filled from the world given to SaveWorld. The folder
        // exists already, because the constructor made it on the same fake disk.
        var storage = new CStorage(rig.worker, rig.files, StorageRig.DataPath);
        storage.SetWorldName("old", true);
        t.world.bedPositions.Add(new CPosition3(3, 3, 3));
        t.world.allChunks2D[new CPosition2(1, 2)] = new List<GeneratorStatus> { GeneratorStatus.Generated };
        storage.SaveWorld(t.world, true, true, true);
        rig.worker.Run();
        var read = CSerializedWorld.Load(rig.files, StorageRig.Save("old") + "world")!;
        Assert.Equal(new[] { new CPosition3(3, 3, 3) }, read.bedPositions);
        Assert.Equal(new[] { new CPosition2(1, 2) }, read.map2D);
        Assert.Equal(12, read.version);
    }

    [Fact]
    public void A_version_10_column_also_counts_chunk_files_saved_after_its_record()
    {
        StoreChunk(new CPosition3(10, 10, 10), false, (new CPosition3(0, 0, 0), EBlockType.Stones));
        StoreChunk(new CPosition3(10, 30, 10), true, (new CPosition3(0, 0, 0), EBlockType.Stones));
        Apply(Record(10, r =>
        {
            r.map2D.Add(new CPosition2(1, 1));
            // The record knows only height 0. The files add height 1 as NeedsToGenerate and height
            // 3 as Generated, and the gap at 2 becomes NotGenerated.
            r.map2D_chunkBitArray.Add(1UL);
        }));
        Assert.Equal(new[] { GeneratorStatus.Generated, GeneratorStatus.NeedsToGenerate, GeneratorStatus.NotGenerated, GeneratorStatus.Generated },
            t.world.allChunks2D[new CPosition2(1, 1)]);
    }
}

public class BitFieldTests
{
    /// <summary>
    /// The nearest indexes outside 0 to 63. C# uses only the low six bits when shifting a 64-bit
    /// value, so without the check 64 would reach bit 0 and -1 would reach bit 63.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(64)]
    public void An_index_outside_the_64_bits_is_refused_by_name(int index)
    {
        CBitField64 bits = 5UL;
        Assert.Equal("pIndex", Assert.Throws<ArgumentOutOfRangeException>(() => bits.GetBit(index)).ParamName);
        Assert.Equal("pIndex", Assert.Throws<ArgumentOutOfRangeException>(() => bits.SetBit(index, true)).ParamName);
        // A refused SetBit must leave the value as it was.
        Assert.Equal(5UL, bits.value);
    }

    [Fact]
    public void Bits_read_set_and_print()
    {
        CBitField64 bits = 5;
        Assert.True(bits.GetBit(0));
        Assert.False(bits.GetBit(1));
        // SetBit returns the new value and also changes the field in place, which the highest
        // index on the next line relies on.
        Assert.Equal((1UL << 63) | 5, bits.SetBit(63, true));
        Assert.Equal(63, bits.GetHighestIndex());
        // With no bit set there is no highest index, and -1 says so.
        Assert.Equal(-1, new CBitField64(0).GetHighestIndex());
        Assert.Equal("101 (5)", new CBitField64(5).ToString());
    }
}
