/*
 * Checks what CWorldFixer.Load restores from a world record stamped with versions 3 to 12. The
 * constructor fills one world with known values and gives the other chunk files and a seed of its
 * own, so an expected value shows whether it came from the record, the files or a default. Stamped
 * copies the saved record through bytes and marks the copy with a version, and the tests load that
 * copy into the second world. The bed search for old records is queued on a ManualWorker, so its
 * result is there only after RunMain.
 */
using Engine;
using GameTests.Storage;
using Grimhold;
using Tests;

namespace GameTests.World.Record;

/// <summary>A world saved, its record turned into bytes and back, stamped with an older version and loaded into a fresh world.</summary>
public class WorldRecordTests : EngineTest
{
    sealed class Screen : IUILoadingScreen
    {
        public readonly List<string> texts = new();

        public void SetText(string pText) => texts.Add(pText);

        /// <summary>
        /// The invariant culture keeps the recorded text the same on machines that write decimals
        /// with a comma.
        /// </summary>
        public void SetText(float pPercent) => texts.Add(pPercent.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    static readonly CPosition2 column = new(3, 4);
    static readonly CPosition3 door = new(1, 2, 3);
    static readonly CPosition3 chestAt = new(8, 9, 10);
    static readonly CPosition3 savedBed = new(5, 6, 7);
    /// <summary>
    /// Lies in the chunk file at (30, 0, 40), at local cell (1, 1, 1). It differs from savedBed, so
    /// a bed found after loading tells which source it came from.
    /// </summary>
    static readonly CPosition3 storedBed = new(31, 1, 41);
    static readonly CPosition3 flag = new(2, 2, 2);

    readonly TestWorld saved;
    readonly TestWorld loaded;
    readonly ManualWorker mainThread = new();
    readonly Screen screen = new();

    public WorldRecordTests()
    {
        saved = new TestWorld();
        loaded = new TestWorld();
        var w = saved.world;
        w.allChunks2D[column] = new List<GeneratorStatus> { GeneratorStatus.Generated, GeneratorStatus.NeedsToGenerate };
        w.doorStateMap[door] = true;
        var chest = new CObjectChest(chestAt.ToVector3());
        chest.items.Add(new ChestItem(EBlockType.Coal, 2));
        w.chestMap[chestAt] = chest;
        w.bedPositions.Add(savedBed);
        w.flagPositions.Add(flag);
        w.Seed = 77;
        w.SetBounds(new CPosition3(-5, 0, -5), new CPosition3(4, 3, 4));
        w.generatorLimits = new SMinMax<int>(7, 40);

        // The column's chunk files, which old records rebuild their statuses and beds from.
        var bottom = new CSerializedChunk(3) { p = true };
        bottom.Add(storedBed - new CPosition3(30, 0, 40), new SBlockInfo(EBlockType.Bed, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, 10));
        loaded.storage.files[new CPosition3(30, 0, 40)] = bottom;
        loaded.storage.files[new CPosition3(30, 10, 40)] = new CSerializedChunk(3) { p = false };
        loaded.world.loadingScreen = screen;
        // Neither the saved 77 nor the 512 that replaces a saved 0, so a seed still at 1 means the
        // record's seed was not taken.
        loaded.world.Seed = 1;
    }

    CSerializedWorld Stamped(int version)
    {
        // Save returns the world's own serializedWorld object, so the trip through bytes is what
        // gives a separate record whose version can change without touching the saved world.
        var record = CRecordJson.FromBytes<CSerializedWorld>(saved.world.Save().ToBytes())!;
        record.version = version;
        // Versions 6 to 10 kept a column's generated chunks as bits.
        foreach (var statuses in record.map2D_statuses)
        {
            ulong bits = 0;
            // Bit h stands for entry h of the column: Generated followed by NeedsToGenerate gives
            // binary 01, so 1. A ulong has room for 64 entries; a shift by 64 would wrap round to
            // bit 0.
            for (int h = 0; h < statuses.s.Count; h++)
                if (statuses.s[h] == GeneratorStatus.Generated)
                    bits |= 1UL << h;
            record.map2D_chunkBitArray.Add(bits);
        }
        return record;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void A_saved_world_comes_back_with_what_its_version_held(int version)
    {
        var w = loaded.world;
        CWorldFixer.Load(w, "copy", Stamped(version), mainThread);
        // Runs the queued bed search, without which records up to version 8 would still show no
        // beds below.
        mainThread.RunMain();

        // Each comparison names the last version without that data: doors count from 4, chests and
        // seed from 5, bounds from 7, beds from 9, flags from 10 and generator limits from 11.
        // Below that, the expected value is an empty collection, the seed already in the world, a
        // bed from the chunk files or a fixed default.
        Assert.Equal(version > 3, w.doorStateMap.TryGetValue(door, out bool open) && open);
        Assert.Equal(version > 4 ? 1 : 0, w.chestMap.Count);
        if (version > 4)
            Assert.Equal(2, w.chestMap[chestAt].items[0].amount);
        Assert.Equal(version > 4 ? 77 : 1, w.Seed);
        Assert.Equal(version > 6 ? new CPosition3(4, 3, 4) : new CPosition3(999, 31, 999), w.MaxWorldSizeChunks);
        // From version 9 on the list holds the record's bed alone, even though the chunk file
        // still contains another.
        Assert.Equal(new[] { version > 8 ? savedBed : storedBed }, w.bedPositions);
        Assert.Equal(version > 9 ? new[] { flag } : Array.Empty<CPosition3>(), w.flagPositions);
        // Versions 6 to 10 hold only the generated chunk as a bit; the column's unfinished chunk file
        // counts all the same, since every chunk file on disk counts for its column.
        Assert.Equal(new[] { GeneratorStatus.Generated, GeneratorStatus.NeedsToGenerate }, w.allChunks2D[column]);
        Assert.Equal(version > 10 ? new SMinMax<int>(7, 40) : new SMinMax<int>(5, 64), w.generatorLimits);
        Assert.Equal(version <= 10, screen.texts.Contains(CWorldFixer.CONVERTING_TEXT));
    }

    [Fact]
    public void The_saved_record_carries_the_real_generator_limits_and_the_seed()
    {
        var record = CRecordJson.FromBytes<CSerializedWorld>(saved.world.Save().ToBytes())!;
        Assert.Equal(new SMinMax<int>(7, 40), record.generatorLimits);
        Assert.Equal(77, record.seed);
        Assert.Same(saved.world.serializedWorld, saved.world.Save());
    }

    [Fact]
    public void A_saved_seed_of_0_loads_as_512()
    {
        var record = Stamped(12);
        record.seed = 0;
        CWorldFixer.Load(loaded.world, "copy", record, mainThread);
        // Read without RunMain, so the seed has to be set within Load itself.
        Assert.Equal(512, loaded.world.Seed);
    }

    [Fact]
    public void An_old_record_leaves_the_beds_as_they_were_until_the_queued_search_runs()
    {
        CWorldFixer.Load(loaded.world, "copy", Stamped(8), mainThread);
        Assert.Empty(loaded.world.bedPositions);
        mainThread.RunMain();
        Assert.Equal(new[] { storedBed }, loaded.world.bedPositions);
    }
}
