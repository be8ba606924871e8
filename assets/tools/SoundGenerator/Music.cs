using Grimhold;

namespace SoundGenerator;

/// <summary>Four music loops: a pad of chords under a plucked tune drawn from the piece's scale, silent at the loop's seam.</summary>
public static class Music
{
    const double PEAK = 0.5;
    const int CHORD_COUNT = 4, NOTES_PER_CHORD = 6;

    /// <summary>A piece: its root, scale (semitones), chords (scale degrees), chord length, pad wave and how often the tune plays.</summary>
    readonly record struct Piece(double Root, int[] Scale, int[] Chords, double ChordSeconds, WaveShape Pad, double TuneChance, bool RainBed);

    static readonly Dictionary<EMusic, Piece> pieces = new()
    {
        [EMusic.Forest] = new(196.0, [0, 2, 4, 7, 9], [0, 3, 4, 2], 2.5, WaveShape.Triangle, 0.8, false),
        [EMusic.Rain] = new(174.6, [0, 3, 5, 7, 10], [0, 2, 3, 1], 2.5, WaveShape.Sine, 0.5, true),
        [EMusic.Desert] = new(146.8, [0, 1, 4, 5, 7, 8, 10], [0, 1, 0, 6], 2.5, WaveShape.Saw, 0.7, false),
        [EMusic.Night] = new(110.0, [0, 2, 3, 7, 8], [0, 4, 3, 0], 2.5, WaveShape.Sine, 0.35, false),
    };

    public static float[] Make(EMusic music, string seed)
    {
        var p = pieces[music];
        var s = new Synth(CHORD_COUNT * p.ChordSeconds, seed);
        double padGain = p.Pad == WaveShape.Saw ? 0.12 : 0.25;
        for (int c = 0; c < CHORD_COUNT; c++)
        {
            double at = c * p.ChordSeconds;
            int degree = p.Chords[c];
            foreach (int step in new[] { 0, 2, 4 })
                s.Tone(at, p.ChordSeconds, Note(p, degree + step, -1), Note(p, degree + step, -1), padGain, p.Pad, attack: 0.4);
            double beat = p.ChordSeconds / NOTES_PER_CHORD;
            for (int n = 0; n < NOTES_PER_CHORD; n++)
            {
                if ((s.Noise() + 1) / 2 > p.TuneChance)
                    continue;
                int pick = (int)((s.Noise() + 1) / 2 * p.Scale.Length);
                double length = Math.Min(beat * 2, p.ChordSeconds * CHORD_COUNT - (at + n * beat));
                s.Pluck(at + n * beat, length, Note(p, degree + pick, 1), 0.35);
            }
        }
        if (p.RainBed)
            s.NoiseBurst(0, CHORD_COUNT * p.ChordSeconds, 0.15, 0.6, 0.6, attack: 0.3, highPass: true);
        return s.Normalised(PEAK);
    }

    // A scale degree (wrapping into higher octaves) in the given octave from the root.
    static double Note(Piece p, int degree, int octave)
    {
        int n = p.Scale.Length;
        int semitones = p.Scale[((degree % n) + n) % n] + 12 * (degree / n + octave);
        return p.Root * Math.Pow(2.0, semitones / 12.0);
    }
}
