/*
 * Pins down the frame format that CLz4Frame writes and reads: a flags varint, a content-length
 * varint, a compressed-length varint when the data is compressed, then the data. The encoding
 * tests check the header bytes and read the result back. The two theories give hand-made bytes to
 * the decoder and expect either a payload or a certain exception.
 */
using Grimhold;

namespace GameTests.Storage;

public class Lz4FrameTests
{
    /// <summary>
    /// The default capacity is the largest payload used here, 15001 bytes. The result is cut to the
    /// length Decode returns, so unused buffer space does not enter the comparisons.
    /// </summary>
    static byte[] Decode(byte[] file, int capacity = 15001)
    {
        var payload = new byte[capacity];
        int n = CLz4Frame.Decode(file, payload);
        return payload[..n];
    }

    [Fact]
    public void One_byte_payload_is_stored_raw_as_0_1_1()
    {
        var output = new byte[CLz4Frame.MaxFrameLength(1)];
        int n = CLz4Frame.Encode(new byte[] { 1 }, output);
        Assert.Equal(new byte[] { 0, 1, 1 }, output[..n]);
        Assert.Equal(new byte[] { 1 }, Decode(output[..n]));
    }

    [Fact]
    public void Repetitive_payload_is_one_compressed_frame_that_round_trips()
    {
        var payload = new byte[15001];
        // Position 6 of each 15 gets 1 where i % 3 would give 0, so the data repeats every 15
        // bytes and compresses well.
        for (int i = 0; i < payload.Length - 1; i++)
            payload[i] = (byte)(i % 15 == 6 ? 1 : i % 3);
        var output = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        int n = CLz4Frame.Encode(payload, output);
        Assert.Equal(CLz4Frame.FLAG_COMPRESSED, output[0]);
        // The low seven bits come first: 0x99 holds 25 and says more follows, 0x75 is 117, and 25
        // + 117 * 128 = 15001.
        Assert.Equal(new byte[] { 0x99, 0x75 }, output[1..3]); // 15001 as a varint
        Assert.True(n < payload.Length / 4);
        Assert.Equal(payload, Decode(output[..n]));
    }

    [Fact]
    public void Incompressible_payload_is_stored_raw()
    {
        var payload = new byte[300];
        // The fixed seed gives the same bytes in each run, and random bytes leave nothing for LZ4
        // to shorten.
        new Random(7).NextBytes(payload);
        var output = new byte[CLz4Frame.MaxFrameLength(payload.Length)];
        int n = CLz4Frame.Encode(payload, output);
        // 0xAC holds 44 and 0x02 adds 2 * 128, which makes 300. One flags byte and two length
        // bytes are the 3 header bytes counted below.
        Assert.Equal(new byte[] { 0, 0xAC, 0x02 }, output[..3]);
        Assert.Equal(3 + 300, n);
        Assert.Equal(payload, Decode(output[..n]));
    }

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
        Assert.Equal(payload, Decode(file));
    }

    /// <summary>
    /// A null message means that only the exception type is checked. In the row with bytes 1, 2, 3
    /// all three data bytes are present, yet a compressed length of 3 for a content of 2 still
    /// counts as an unexpected end. 0x9A, 0x75 is 15002, one more than the buffer holds.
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
        // Assert.Throws wants exactly this type; a derived exception fails the row.
        var e = Assert.Throws(error, () => Decode(file));
        Assert.False(string.IsNullOrEmpty(what));
        if (message != null)
            Assert.Equal(message, e.Message);
    }
}
