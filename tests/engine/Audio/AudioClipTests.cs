/*
 * Tests how AudioClip assets are found, loaded and unloaded, and how Wav parses and decodes their
 * bytes. The loading tests write .wav files into a temporary folder that serves as
 * Resources.AssetsRoot, then ask for them by path without the extension. Others use a clip made by
 * AudioFixture or hand a byte array straight to Wav.
 */
using System.Buffers.Binary;
using Engine;
using Tests;

namespace EngineTests.Audio;

public sealed class AudioClipTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder and no file
    /// carries over.
    /// </summary>
    readonly DirectoryInfo assets = Directory.CreateTempSubdirectory("grimhold-audio-");

    public AudioClipTests() => Resources.AssetsRoot = assets.FullName;

    public override void Dispose()
    {
        base.Dispose();
        assets.Delete(true);
    }

    /// <summary>
    /// The path is written as Resources.Load takes it, such as "Sounds/Tone"; missing folders are
    /// created.
    /// </summary>
    void Write(string path, byte[] bytes)
    {
        var file = Path.Combine(assets.FullName, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void A_wav_under_assets_loads_with_its_length_and_its_samples_only_when_asked()
    {
        Write("Sounds/Tone", AudioFixture.Tone(0.25f, 8000, 2));

        var clip = Resources.Load<AudioClip>("Sounds/Tone")!;

        Assert.Equal("Tone", clip.Name);
        // 0.25 s at 8000 Hz gives 2000 frames, known from the file before any samples are loaded.
        Assert.Equal((2000, 2, 8000), (clip.Frames, clip.Channels, clip.Frequency));
        Assert.Equal(0.25f, clip.Length);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        Assert.True(clip.Samples.IsEmpty);

        Assert.True(clip.LoadAudioData());
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        Assert.Equal(4000, clip.Samples.Length);
        // Samples are interleaved, so with two channels index 6 is the first channel of frame 3: a
        // 440 Hz sine of amplitude 0.5, compared to 3 decimals because it was stored in rounded
        // steps.
        Assert.Equal(0.5f * MathF.Sin(2f * MathF.PI * 440f * 3 / 8000), clip.Samples[6], 3);
        Assert.Same(clip, Resources.Load<AudioClip>("Sounds/Tone"));
    }

    [Fact]
    public void A_background_load_is_loading_until_the_next_late_frame()
    {
        var clip = AudioFixture.Clip("Step", 0.1f);
        clip.LoadInBackground = true;

        // True means that the load was accepted, not that it is finished; the samples are ready
        // after the next frame.
        Assert.True(clip.LoadAudioData());
        Assert.Equal(AudioDataLoadState.Loading, clip.LoadState);
        Step();
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        Assert.Equal(1, clip.Loads);

        clip.UnloadAudioData();
        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        // The length stays known after the samples are dropped.
        Assert.Equal(0.1f, clip.Length);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Each damaged file is a changed copy of one good file, so the reported problem can come
        // only from the bytes altered here. Offset 20 holds the format code and offset 22 the
        // channel count.
        var good = AudioFixture.Tone(0.01f);
        var notRiff = (byte[])good.Clone();
        notRiff[0] = (byte)'X';
        var adpcm = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(adpcm.AsSpan(20), 2);
        // The first 36 bytes are the RIFF header (12) and the format chunk (24), so the file ends
        // just before its data chunk.
        var noData = good[..36];
        var zeroChannels = (byte[])good.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(zeroChannels.AsSpan(22), 0);
        return new TheoryData<string, byte[]>
        {
            { "not a RIFF WAVE file", notRiff },
            { "unsupported format 2", adpcm },
            { "no data chunk", noData },
            { "unsupported format 1 with 16 bits, 0 channels", zeroChannels },
            { "not a RIFF WAVE file", Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_wav_is_logged_and_loads_as_none(string problem, byte[] bytes)
    {
        Write("Sounds/Bad", bytes);

        Assert.Null(Resources.Load<AudioClip>("Sounds/Bad"));
        Assert.True(Log.Contains(LogLevel.Error, "Audio clip Sounds/Bad could not be read: " + problem));
    }

    [Fact]
    public void A_missing_clip_is_none_without_a_log_line()
    {
        // Unlike a damaged file, an absent one is a normal answer, so callers may probe for clips
        // without filling the log.
        Assert.Null(Resources.Load<AudioClip>("Sounds/Nothing"));
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// 8-bit samples are unsigned with silence at 128, so 255 gives 127 / 128. Wider ones are
    /// signed and little-endian: 00 80 is -32768, or -1, and 00 00 C0 is -4194304 of 8388608, or
    /// -0.5.
    /// </summary>
    [Theory]
    [InlineData(8, 1, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f })]
    [InlineData(16, 1, new byte[] { 0x00, 0x80, 0xFF, 0x7F }, new[] { -1f, 32767f / 32768f })]
    [InlineData(24, 3, new byte[] { 0x00, 0x00, 0xC0 }, new[] { -0.5f })]
    public void Pcm_samples_decode_to_the_unit_range(int bits, int frameBytes, byte[] data, float[] expected)
    {
        // Builds the common 44-byte header by hand, followed by the samples.
        var bytes = new byte[44 + data.Length];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8 bytes of tag and size.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], 1000);
        // The size of one frame in bytes; with one channel it equals the bytes of one sample.
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], (short)bits);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data.Length);
        data.CopyTo(b[44..]);

        var h = Wav.Parse(bytes, out var problem)!.Value;

        Assert.Null(problem);
        Assert.Equal(expected, Wav.Decode(bytes, h));
    }
}
