/*
 * Turns WAV bytes into a format description and float samples, and float samples back into 16-bit
 * WAV bytes. Parse walks the chunks and yields a Header whose offsets point into the bytes it was
 * given; Decode then needs that Header together with the same bytes. ReadHeader and ReadSamples
 * wrap this for files on disk, logging a failure and returning null. Encode16 stands apart and
 * writes a complete file image in memory. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads RIFF WAVE files: PCM of 8, 16, 24 or 32 bits and 32-bit float, any channel count.
/// A damaged file is logged and read as none.
/// </summary>
public static class Wav
{
    /// <summary>
    /// Frames counts one sample per channel, so the decoded array holds Frames times Channels
    /// values. DataOffset counts from the start of the file, and DataLength covers whole frames
    /// only.
    /// </summary>
    public readonly record struct Header(int Channels, int Frequency, int BitsPerSample, bool IsFloat, int Frames, int DataOffset, int DataLength);

    /// <summary>The format of WAV bytes, or none with the reason when they are not a WAV the engine reads.</summary>
    public static Header? Parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a RIFF WAVE file";
            return null;
        }
        int channels = 0, frequency = 0, bits = 0, format = 0;
        bool haveFormat = false;
        // Chunks start after the 12-byte RIFF header; the size stored in bytes 4 to 7 is not
        // consulted.
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Both tests are needed: the chunk must claim the 16 basic bytes, and the file
                // must really hold them, or the reads below would run past the end.
                if (size < 16 || body + 16 > bytes.Length)
                {
                    problem = "format chunk cut short";
                    return null;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The extensible format names its real format in the first two bytes of its sub-format.
                if (format == 0xFFFE && size >= 26 && body + 26 <= bytes.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The walk ends at the first data chunk, and its frame size comes from the format
                // chunk, so the format must already be known.
                if (!haveFormat)
                {
                    problem = "data before the format chunk";
                    return null;
                }
                bool isFloat = format == 3;
                // An extensible file too short to name its sub-format still carries 0xFFFE here
                // and is refused. Requiring at least one channel also keeps the frame size below
                // from being zero.
                if (!(format == 1 && bits is 8 or 16 or 24 or 32 || isFloat && bits == 32) || channels <= 0 || frequency <= 0)
                {
                    problem = $"unsupported format {format} with {bits} bits, {channels} channels at {frequency} Hz";
                    return null;
                }
                // A data chunk that claims more than the file holds is cut to what is there, then
                // to whole frames: 10 bytes of 16-bit stereo (4 bytes a frame) give 2 frames and a
                // DataLength of 8.
                int length = (int)Math.Min(size, bytes.Length - body);
                int frameBytes = channels * bits / 8;
                return new Header(channels, frequency, bits, isFloat, length / frameBytes, body, length / frameBytes * frameBytes);
            }
            // Chunks are padded to an even size.
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        problem = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    /// <summary>Interleaved samples in [-1, 1].</summary>
    public static float[] Decode(ReadOnlySpan<byte> bytes, Header h)
    {
        var data = bytes.Slice(h.DataOffset, h.DataLength);
        int step = h.BitsPerSample / 8;
        var samples = new float[data.Length / step];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * step, step);
            // Integers are divided by their type's negative limit, so the lowest value gives
            // exactly -1 and the highest falls just short of 1. 8-bit samples are unsigned around
            // 128: 0 gives -1, 128 gives 0. For 24 bits the top byte is cast to sbyte to carry the
            // sign: 00 00 80 becomes -8388608, thus -1. Float samples pass through as stored.
            samples[i] = h.IsFloat ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : step switch
                {
                    1 => (s[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    3 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return samples;
    }

    /// <summary>16-bit PCM WAV bytes of interleaved samples (clamped to [-1, 1]).</summary>
    public static byte[] Encode16(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Length * 2);
        // Scaling by 32767 keeps 1 within a short; -1 becomes -32767, which Decode reads back as
        // about -0.99997.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return bytes;
    }

    internal static Header? ReadHeader(string file, string path)
    {
        var bytes = ReadFile(file, path);
        if (bytes is null)
            return null;
        var h = Parse(bytes, out var problem);
        if (h is null)
            Log.Error($"Audio clip {path} could not be read: {problem}.");
        return h;
    }

    /// <summary>
    /// Parses the bytes it has just read instead of taking an earlier Header, so the offsets fit
    /// even if the file has changed since.
    /// </summary>
    internal static float[]? ReadSamples(string file, string path)
    {
        var bytes = ReadFile(file, path);
        if (bytes is null)
            return null;
        var h = Parse(bytes, out var problem);
        if (h is null)
        {
            Log.Error($"Audio clip {path} could not be read: {problem}.");
            return null;
        }
        return Decode(bytes, h.Value);
    }

    /// <summary>
    /// The file argument is what gets opened; path only names the clip in the log. Exceptions other
    /// than I/O and access failures reach the caller.
    /// </summary>
    static byte[]? ReadFile(string file, string path)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio clip {path} could not be read: {e.Message}");
            return null;
        }
    }
}
