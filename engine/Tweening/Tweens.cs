using System.Numerics;

namespace Engine;

/// <summary>Easing curves of a tween's progress.</summary>
public enum Ease
{
    Linear = 0,
    QuadInOut = 1,
    CircIn = 2,
}

/// <summary>Names one tween; stays valid (and answers not running) after the tween ended or was cancelled.</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    internal readonly int Slot;
    internal readonly int Generation;

    internal TweenHandle(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>False for the default handle and once the tween completed or was cancelled.</summary>
    public bool IsRunning => Generation != 0 && Tweens.System.IsLive(this);

    /// <summary>Runs <paramref name="action"/> once, after the end value was written.</summary>
    public TweenHandle OnComplete(Action action)
    {
        Tweens.System.Configure(this, (ref TweenSystem.Entry e) => e.OnComplete = action);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        Tweens.System.Configure(this, (ref TweenSystem.Entry e) => e.Ease = ease);
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        Tweens.System.Configure(this, (ref TweenSystem.Entry e) => e.Delay = seconds);
        return this;
    }

    /// <summary>Runs on unscaled time.</summary>
    public TweenHandle SetUnscaled()
    {
        Tweens.System.Configure(this, (ref TweenSystem.Entry e) => e.Unscaled = true);
        return this;
    }

    public bool Equals(TweenHandle other) => Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}

/// <summary>
/// Starts tweens: values moved over time from where they are to an end value, advanced by the engine in the
/// late frame. Completion writes the exact end value, then calls back.
/// </summary>
public static class Tweens
{
    internal static readonly TweenSystem System = EngineLoop.AddSystem(new TweenSystem());

    /// <summary>Moves one axis (0 x, 1 y, 2 z) of the local position to <paramref name="to"/>.</summary>
    public static TweenHandle MoveLocalAxis(Transform transform, int axis, float to, float seconds)
    {
        if ((uint)axis > 2)
            throw new ArgumentOutOfRangeException(nameof(axis), "An axis is 0 (x), 1 (y) or 2 (z).");
        ArgumentNullException.ThrowIfNull(transform);
        return System.Add(transform, (TweenSystem.Kind)axis, Component(transform.LocalPosition, axis), to, seconds, null);
    }

    public static TweenHandle MoveLocalX(Transform transform, float to, float seconds) => MoveLocalAxis(transform, 0, to, seconds);

    public static TweenHandle MoveLocalY(Transform transform, float to, float seconds) => MoveLocalAxis(transform, 1, to, seconds);

    public static TweenHandle MoveLocalZ(Transform transform, float to, float seconds) => MoveLocalAxis(transform, 2, to, seconds);

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, reported at each step.</summary>
    public static TweenHandle Value(SceneObject? owner, float from, float to, float seconds, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return System.Add(owner?.Transform, TweenSystem.Kind.Value, from, to, seconds, onStep);
    }

    /// <summary>Stops a tween where it is; its completion does not run.</summary>
    public static void Cancel(TweenHandle handle) => System.Cancel(handle);

    /// <summary>Stops every tween of an object.</summary>
    public static void CancelAll(SceneObject obj) => System.CancelAll(obj);

    /// <summary>How many tweens are running.</summary>
    public static int RunningCount => System.Running;

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

/// <summary>Advances tweens in the late frame, in the order they were started. Entries are pooled.</summary>
internal sealed class TweenSystem : EngineSystem
{
    internal enum Kind : byte
    {
        LocalX = 0,
        LocalY = 1,
        LocalZ = 2,
        Value = 3,
    }

    internal struct Entry
    {
        public int Generation;
        public bool Live;
        public bool Fresh;
        public Kind Kind;
        public Ease Ease;
        public bool Unscaled;
        public Transform? Target;
        public float From, To, Duration, Delay, Passed;
        public Action<float>? OnStep;
        public Action? OnComplete;
    }

    internal delegate void Change(ref Entry e);

    Entry[] entries = new Entry[32];
    int[] order = new int[32];
    int orderCount;
    readonly Stack<int> free = new();
    int used;
    bool updating;

    public override int Order => 100;

    internal int Running
    {
        get
        {
            int n = 0;
            for (int i = 0; i < orderCount; i++)
                if (entries[order[i]].Live)
                    n++;
            return n;
        }
    }

    internal TweenHandle Add(Transform? target, Kind kind, float from, float to, float seconds, Action<float>? onStep)
    {
        int slot;
        if (free.Count > 0)
            slot = free.Pop();
        else
        {
            if (used == entries.Length)
                Array.Resize(ref entries, used * 2);
            slot = used++;
        }
        ref var e = ref entries[slot];
        int generation = e.Generation + 1;
        e = new Entry
        {
            Generation = generation,
            Live = true,
            Fresh = updating,
            Kind = kind,
            Target = target,
            From = from,
            To = to,
            Duration = MathF.Max(0f, seconds),
            OnStep = onStep,
        };
        if (orderCount == order.Length)
            Array.Resize(ref order, orderCount * 2);
        order[orderCount++] = slot;
        return new TweenHandle(slot, generation);
    }

    internal bool IsLive(TweenHandle h) => (uint)h.Slot < (uint)used && entries[h.Slot].Generation == h.Generation && entries[h.Slot].Live;

    internal void Configure(TweenHandle h, Change change)
    {
        if (IsLive(h))
            change(ref entries[h.Slot]);
    }

    internal void Cancel(TweenHandle h)
    {
        if (IsLive(h))
            entries[h.Slot].Live = false;
    }

    internal void CancelAll(SceneObject obj)
    {
        for (int i = 0; i < orderCount; i++)
        {
            ref var e = ref entries[order[i]];
            if (e.Live && e.Target is not null && e.Target.SceneObject == obj)
                e.Live = false;
        }
    }

    protected internal override void LateFrame()
    {
        int count = orderCount;
        updating = true;
        for (int i = 0; i < count; i++)
        {
            int slot = order[i];
            ref var e = ref entries[slot];
            if (!e.Live || e.Fresh)
                continue;
            if (e.Target is not null && !EngineObject.IsAlive(e.Target))
            {
                e.Live = false;
                continue;
            }
            float dt = e.Unscaled ? Time.UnscaledDelta : Time.Delta;
            if (e.Delay > 0f)
            {
                e.Delay -= dt;
                if (e.Delay > 0f)
                    continue;
                dt = -e.Delay;
                e.Delay = 0f;
            }
            e.Passed += dt;
            bool done = e.Passed >= e.Duration;
            float t = done ? 1f : Shape(e.Ease, e.Passed / e.Duration);
            float value = done ? e.To : e.From + (e.To - e.From) * t;
            Write(ref e, value);
            if (done)
            {
                e.Live = false;
                var complete = e.OnComplete;
                e.OnComplete = null;
                e.OnStep = null;
                complete?.Invoke();
            }
        }
        updating = false;
        Compact();
    }

    static void Write(ref Entry e, float value)
    {
        switch (e.Kind)
        {
            case Kind.Value:
                e.OnStep?.Invoke(value);
                break;
            default:
                var p = e.Target!.LocalPosition;
                if (e.Kind == Kind.LocalX) p.X = value;
                else if (e.Kind == Kind.LocalY) p.Y = value;
                else p.Z = value;
                e.Target.LocalPosition = p;
                break;
        }
    }

    static float Shape(Ease ease, float t) => ease switch
    {
        Ease.QuadInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.CircIn => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        _ => t,
    };

    // Drops ended entries from the walk order and lets the new ones run from the next frame.
    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < orderCount; i++)
        {
            int slot = order[i];
            ref var e = ref entries[slot];
            if (e.Live)
            {
                e.Fresh = false;
                order[kept++] = slot;
            }
            else
            {
                e.Target = null;
                e.OnComplete = null;
                e.OnStep = null;
                free.Push(slot);
            }
        }
        orderCount = kept;
    }

    protected internal override void Reset()
    {
        for (int i = 0; i < used; i++)
        {
            int g = entries[i].Generation;
            entries[i] = new Entry { Generation = g };
        }
        free.Clear();
        for (int i = used - 1; i >= 0; i--)
            free.Push(i);
        orderCount = 0;
        updating = false;
    }
}
