/*
 * Builds each short clip by layering tones, noise bursts and plucks in a Synth. Make sends a
 * sound-table entry to the recipe for its category, while Step and Mover are entered directly for
 * footsteps, jumps and landings. Each recipe opens a Synth of a fixed length, adds its layers and
 * ends with Normalised, so the gains inside a recipe set only the balance between layers, not the
 * final loudness. The noise comes from one running generator per clip, and Tone draws from it too,
 * so reordering or resizing layers can change the noise in those after it.
 */
using Grimhold;

namespace SoundGenerator;

/// <summary>The short sounds: one recipe per sound id, one voice per creature kind (its idle sound and its roar).</summary>
public static class Effects
{
    /// <summary>
    /// The level of the loudest sample in a finished clip, where 1 is full scale; steps and movers
    /// use the lower STEP_PEAK instead.
    /// </summary>
    const double PEAK = 0.8;

    /// <summary>A creature's voice: pitch glide, wave, vibrato, breath, how many calls and how long each.</summary>
    readonly record struct Voice(double F0, double F1, WaveShape Shape, double VibratoRate, double VibratoDepth, double Breath, int Calls, double CallSeconds);

    /// <summary>
    /// Creature reads this by key, so a kind that reaches it without an entry here throws. A
    /// VibratoRate of 0 turns the vibrato off. Breath is the share of noise in the mix: 0.3 leaves
    /// 0.7 for the wave.
    /// </summary>
    static readonly Dictionary<ENpcType, Voice> voices = new()
    {
        [ENpcType.ZombieFatBoy] = new(75, 60, WaveShape.Saw, 5, 0.06, 0.3, 1, 0.9),
        [ENpcType.Sheep] = new(320, 300, WaveShape.Saw, 9, 0.05, 0.1, 1, 0.6),
        [ENpcType.Horse] = new(520, 300, WaveShape.Saw, 11, 0.08, 0.15, 1, 0.8),
        [ENpcType.Cow] = new(150, 120, WaveShape.Saw, 3, 0.02, 0.1, 1, 1.0),
        [ENpcType.Skeleton] = new(900, 700, WaveShape.Square, 0, 0, 0.6, 6, 0.06),
        [ENpcType.ZombieBee] = new(220, 230, WaveShape.Saw, 30, 0.04, 0.2, 1, 0.8),
        [ENpcType.ZombieSpider] = new(600, 400, WaveShape.Triangle, 0, 0, 0.85, 1, 0.6),
        [ENpcType.FingerDog] = new(380, 260, WaveShape.Square, 0, 0, 0.3, 2, 0.16),
        [ENpcType.ZombieBasicPro] = new(95, 70, WaveShape.Saw, 4, 0.05, 0.35, 1, 0.8),
        [ENpcType.Chicken] = new(700, 500, WaveShape.Square, 0, 0, 0.2, 4, 0.07),
        [ENpcType.Zombie] = new(85, 65, WaveShape.Saw, 4, 0.07, 0.3, 1, 0.8),
        [ENpcType.Bear] = new(65, 55, WaveShape.Saw, 6, 0.05, 0.5, 1, 0.9),
        [ENpcType.Pig] = new(260, 200, WaveShape.Square, 0, 0, 0.25, 2, 0.14),
        [ENpcType.Doe] = new(620, 480, WaveShape.Sine, 6, 0.03, 0.1, 1, 0.35),
        [ENpcType.Camel] = new(115, 90, WaveShape.Saw, 3, 0.04, 0.3, 1, 0.7),
    };

    /// <summary>
    /// The path doubles as the noise seed, so two entries with one recipe but different paths still
    /// differ in their noise. The category decides which enum the Id is cast to, and a category not
    /// named here goes to Others.
    /// </summary>
    public static float[] Make(CGameSounds.Effect e) => e.Category switch
    {
        ESoundCategory.Player => Player((EPlayerSound)e.Id, e.Path),
        ESoundCategory.Npc => Creature((ENpcType)e.Id, e.Path),
        ESoundCategory.Ambient => Ambient((EAmbientSound)e.Id, e.Path),
        ESoundCategory.Weapon => Weapon((EWeaponType)e.Id, e.Path),
        _ => Others((EOthersSound)e.Id, e.Path),
    };

    /// <summary>
    /// The length is set when the Synth is made, so each case makes its own. Synth drops samples
    /// past the end without an error, so a layer's start plus length must stay within it to be
    /// heard whole.
    /// </summary>
    static float[] Player(EPlayerSound id, string seed)
    {
        Synth s;
        switch (id)
        {
            case EPlayerSound.BuildBlock:
                s = new Synth(0.16, seed);
                // The level falls as exp(-t / decay): after 0.16 s with a decay of 0.04 it is at
                // exp(-4), about 2 percent, so the clip ends without an audible cut.
                s.Tone(0, 0.16, 140, 90, 1.0, decay: 0.04);
                s.NoiseBurst(0, 0.03, 0.6, 0.5, 0.2);
                break;
            case EPlayerSound.DestroyBlockSoft:
                s = new Synth(0.22, seed);
                s.NoiseBurst(0, 0.22, 1.0, 0.15, 0.05, decay: 0.07);
                break;
            case EPlayerSound.DestroyBlockWood:
                s = new Synth(0.18, seed);
                s.Tone(0, 0.18, 320, 280, 0.8, decay: 0.03);
                s.Tone(0, 0.18, 610, 560, 0.4, decay: 0.02);
                s.NoiseBurst(0, 0.02, 0.4, 0.4, 0.4);
                break;
            case EPlayerSound.DestroyBlockHard:
                s = new Synth(0.15, seed);
                s.NoiseBurst(0, 0.06, 0.7, 0.3, 0.3, highPass: true, decay: 0.02);
                s.Tone(0, 0.15, 1250, 1200, 0.5, decay: 0.03);
                s.Tone(0, 0.15, 1870, 1800, 0.3, decay: 0.02);
                break;
            case EPlayerSound.CraftingComplete:
                s = new Synth(0.45, seed);
                s.Tone(0, 0.25, 1046.5, 1046.5, 0.6, WaveShape.Triangle, decay: 0.1);
                // Starts while the first note still rings and ends exactly at the clip's 0.45 s.
                s.Tone(0.12, 0.33, 1568, 1568, 0.6, WaveShape.Triangle, decay: 0.12);
                break;
            case EPlayerSound.NpcKilled:
                s = new Synth(0.25, seed);
                s.Tone(0, 0.25, 420, 140, 0.7, WaveShape.Square, decay: 0.08);
                s.NoiseBurst(0, 0.05, 0.5, 0.3, 0.1);
                break;
            case EPlayerSound.PlayerDamaged:
                s = new Synth(0.28, seed);
                s.Tone(0, 0.28, 190, 120, 0.8, WaveShape.Saw, attack: 0.01, decay: 0.12, noiseMix: 0.25);
                break;
            case EPlayerSound.EatFood:
                s = new Synth(0.4, seed);
                // Three bites of 0.09 s every 0.13 s, which leaves 0.04 s of silence between them.
                for (int i = 0; i < 3; i++)
                    s.NoiseBurst(i * 0.13, 0.09, 1.0, 0.35, 0.15, decay: 0.03);
                break;
            case EPlayerSound.MeltingComplete:
                s = new Synth(0.55, seed);
                s.Tone(0, 0.3, 1318.5, 1318.5, 0.5, WaveShape.Triangle, decay: 0.1);
                s.Tone(0.1, 0.3, 1568, 1568, 0.5, WaveShape.Triangle, decay: 0.1);
                s.Tone(0.2, 0.35, 2093, 2093, 0.5, WaveShape.Triangle, decay: 0.12);
                break;
            default:
                // Diving loops: a low rush of water with bubbles, silent at both ends so the loop does not click.
                s = new Synth(1.6, seed);
                // With no decay the level holds; the attack fades it in and the envelope's short
                // release fades it out.
                s.NoiseBurst(0, 1.6, 0.6, 0.03, 0.03, attack: 0.05);
                for (int i = 0; i < 9; i++)
                {
                    // The draw moves each bubble by up to 0.04 s either way. The last one starts
                    // by 1.42 s and is over by 1.48 s, clear of the loop's seam.
                    double at = 0.1 + i * 0.16 + 0.04 * s.Noise();
                    // Gives 300 to 500 Hz, and the tone below then rises to 1.8 times that.
                    double f = 300 + 200 * Math.Abs(s.Noise());
                    s.Tone(at, 0.06, f, f * 1.8, 0.35, decay: 0.02);
                }
                break;
        }
        return s.Normalised(PEAK);
    }

    static float[] Creature(ENpcType kind, string seed)
    {
        var v = voices[kind];
        // Each call is followed by a pause of half its length, the last one included. The
        // Skeleton's six calls of 0.06 s take 0.09 s each, so its clip lasts 0.54 s.
        double gap = v.CallSeconds * 0.5;
        var s = new Synth(v.Calls * (v.CallSeconds + gap), seed);
        // A decay of 0.6 of the call leaves about a fifth of the level at its end, where the
        // release takes it to zero.
        for (int i = 0; i < v.Calls; i++)
            s.Tone(i * (v.CallSeconds + gap), v.CallSeconds, v.F0, v.F1, 1.0, v.Shape, attack: 0.02,
                decay: v.CallSeconds * 0.6, vibratoRate: v.VibratoRate, vibratoDepth: v.VibratoDepth, noiseMix: v.Breath);
        return s.Normalised(PEAK);
    }

    static float[] Ambient(EAmbientSound id, string seed)
    {
        Synth s;
        if (id == EAmbientSound.DayStart)
        {
            // A rising, bright call.
            s = new Synth(1.2, seed);
            double[] notes = [523.25, 659.25, 783.99, 1046.5];
            // Notes start every 0.18 s but last 0.6 s, so they overlap into a chord; the last ends
            // at 1.14 s, inside the clip.
            for (int i = 0; i < notes.Length; i++)
                s.Tone(i * 0.18, 0.6, notes[i], notes[i], 0.5, WaveShape.Triangle, attack: 0.02, decay: 0.25);
        }
        else
        {
            // A low bell that sinks.
            s = new Synth(2.0, seed);
            // The three pitches are not whole multiples of each other, which gives the bell its
            // colour, and the higher ones die away sooner.
            s.Tone(0, 2.0, 110, 100, 0.8, decay: 0.7);
            s.Tone(0, 2.0, 277, 250, 0.35, decay: 0.5);
            s.Tone(0, 2.0, 412, 380, 0.2, decay: 0.3);
        }
        return s.Normalised(PEAK);
    }

    static float[] Weapon(EWeaponType id, string seed)
    {
        Synth s;
        switch (id)
        {
            case EWeaponType.Arrow or EWeaponType.Bow:
                s = new Synth(0.35, seed);
                // The arrow's higher pitch means a shorter delay line, 116 samples against 138 for
                // the bow. Damping below Synth's default makes the string die faster.
                s.Pluck(0, 0.35, id == EWeaponType.Arrow ? 190 : 160, 1.0, 0.992);
                s.NoiseBurst(0.02, 0.2, 0.3, 0.2, 0.6, highPass: true, decay: 0.06);
                break;
            case EWeaponType.Hammer or EWeaponType.Pickaxe:
                s = new Synth(0.25, seed);
                s.NoiseBurst(0, 0.2, 0.7, 0.05, 0.3, attack: 0.05, decay: 0.06);
                // The hit lands at 0.15 s, as the swing's noise fades.
                s.Tone(0.15, 0.1, 240, 200, 0.5, decay: 0.03);
                break;
            default:
                // A swing: a band of noise sweeping up.
                s = new Synth(0.22, seed);
                // The enum's number sets where the sweep starts, so renumbering weapons changes
                // their sounds. Id 3 starts at 0.07; the sweep rises only while the id is below
                // 41.
                s.NoiseBurst(0, 0.22, 1.0, 0.04 + 0.01 * (int)id, 0.45, attack: 0.06, decay: 0.08);
                break;
        }
        return s.Normalised(PEAK);
    }

    static float[] Others(EOthersSound id, string seed)
    {
        Synth s;
        switch (id)
        {
            case EOthersSound.Doors:
                s = new Synth(0.5, seed);
                // The fast, deep vibrato makes the creak: the pitch swings 15 percent either way
                // 23 times a second. The burst after it is the door shutting.
                s.Tone(0, 0.5, 85, 110, 0.6, WaveShape.Saw, attack: 0.03, vibratoRate: 23, vibratoDepth: 0.15, noiseMix: 0.2);
                s.NoiseBurst(0.42, 0.08, 0.8, 0.3, 0.1);
                break;
            case EOthersSound.Spikes:
                s = new Synth(0.32, seed);
                foreach (double f in new[] { 1510.0, 2380.0, 3170.0 })
                    s.Tone(0, 0.32, f, f, 0.3, decay: 0.08);
                s.NoiseBurst(0, 0.03, 0.5, 0.5, 0.5, highPass: true);
                break;
            case EOthersSound.Tooltip:
                s = new Synth(0.12, seed);
                s.Tone(0, 0.12, 880, 990, 0.5, attack: 0.01, decay: 0.05);
                break;
            default:
                s = new Synth(0.05, seed);
                s.Tone(0, 0.05, 1800, 1500, 0.6, WaveShape.Triangle, attack: 0.001, decay: 0.012);
                break;
        }
        return s.Normalised(PEAK);
    }

    // Steps are soft and short, below the other sounds: a step every half second must never tire the ear.
    const double STEP_PEAK = 0.45;

    /// <summary>One take of a step on a ground: a muffled thud of soil, a wet slap, a dry hiss of sand, a crunch of snow.</summary>
    public static float[] Step(EFootstepSoundType ground, int take, string seed)
    {
        var s = new Synth(0.16, seed);
        // Each take moves the thud a little, so three takes differ.
        double shift = 1.0 + 0.08 * (take - 1);
        // Takes 0, 1 and 2 give shifts of 0.92, 1 and 1.08. Sand and Snow do not use the shift, so
        // their takes differ only through the seed.
        switch (ground)
        {
            case EFootstepSoundType.Wet:
                s.NoiseBurst(0, 0.14, 1.0, 0.3, 0.08, attack: 0.004, decay: 0.04);
                s.Tone(0.01, 0.1, 420 * shift, 260 * shift, 0.25, decay: 0.03);
                break;
            case EFootstepSoundType.Sand:
                s.NoiseBurst(0, 0.15, 1.0, 0.5, 0.35, highPass: true, attack: 0.01, decay: 0.05);
                break;
            case EFootstepSoundType.Snow:
                // Bursts start every 0.025 s and last 0.05 s, so they overlap into one crunch that
                // is over by 0.125 s.
                for (int i = 0; i < 4; i++)
                    s.NoiseBurst(i * 0.025, 0.05, 0.8, 0.45, 0.3, decay: 0.012);
                break;
            default:
                s.NoiseBurst(0, 0.12, 1.0, 0.08 * shift, 0.03, attack: 0.003, decay: 0.03);
                s.Tone(0, 0.1, 95 * shift, 70 * shift, 0.5, decay: 0.03);
                break;
        }
        return s.Normalised(STEP_PEAK);
    }

    /// <summary>The jump's push off the ground and the landing's heavier thud.</summary>
    public static float[] Mover(string name, string seed)
    {
        Synth s;
        // A name other than JUMP gets the landing.
        if (name == CGameSounds.JUMP)
        {
            s = new Synth(0.2, seed);
            s.NoiseBurst(0, 0.12, 0.8, 0.12, 0.05, attack: 0.002, decay: 0.03);
            s.NoiseBurst(0.02, 0.16, 0.3, 0.2, 0.5, highPass: true, attack: 0.03, decay: 0.05);
        }
        else
        {
            s = new Synth(0.26, seed);
            s.NoiseBurst(0, 0.2, 1.0, 0.06, 0.02, attack: 0.002, decay: 0.05);
            s.Tone(0, 0.2, 80, 50, 0.7, decay: 0.05);
        }
        // Peaks at 0.55, a little above a step and still below the other effects.
        return s.Normalised(STEP_PEAK + 0.1);
    }
}

