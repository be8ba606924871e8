namespace SoundGenerator;

/// <summary>
/// A mono sample buffer and the few sound shapes the game's clips are made of. Every random draw comes from a
/// generator seeded by the clip's name, and all the arithmetic is in doubles, so a clip comes out the same each run.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;
    const double TWO_PI = Math.PI * 2.0;

    public readonly double[] buffer;
    ulong state;

    public Synth(double seconds, string seedName)
    {
        buffer = new double[(int)Math.Round(seconds * Rate)];
        // FNV-1a of the name: a stable seed (string hashes change per process).
        ulong h = 14695981039346656037UL;
        foreach (char c in seedName)
            h = (h ^ c) * 1099511628211UL;
        state = h | 1UL;
    }

    public int Length => buffer.Length;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Noise()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (state >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    public static double Wave(WaveShape shape, double phase)
    {
        double p = phase - Math.Floor(phase);
        return shape switch
        {
            WaveShape.Square => p < 0.5 ? 1.0 : -1.0,
            WaveShape.Saw => 2.0 * p - 1.0,
            WaveShape.Triangle => p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p,
            _ => Math.Sin(TWO_PI * p),
        };
    }

    /// <summary>
    /// A tone from <paramref name="start"/> seconds: its pitch glides from f0 to f1, with vibrato, an attack and an
    /// exponential decay (or a hold with a release when decay is 0).
    /// </summary>
    public void Tone(double start, double length, double f0, double f1, double gain, WaveShape shape = WaveShape.Sine,
        double attack = 0.005, double decay = 0, double vibratoRate = 0, double vibratoDepth = 0, double noiseMix = 0)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            double t = (double)i / Rate;
            double f = f0 + (f1 - f0) * (t / length);
            if (vibratoRate > 0)
                f *= 1.0 + vibratoDepth * Math.Sin(TWO_PI * vibratoRate * t);
            phase += f / Rate;
            double env = Envelope(t, length, attack, decay);
            double s = Wave(shape, phase) * (1 - noiseMix) + Noise() * noiseMix;
            buffer[from + i] += s * env * gain;
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides (0..1 of the band), with the same envelope.</summary>
    public void NoiseBurst(double start, double length, double gain, double cut0, double cut1, double attack = 0.002, double decay = 0, bool highPass = false)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        double low = 0;
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            double t = (double)i / Rate;
            double a = cut0 + (cut1 - cut0) * (t / length);
            double n = Noise();
            low += a * (n - low);
            double s = highPass ? n - low : low;
            buffer[from + i] += s * Envelope(t, length, attack, decay) * gain;
        }
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise fed back through a delay of one period.</summary>
    public void Pluck(double start, double length, double frequency, double gain, double damping = 0.996)
    {
        int period = Math.Max(2, (int)Math.Round(Rate / frequency));
        var line = new double[period];
        for (int i = 0; i < period; i++)
            line[i] = Noise();
        int from = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && from + i < buffer.Length; i++)
        {
            int k = i % period, next = (i + 1) % period;
            double s = line[k];
            line[k] = damping * 0.5 * (line[k] + line[next]);
            double t = (double)i / Rate;
            buffer[from + i] += s * gain * Envelope(t, length, 0.001, 0);
        }
    }

    static double Envelope(double t, double length, double attack, double decay)
    {
        const double release = 0.02;
        double env = attack > 0 && t < attack ? t / attack : 1.0;
        if (decay > 0)
            env *= Math.Exp(-t / decay);
        double left = length - t;
        if (left < release)
            env *= Math.Max(0, left / release);
        return env;
    }

    /// <summary>Scales the clip so its loudest sample is at <paramref name="peak"/>.</summary>
    public float[] Normalised(double peak)
    {
        double most = 0;
        foreach (var s in buffer)
            most = Math.Max(most, Math.Abs(s));
        var output = new float[buffer.Length];
        double scale = most > 0 ? peak / most : 0;
        for (int i = 0; i < buffer.Length; i++)
            output[i] = (float)(buffer[i] * scale);
        return output;
    }
}

public enum WaveShape
{
    Sine,
    Square,
    Saw,
    Triangle,
}
