using System.Numerics;

namespace Engine;

/// <summary>
/// A particle emitter: while playing it emits at a rate (plus a burst at the start of each cycle) for its duration,
/// again and again when looping; each particle lives its lifetime. Headless, particles are ages that tests count; a
/// drawing backend may show them. Stopping ends the emission and lets the living particles die out; clearing
/// removes them; pausing freezes everything; <see cref="Simulate"/> advances by a given time at once.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    const float SIMULATION_STEP = 1f / 30f;

    float duration = 1f;
    bool looping = true;
    float emissionRate = 10f;
    int burst;
    float startLifetime = 1f;
    int maxParticles = 100;
    bool playOnCreate = true;
    Color startColor = Color.White;
    Vector3 shapeSize;
    Vector3 startVelocity;
    float velocitySpread;
    float gravity;
    Vector2 startSize = new(0.1f, 0.1f);
    Material? material;

    [NonSerialized] float[] ages = new float[16];
    [NonSerialized] int[] serials = new int[16];
    [NonSerialized] int nextSerial;
    [NonSerialized] int count;
    [NonSerialized] float time;
    [NonSerialized] float emitDebt;
    [NonSerialized] bool playing;
    [NonSerialized] bool paused;
    [NonSerialized] bool emitting;
    [NonSerialized] bool burstDone;

    public float Duration { get => duration; set => duration = MathF.Max(0.0001f, value); }

    public bool Looping { get => looping; set => looping = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = MathF.Max(0f, value); }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get => burst; set => burst = Math.Max(0, value); }

    public float StartLifetime { get => startLifetime; set => startLifetime = MathF.Max(0f, value); }

    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    public bool PlayOnCreate { get => playOnCreate; set => playOnCreate = value; }

    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>The box particles are born in, centred on the object (zero: all at its position).</summary>
    public Vector3 ShapeSize { get => shapeSize; set => shapeSize = Vector3.Max(Vector3.Zero, value); }

    /// <summary>Every particle's velocity at birth, in world units per second.</summary>
    public Vector3 StartVelocity { get => startVelocity; set => startVelocity = value; }

    /// <summary>How far each particle's velocity strays from <see cref="StartVelocity"/>, in every direction.</summary>
    public float VelocitySpread { get => velocitySpread; set => velocitySpread = MathF.Max(0f, value); }

    /// <summary>Downward pull on the particles, in units per second squared.</summary>
    public float Gravity { get => gravity; set => gravity = value; }

    /// <summary>A particle's width and height as drawn.</summary>
    public Vector2 StartSize { get => startSize; set => startSize = Vector2.Max(Vector2.Zero, value); }

    /// <summary>What a drawing backend draws each particle with: its main texture over the particle, tinted by the
    /// start colour; none draws the particles in their colour alone.</summary>
    public Material? Material { get => material; set => material = value; }

    public int ParticleCount => count;

    /// <summary>The living particles' ages, oldest first.</summary>
    public ReadOnlySpan<float> Ages => ages.AsSpan(0, count);

    /// <summary>Each living particle's birth number, which fixes where it started and how it flies.</summary>
    public ReadOnlySpan<int> Serials => serials.AsSpan(0, count);

    /// <summary>Where living particle <paramref name="index"/> is now, the emitter standing at <paramref name="origin"/>.</summary>
    public Vector3 ParticlePosition(int index, Vector3 origin) => PositionOf(origin, serials[index], ages[index]);

    /// <summary>
    /// The place of the particle born as <paramref name="serial"/> after <paramref name="age"/> seconds: a spot in the
    /// box and a stray of the velocity, both drawn from the serial alone, so every frame agrees without storing places.
    /// </summary>
    public Vector3 PositionOf(Vector3 origin, int serial, float age)
    {
        uint h = (uint)serial * 2654435761u + 0x9E3779B9u;
        var start = new Vector3(Unit(ref h), Unit(ref h), Unit(ref h)) * shapeSize;
        var stray = new Vector3(Unit(ref h), Unit(ref h), Unit(ref h)) * (2f * velocitySpread);
        var v = startVelocity + stray;
        return origin + start + v * age - new Vector3(0f, 0.5f * gravity * age * age, 0f);
    }

    // A number in [-0.5, 0.5) from a running hash (xorshift).
    static float Unit(ref uint h)
    {
        h ^= h << 13;
        h ^= h >> 17;
        h ^= h << 5;
        return (h >> 8) / 16777216f - 0.5f;
    }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>Emitting, or living particles remain (and not paused).</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsEmitting => emitting && !paused;

    /// <summary>Whether anything is left to show: emitting or particles alive.</summary>
    public bool HasAnything => emitting || count > 0;

    protected override void OnCreate()
    {
        if (playOnCreate)
            Play();
    }

    protected override void OnEnable() => ParticleSystemRunner.Instance.Add(this);

    protected override void OnDisable() => ParticleSystemRunner.Instance.Remove(this);

    /// <summary>Starts (or resumes after a pause) the emission from the start of a cycle.</summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (!emitting)
        {
            time = 0f;
            emitDebt = 0f;
            burstDone = false;
        }
        playing = true;
        emitting = true;
    }

    /// <summary>Ends the emission; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        paused = false;
        if (clear)
            Clear();
        playing = count > 0;
    }

    public void Pause()
    {
        if (playing)
            paused = true;
    }

    public void Clear() => count = 0;

    /// <summary>Advances by <paramref name="seconds"/> at once (playing first when it was not).</summary>
    public void Simulate(float seconds, bool restart = false)
    {
        if (restart)
        {
            Clear();
            emitting = false;
        }
        if (!playing || restart)
            Play();
        paused = false;
        // In short steps, so particles born early in a long advance age and die as they would frame by frame.
        for (float left = seconds; left > 0f; left -= SIMULATION_STEP)
            Advance(MathF.Min(left, SIMULATION_STEP));
    }

    internal void Advance(float dt)
    {
        if (!playing || paused || dt <= 0f)
            return;
        // Age and drop the dead, keeping the order of the living.
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float a = ages[i] + dt;
            if (a < startLifetime)
            {
                serials[kept] = serials[i];
                ages[kept++] = a;
            }
        }
        count = kept;
        float left = dt;
        while (emitting && left > 0f)
        {
            if (!burstDone)
            {
                Emit(burst);
                burstDone = true;
            }
            float step = MathF.Min(left, duration - time);
            emitDebt += step * emissionRate;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            time += step;
            left -= step;
            if (time >= duration)
            {
                if (looping)
                {
                    time = 0f;
                    burstDone = false;
                }
                else
                {
                    time = duration;
                    emitting = false;
                }
            }
        }
        if (!emitting && count == 0)
            playing = false;
    }

    void Emit(int n)
    {
        n = Math.Min(n, maxParticles - count);
        if (n <= 0 || startLifetime <= 0f)
            return;
        if (count + n > ages.Length)
        {
            Array.Resize(ref ages, Math.Max(ages.Length * 2, count + n));
            Array.Resize(ref serials, ages.Length);
        }
        for (int i = 0; i < n; i++)
        {
            serials[count] = nextSerial++;
            ages[count++] = 0f;
        }
    }
}

/// <summary>Advances the enabled particle systems in the late frame, in scaled time.</summary>
internal sealed class ParticleSystemRunner : EngineSystem
{
    public static readonly ParticleSystemRunner Instance = EngineLoop.AddSystem(new ParticleSystemRunner());

    readonly List<ParticleSystem> systems = new();

    public override int Order => 120;

    public void Add(ParticleSystem p)
    {
        if (!systems.Contains(p))
            systems.Add(p);
    }

    public void Remove(ParticleSystem p) => systems.Remove(p);

    protected internal override void LateFrame()
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].IsActiveAndEnabled)
                systems[i].Advance(global::Engine.Time.Delta);
    }

    protected internal override void Reset() => systems.Clear();
}
