/*
 * Pins the bytes of a chunk file in its text, raw binary and LZ4 forms, and checks that damaged
 * files are refused. The version given to CSerializedChunk selects the form: 0 is JSON, 1 raw cell
 * records, 2 gzip, which is refused, and 3 an LZ4 frame around the raw payload. Chunk builds a
 * record for EncodeFile, and Decode reads bytes back with the settings CConfigGame gives for the
 * same version. That payload is 15 bytes a cell plus a trailer byte for the processed flag.
 * Surface makes a realistic chunk for the damage tests and for the allocation test in the second
 * class.
 */
using Grimhold;

namespace GameTests.Storage;

public class ChunkFileTests
{
    /// <summary>
    /// Builds a record from cells in local coordinates, 0 to 9 on each axis. Add appends the
    /// position to k and the contents to v, so an index means the same cell in both lists.
    /// </summary>
    static CSerializedChunk Chunk(int version, bool processed, params (CPosition3 at, SBlockInfo info)[] cells)
    {
        var record = new CSerializedChunk(version);
        foreach (var (at, info) in cells)
            record.Add(at, info);
        record.p = processed;
        return record;
    }

    /// <summary>
    /// Takes the binary flag and the compression method from the version, so a test cannot pair a
    /// file with the wrong settings by accident. The target is new each time, so whatever it holds
    /// came from the file.
    /// </summary>
    static CSerializedChunk Decode(byte[] file, int version)
    {
        var into = new CSerializedChunk(version);
        into.DecodeFile(file, CConfigGame.SupportBinnarySave(version), CConfigGame.GetCompressionMethod(version));
        return into;
    }

    /// <summary>
    /// Each field has a different value, so two fields swapped by the encoder or decoder would
    /// show. The arguments land in t, f, y, x, z and h in that order.
    /// </summary>
    static readonly SBlockInfo turned = new(EBlockType.Stones, EDirection.Left, EDirection.Up, ERotation.R270, ERotation.R45, -1);

    [Fact]
    public void An_empty_processed_chunk_is_the_frame_0_1_1()
    {
        // ToArray takes a copy. EncodeFile allocates nothing once warm, so its result lies in
        // memory that a later call may overwrite.
        var bytes = Chunk(3, true).EncodeFile().ToArray();
        // The first 0 marks a payload stored uncompressed, the next byte is its length, 1, and the
        // last is the payload itself: no cells, only the trailer 1 for processed.
        Assert.Equal(new byte[] { 0, 1, 1 }, bytes);
        var back = Decode(bytes, 3);
        Assert.Empty(back.k);
        Assert.True(back.p);
    }

    [Fact]
    public void A_cell_record_is_fifteen_little_endian_bytes_with_rotation_270_as_14_1_and_health_minus_1_as_FF_FF()
    {
        var bytes = Chunk(1, false, (new CPosition3(9, 2, 3), turned)).EncodeFile().ToArray();
        // Traced through: x, y and z take two bytes each (9 0, 2 0, 3 0), then come kind 1, f 4
        // and y 0. Rotation 270 is 14 + 1 * 256, so 14 1; 45 is 45 0; health -1 is FF FF. The
        // sixteenth byte is the trailer, 0 for not processed.
        Assert.Equal(new byte[] { 9, 0, 2, 0, 3, 0, 1, 4, 0, 14, 1, 45, 0, 0xFF, 0xFF, 0 }, bytes);
        var back = Decode(bytes, 1);
        Assert.Equal(new CPosition3(9, 2, 3), back.k[0]);
        Assert.Equal(ERotation.R270, back.v[0].x);
        Assert.Equal(ERotation.R45, back.v[0].z);
        Assert.Equal((short)-1, back.v[0].h);
        Assert.Equal(EDirection.Left, back.v[0].f);
        Assert.False(back.p);
    }

    [Fact]
    public void The_json_form_writes_only_cells_contents_and_the_flag()
    {
        var bytes = Chunk(0, true, (new CPosition3(1, 2, 3), turned)).EncodeFile().ToArray();
        Assert.Equal("{\"k\":[{\"x\":1,\"y\":2,\"z\":3}],\"v\":[{\"t\":1,\"f\":4,\"y\":0,\"x\":270,\"z\":45,\"h\":-1}],\"p\":true}",
            System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Theory]
    [InlineData(70000)]   // beyond two bytes: a text chunk may hold any whole angle
    [InlineData(-90)]
    public void A_text_chunk_keeps_a_rotation_outside_two_bytes(int angle)
    {
        var text = "{\"k\":[{\"x\":1,\"y\":2,\"z\":3}],\"v\":[{\"t\":1,\"f\":4,\"y\":0,\"x\":" + angle + ",\"z\":45,\"h\":-1}],\"p\":true}";
        var back = Decode(System.Text.Encoding.UTF8.GetBytes(text), 0);
        // The angle matches no named rotation, but an enum holds any value of its underlying type,
        // so the number itself must come back unchanged.
        Assert.Equal(angle, (int)back.v[0].x);
        Assert.Equal(ERotation.R45, back.v[0].z);
    }

    /// <summary>
    /// Version 2 has no row because its gzip form can be neither written nor read.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Every_form_round_trips_a_full_chunk(int version, bool processed)
    {
        var record = new CSerializedChunk(version);
        // Fills all 1000 cells. Kinds cycle through 1 to 3 and health runs from 0 to 63, so cells
        // that changed places would differ in v as well as in k.
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    record.Add(new CPosition3(x, y, z), new SBlockInfo((EBlockType)(1 + (x + y) % 3), EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R90, (short)(z * 7)));
        record.p = processed;
        var back = Decode(record.EncodeFile().ToArray(), version);
        Assert.Equal(record.k, back.k);
        Assert.Equal(record.v, back.v);
        Assert.Equal(processed, back.p);
    }

    /// <summary>
    /// The length alone tells whether a trailer is there: 31 bytes are two cells and a flag, 30
    /// bytes are two cells that count as not processed, and a single byte is a flag without cells.
    /// </summary>
    public static TheoryData<string, byte[], int, bool> Payloads => new()
    {
        { "15n + 1 bytes: n cells and the trailer", Cell(1).Concat(Cell(2)).Append((byte)1).ToArray(), 2, true },
        { "exactly 15n bytes: n cells and not processed", Cell(1).Concat(Cell(2)).ToArray(), 2, false },
        { "a trailer of 0", new byte[] { 0 }, 0, false },
    };

    /// <summary>
    /// One valid 15-byte record at (x, 0, 0): kind 1, both facings 2, no rotation, health 10.
    /// </summary>
    static byte[] Cell(int x) => new byte[] { (byte)x, 0, 0, 0, 0, 0, 1, 2, 2, 0, 0, 0, 0, 10, 0 };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Raw_payloads_read_by_their_length(string what, byte[] payload, int cells, bool processed)
    {
        var back = Decode(payload, 1);
        Assert.True(cells == back.k.Count, what);
        Assert.Equal(processed, back.p);
    }

    /// <summary>
    /// Coordinates must lie in 0 to 9, the kind must be known, and the length must be 15n or 15n +
    /// 1. The empty payload is an exception to that length rule: it is refused, not read as zero
    /// cells.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedPayloads => new()
    {
        { "an empty payload", Array.Empty<byte>() },
        { "a cell at x 10", new byte[] { 10, 0, 0, 0, 0, 0, 1, 2, 2, 0, 0, 0, 0, 10, 0, 1 } },
        { "a cell at y 65535", new byte[] { 0, 0, 0xFF, 0xFF, 0, 0, 1, 2, 2, 0, 0, 0, 0, 10, 0, 1 } },
        { "an unknown kind", new byte[] { 0, 0, 0, 0, 0, 0, 13, 2, 2, 0, 0, 0, 0, 10, 0, 1 } },
        { "a record cut short", new byte[] { 0, 0, 0, 0, 0, 0, 1, 2, 2, 0 } },
    };

    [Theory]
    [MemberData(nameof(DamagedPayloads))]
    public void Damaged_payloads_are_refused(string what, byte[] payload)
    {
        Assert.False(string.IsNullOrEmpty(what));
        Assert.Throws<InvalidDataException>(() => Decode(payload, 1));
        // The same payload is wrapped in a well-formed frame, so the checks have to hold behind
        // LZ4 too. The buffer has the largest size a frame could need, and the slice keeps just
        // the n bytes written.
        var frame = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        int n = CLz4Frame.Encode(payload, frame);
        Assert.Throws<InvalidDataException>(() => Decode(frame[..n], 3));
    }

    [Fact]
    public void A_chunk_file_larger_than_any_chunk_is_refused_before_it_is_read()
    {
        var files = new FakeFileSystem();
        files.CreateDirectory("/w");
        // One byte over the limit is the smallest size to refuse. Binary and text files have
        // separate limits, so the file is written again for the second check.
        files.WriteFile("/w/chunk_0,0,0", new byte[CSerializedChunk.MAX_BINARY_CHUNK_FILE + 1]);
        Assert.Throws<InvalidDataException>(() => CSerializedChunk.Load(files, "/w/chunk_0,0,0", true, CompressionMethod.ZL4));
        files.WriteFile("/w/chunk_0,0,0", new byte[CSerializedChunk.MAX_JSON_CHUNK_FILE + 1]);
        Assert.Throws<InvalidDataException>(() => CSerializedChunk.Load(files, "/w/chunk_0,0,0", false, CompressionMethod.None));
    }

    [Fact]
    public void Gzip_chunk_files_are_neither_read_nor_written()
    {
        var files = new FakeFileSystem();
        files.CreateDirectory("/w");
        // These bytes are a valid LZ4 frame of an empty chunk, so the refusal stems from the
        // requested method and not from the contents.
        files.WriteFile("/w/chunk_0,0,0", new byte[] { 0, 1, 1 });
        var read = Assert.Throws<NotSupportedException>(() => CSerializedChunk.Load(files, "/w/chunk_0,0,0", true, CompressionMethod.Gzip));
        Assert.Equal(CUtility.GZIP_REFUSED, read.Message);
        var write = Assert.Throws<NotSupportedException>(() => Chunk(2, true).Save(files, "/w/chunk_0,0,0"));
        Assert.Equal(CUtility.GZIP_REFUSED, write.Message);
        // The refused save must leave the stored file as it was.
        Assert.Equal(new byte[] { 0, 1, 1 }, files.Files["/w/chunk_0,0,0"]);
    }

    /// <summary>
    /// Makes rolling ground whose top lies between 4 and 7. At x 1, z 2 the top is 4 + 13 % 4 = 5:
    /// grass at 5, ground at 3 and 4, stone from 0 to 2. Health grows with the height.
    /// </summary>
    internal static CSerializedChunk Surface()
    {
        var record = new CSerializedChunk(3);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                {
                    int top = 4 + (x * 3 + z * 5) % 4;
                    if (y > top)
                        continue;
                    var kind = y == top ? EBlockType.Grass : y > top - 3 ? EBlockType.Ground : EBlockType.Stones;
                    record.Add(new CPosition3(x, y, z), new SBlockInfo(kind, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, (short)(10 + y)));
                }
        record.p = true;
        return record;
    }

    /// <summary>
    /// Accepts either a refusal of a known type or a plausible chunk; another exception, such as an
    /// index error, escapes and fails the test. A negative cellsExpected skips the exact count.
    /// </summary>
    static void ReadIsErrorOrFullChunk(byte[] file, int cellsExpected)
    {
        var into = new CSerializedChunk(3);
        try
        {
            into.DecodeFile(file, true, CompressionMethod.ZL4);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or NotSupportedException)
        {
            return;
        }
        // What did read is a chunk's worth of cells, never an empty chunk passed off as the file.
        Assert.NotEmpty(into.k);
        Assert.InRange(into.k.Count, 1, 1000);
        if (cellsExpected >= 0)
            Assert.Equal(cellsExpected, into.k.Count);
    }

    [Fact]
    public void A_chunk_file_cut_at_any_length_is_refused()
    {
        var file = Surface().EncodeFile().ToArray();
        // Tries each proper prefix of the file, from no bytes up to one byte short.
        for (int length = 0; length < file.Length; length++)
        {
            var into = new CSerializedChunk(3);
            var e = Xunit.Record.Exception(() => into.DecodeFile(file.AsSpan(0, length), true, CompressionMethod.ZL4));
            Assert.True(e is InvalidDataException or EndOfStreamException, "length " + length + ": " + e?.GetType().Name);
        }
    }

    [Fact]
    public void Flipped_bits_give_an_error_or_a_bounded_chunk()
    {
        var rng = new Random(20261218);
        var files = new[] { Surface().EncodeFile().ToArray(), Chunk(3, true, (new CPosition3(1, 2, 3), turned)).EncodeFile().ToArray() };
        foreach (var original in files)
        {
            for (int run = 0; run < 3000; run++)
            {
                // The flips change the array in place, so each run starts from a fresh copy.
                var file = (byte[])original.Clone();
                // One to three flips. Two may hit the same bit and cancel out, so an undamaged
                // file is a possible input, and no cell count is demanded below.
                int flips = 1 + rng.Next(3);
                for (int f = 0; f < flips; f++)
                    file[rng.Next(file.Length)] ^= (byte)(1 << rng.Next(8));
                ReadIsErrorOrFullChunk(file, -1);
            }
        }
    }
}

/// <summary>
/// Encodes and decodes one chunk repeatedly and checks that, after a few warm-up rounds, neither
/// direction allocates managed memory on the calling thread.
/// </summary>
public class ChunkCodecAllocationTests
{
    [Fact]
    public void The_codec_allocates_nothing_once_warm()
    {
        var record = ChunkFileTests.Surface();
        var into = new CSerializedChunk(3, 1000);
        var file = record.EncodeFile().ToArray();
        // The first rounds may allocate while buffers and lists reach their size, so they run
        // before the count starts.
        for (int i = 0; i < 3; i++)
        {
            record.EncodeFile();
            into.DecodeFile(file, true, CompressionMethod.ZL4);
        }
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // The result is dropped here, since copying it with ToArray would itself allocate.
            record.EncodeFile();
            into.DecodeFile(file, true, CompressionMethod.ZL4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The record has been decoded into thirteen times and still holds the cells once, so
        // DecodeFile must clear what was there before.
        Assert.Equal(record.k, into.k);
    }
}
