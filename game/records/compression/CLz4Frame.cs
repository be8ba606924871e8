using K4os.Compression.LZ4;

namespace Grimhold;

/// <summary>
/// The framing of compressed chunk files: each frame is flags, content length and (when compressed)
/// compressed length as unsigned LEB128 varints, then the data. Bit 0 of the flags says the data is one
/// LZ4 block. A chunk file is one frame; a reader accepts consecutive frames. The same frames come out of
/// <see cref="CLz4CompressionStream"/> and are read by <see cref="CLz4DecompressionStream"/>.
/// </summary>
public static class CLz4Frame
{
    public const int FLAG_COMPRESSED = 1;
    public const int MAX_VARINT_BYTES = 10;
    // Flags from 4 up would ask for passes of a high-compression encoder that no writer of ours makes.
    const ulong MIN_MULTIPLE_PASS_FLAGS = 4;

    public const string UNEXPECTED_END = "Unexpected end of stream";
    public const string MULTIPLE_PASSES = "Chunks with multiple passes are not supported.";
    public const string LONG_VARINT = "Chunk frame holds a varint longer than 10 bytes";

    /// <summary>The largest frame <see cref="Encode"/> can write for a payload of n bytes.</summary>
    public static int MaxFrameLength(int n) => 1 + 2 * VarintLength((ulong)n) + n;

    public static int VarintLength(ulong value)
    {
        int length = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            length++;
        }
        return length;
    }

    public static int WriteVarint(Span<byte> output, ulong value)
    {
        int i = 0;
        while (value >= 0x80)
        {
            output[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        output[i++] = (byte)value;
        return i;
    }

    /// <summary>
    /// Writes the payload as one frame and answers the frame's length (0 for an empty payload, which
    /// makes no frame). The payload is stored raw when LZ4 does not make it shorter.
    /// </summary>
    public static int Encode(ReadOnlySpan<byte> payload, Span<byte> output)
    {
        int n = payload.Length;
        if (n == 0)
            return 0;
        int lengthBytes = VarintLength((ulong)n);
        // The compressed block goes where it would sit behind the longest header, then moves down.
        int reserved = 1 + 2 * lengthBytes;
        int c = n > 1 ? LZ4Codec.Encode(payload, output.Slice(reserved, n - 1)) : -1;
        if (c <= 0 || c >= n)
        {
            int pos = WriteVarint(output, 0);
            pos += WriteVarint(output[pos..], (ulong)n);
            payload.CopyTo(output[pos..]);
            return pos + n;
        }
        int header = WriteVarint(output, FLAG_COMPRESSED);
        header += WriteVarint(output[header..], (ulong)n);
        header += WriteVarint(output[header..], (ulong)c);
        if (header != reserved)
            output.Slice(reserved, c).CopyTo(output[header..]);
        return header + c;
    }

    /// <summary>Whether a frame's data is one LZ4 block, whose stored length follows the content length.</summary>
    public static bool IsCompressed(ulong flags) => (flags & FLAG_COMPRESSED) != 0;

    /// <summary>Refuses a frame whose content would not fit the reader's room or whose stored data claims more than it holds.</summary>
    public static void CheckLengths(ulong contentLength, ulong storedLength, int room)
    {
        if (contentLength > (ulong)room)
            throw new InvalidDataException($"Chunk frame of {contentLength} bytes is larger than the {room} bytes it may hold");
        if (storedLength > contentLength)
            throw new EndOfStreamException(UNEXPECTED_END);
    }

    /// <summary>
    /// Turns one frame's data into its content, whose length is the frame's content length; a frame of no
    /// content is skipped whatever its flags say.
    /// </summary>
    public static void DecodeContent(ulong flags, ReadOnlySpan<byte> data, Span<byte> content)
    {
        if (content.Length == 0)
            return;
        if (!IsCompressed(flags))
        {
            data.CopyTo(content);
            return;
        }
        if (flags >= MIN_MULTIPLE_PASS_FLAGS)
            throw new NotSupportedException(MULTIPLE_PASSES);
        if (LZ4Codec.Decode(data, content) != content.Length)
            throw new InvalidDataException("Chunk frame does not decode to its length");
    }
}
