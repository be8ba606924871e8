using Engine;

namespace EngineTests.Audio;

/// <summary>Short clips made by code, and WAV files written to a temporary assets folder.</summary>
internal static class AudioFixture
{
    /// <summary>A mono clip of the given seconds at 1000 Hz sampling (a 1 ms grid keeps lengths exact).</summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, (int)MathF.Round(seconds * 1000f), 1, 1000);

    /// <summary>A sine tone as 16-bit WAV bytes.</summary>
    public static byte[] Tone(float seconds, int frequency = 8000, int channels = 1, float hz = 440f)
    {
        int frames = (int)(seconds * frequency);
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = 0.5f * MathF.Sin(2f * MathF.PI * hz * i / frequency);
        return Wav.Encode16(samples, channels, frequency);
    }
}
