/*
 * Checks the LZ4 frame format from both ends: CLz4Frame.Encode makes one frame in a buffer, while
 * the compression and decompression streams write and read files of consecutive frames. A frame is
 * a flags varint, a content length varint, for compressed frames also a compressed length varint,
 * and then the data. ReadStream and WriteStream carry the stream work for the tests, which compare
 * exact bytes, round trips and the exceptions raised by damaged files.
 */
using Grimhold;

namespace GameTests.Storage;

public class Lz4FrameTests
{
    // The stream reader hands the frames' content out in pieces smaller than a frame.
    static byte[] ReadStream(byte[] file, int blockSize = 15001)
    {
        // The block size is the largest frame content the reader accepts; the default 15001 takes
        // the repetitive payload exactly, and 15002 is refused.
        using var stream = new CLz4DecompressionStream(new MemoryStream(file), blockSize);
        var read = new MemoryStream();
        var piece = new byte[7];
        int n;
        // A result of 0 means the end of the file, so the reader must pass over an empty frame
        // without returning 0, or the frames after it would be lost.
        while ((n = stream.Read(piece, 0, piece.Length)) > 0)
            read.Write(piece, 0, n);
        return read.ToArray();
    }

    static byte[] WriteStream(int blockSize, Action<Stream> write)
    {
        var file = new MemoryStream();
        // The stream must be disposed before the bytes are taken, since closing it writes out the
        // last, partly filled block. ToArray still works on a closed MemoryStream.
        using (var stream = new CLz4CompressionStream(file, blockSize))
            write(stream);
        Assert.False(file.CanWrite);   // closing the stream closed the file under it
        return file.ToArray();
    }

    [Fact]
    public void One_byte_payload_is_stored_raw_as_0_1_1()
    {
        var output = new byte[CLz4Frame.MaxFrameLength(1)];
        int n = CLz4Frame.Encode(new byte[] { 1 }, output);
        Assert.Equal(new byte[] { 0, 1, 1 }, output[..n]);
        Assert.Equal(new byte[] { 1 }, ReadStream(output[..n]));
    }

    [Fact]
    public void Repetitive_payload_is_one_compressed_frame_that_round_trips()
    {
        var payload = new byte[15001];
        // The bytes repeat 0, 1, 2 with a 1 in place of the 0 at every fifteenth position, and the
        // last byte stays 0.
        for (int i = 0; i < payload.Length - 1; i++)
            payload[i] = (byte)(i % 15 == 6 ? 1 : i % 3);
        var output = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        int n = CLz4Frame.Encode(payload, output);
        Assert.Equal(CLz4Frame.FLAG_COMPRESSED, output[0]);
        // Varints hold seven bits a byte, lowest first: 0x99 gives 25 and 0x75 gives 117 * 128 =
        // 14976, together 15001.
        Assert.Equal(new byte[] { 0x99, 0x75 }, output[1..3]); // 15001 as a varint
        Assert.True(n < payload.Length / 4);
        Assert.Equal(payload, ReadStream(output[..n]));
    }

    [Fact]
    public void Incompressible_payload_is_stored_raw()
    {
        var payload = new byte[300];
        // The fixed seed gives the same noise on each run. Its length 300 is written as 0xAC 0x02,
        // 44 + 2 * 128, so the header takes three bytes.
        new Random(7).NextBytes(payload);
        var output = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        int n = CLz4Frame.Encode(payload, output);
        Assert.Equal(new byte[] { 0, 0xAC, 0x02 }, output[..3]);
        Assert.Equal(3 + 300, n);
        Assert.Equal(payload, ReadStream(output[..n]));
    }

    /// <summary>
    /// Flags 4 lack the compressed bit, so the frame reads as raw; flags 5, with that bit set, are
    /// among the refused rows.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> Accepted => new()
    {
        { "a raw frame with flags 4 is accepted", new byte[] { 4, 1, 1 }, new byte[] { 1 } },
        { "a frame of length 0 is skipped", new byte[] { 0, 0, 0, 2, 7, 8 }, new byte[] { 7, 8 } },
        { "consecutive frames join", new byte[] { 0, 1, 5, 0, 1, 6 }, new byte[] { 5, 6 } },
        { "an empty file is a clean end", Array.Empty<byte>(), Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Frames_that_read(string what, byte[] file, byte[] payload)
    {
        Assert.False(string.IsNullOrEmpty(what));
        Assert.Equal(payload, ReadStream(file));
    }

    /// <summary>
    /// Each row breaks one rule, and a null message means that just the exception type is checked.
    /// The lengths are judged before the data: 0x9A 0x75 is 15002, one above the block, and the
    /// huge length is 4294967295, which would turn negative in an int. In the last row the LZ4
    /// token 0xF0 with 0x00 announces 15 literals, but the block ends there.
    /// </summary>
    public static TheoryData<string, byte[], Type, string?> Refused => new()
    {
        { "a compressed frame with flags 5", new byte[] { 5, 1, 1, 0x10 }, typeof(NotSupportedException), CLz4Frame.MULTIPLE_PASSES },
        { "a file cut inside a varint", new byte[] { 0, 0x81 }, typeof(EndOfStreamException), CLz4Frame.UNEXPECTED_END },
        { "a file cut inside the flags varint", new byte[] { 0x80 }, typeof(EndOfStreamException), CLz4Frame.UNEXPECTED_END },
        { "fewer raw bytes than announced", new byte[] { 0, 3, 1, 2 }, typeof(EndOfStreamException), CLz4Frame.UNEXPECTED_END },
        { "a compressed length above the content length", new byte[] { 1, 2, 3, 0, 0, 0 }, typeof(EndOfStreamException), CLz4Frame.UNEXPECTED_END },
        { "a compressed length beyond the file", new byte[] { 1, 100, 90, 0 }, typeof(EndOfStreamException), CLz4Frame.UNEXPECTED_END },
        { "a content length above a chunk", new byte[] { 0, 0x9A, 0x75 }, typeof(InvalidDataException), null },
        { "a huge content length", new byte[] { 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 1, 0 }, typeof(InvalidDataException), null },
        { "a varint longer than 10 bytes", new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0 }, typeof(InvalidDataException), null },
        { "an LZ4 block that does not decode", new byte[] { 1, 20, 2, 0xF0, 0x00 }, typeof(InvalidDataException), null },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Frames_that_are_refused(string what, byte[] file, Type error, string? message)
    {
        Assert.False(string.IsNullOrEmpty(what));
        // Assert.Throws wants this exact type; a derived exception fails the test too.
        var e = Assert.Throws(error, () => ReadStream(file));
        if (message != null)
            Assert.Equal(message, e.Message);
    }

    public static TheoryData<string, byte[]> Payloads()
    {
        var repetitive = new byte[15001];
        for (int i = 0; i < repetitive.Length - 1; i++)
            repetitive[i] = (byte)(i % 15 == 6 ? 1 : i % 3);
        var noise = new byte[300];
        new Random(7).NextBytes(noise);
        return new()
        {
            { "an empty processed chunk", new byte[] { 1 } },
            { "a full chunk that compresses", repetitive },
            { "bytes that do not compress", noise },
        };
    }

    [Theory]
    [MemberData(nameof(Payloads))]
    public void A_chunk_payload_written_through_the_stream_is_the_codecs_one_frame(string what, byte[] payload)
    {
        var frame = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        // The 65536 block is larger than these payloads, so no write fills it and the single frame
        // comes out on closing, byte for byte what Encode gives.
        int n = CLz4Frame.Encode(payload, frame);
        // Written in uneven pieces: the block collects them into the one frame.
        var file = WriteStream(65536, s =>
        {
            for (int at = 0; at < payload.Length; at += 1000)
                s.Write(payload, at, Math.Min(1000, payload.Length - at));
        });
        Assert.True(frame[..n].SequenceEqual(file), what);
        Assert.Equal(payload, ReadStream(file));
    }

    [Fact]
    public void Full_blocks_and_flushes_cut_frames_and_the_reader_joins_them()
    {
        var bytes = Enumerable.Range(0, 40).Select(i => (byte)i).ToArray();
        // A block asked below 16 bytes is 16: 40 bytes are frames of 16, 16 and 8; a flush cuts the last 8
        // into 3 and 5, and a flush with nothing buffered writes no frame.
        var file = WriteStream(4, s =>
        {
            s.Write(bytes, 0, 35);
            s.Flush();
            s.Flush();
            s.Write(bytes, 35, 5);
        });
        var lengths = new List<int>();
        // Steps over the flags byte, the length byte and the content; this holds while lengths
        // stay below 128 and fit a one-byte varint.
        for (int at = 0; at < file.Length; at += 2 + file[at + 1])
        {
            Assert.Equal(0, file[at]);   // too short to compress: raw
            lengths.Add(file[at + 1]);
        }
        Assert.Equal([16, 16, 3, 5], lengths);
        // A reader block of 16 just fits the largest of these frames, whereas the 32-byte frame
        // written below exceeds it.
        Assert.Equal(bytes, ReadStream(file, 16));
        // A frame larger than the reader's block is refused, not allocated.
        Assert.Throws<InvalidDataException>(() => ReadStream(WriteStream(32, s => s.Write(bytes)), 16));
    }
}
