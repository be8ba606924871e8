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
        if (Tweens.System.IsLive(this))
            Tweens.System.At(this).OnComplete = action;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Tweens.System.IsLive(this))
            Tweens.System.At(this).Ease = ease;
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (Tweens.System.IsLive(this))
            Tweens.System.At(this).Delay = seconds;
        return this;
    }

    /// <summary>Runs on unscaled time.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Tweens.System.IsLive(this))
            Tweens.System.At(this).Unscaled = unscaled;
        return this;
    }

    public bool Equals(TweenHandle other) => Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}

/// <summary>
/// Starts tweens: values moved over time from where they are when the tween starts to an end value, advanced by
/// the engine in the late frame. Completion writes the exact end value, then calls back. A tween belongs to the
/// object of its target (or the owner given), and stops when that object is destroyed.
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
        var from = transform.LocalPosition;
        return System.Add(transform, (TweenSystem.Kind)axis, new Vector4(Component(from, axis), 0, 0, 0), new Vector4(to, 0, 0, 0), seconds, null);
    }

    public static TweenHandle MoveLocalX(Transform transform, float to, float seconds) => MoveLocalAxis(transform, 0, to, seconds);

    public static TweenHandle MoveLocalY(Transform transform, float to, float seconds) => MoveLocalAxis(transform, 1, to, seconds);

    public static TweenHandle MoveLocalZ(Transform transform, float to, float seconds) => MoveLocalAxis(transform, 2, to, seconds);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return System.Add(transform, TweenSystem.Kind.LocalPosition, V(transform.LocalPosition), V(to), seconds, null);
    }

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return System.Add(transform, TweenSystem.Kind.Position, V(transform.Position), V(to), seconds, null);
    }

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return System.Add(transform, TweenSystem.Kind.Scale, V(transform.LocalScale), V(to), seconds, null);
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="toEuler"/> along the shorter way.</summary>
    public static TweenHandle Rotate(Transform transform, Vector3 toEuler, float seconds)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = transform.LocalRotation;
        var to = MathX.Euler(toEuler);
        return System.Add(transform, TweenSystem.Kind.Rotation, Q(from), Q(to), seconds, null);
    }

    /// <summary>Brings a UI graphic's colour to <paramref name="to"/>.</summary>
    public static TweenHandle Color(Graphic graphic, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return System.Add(graphic, TweenSystem.Kind.Color, graphic.Color.ToVector4(), to.ToVector4(), seconds, null);
    }

    /// <summary>Brings a UI graphic's alpha to <paramref name="to"/>, keeping its colour.</summary>
    public static TweenHandle Alpha(Graphic graphic, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return System.Add(graphic, TweenSystem.Kind.Alpha, new Vector4(graphic.Alpha, 0, 0, 0), new Vector4(to, 0, 0, 0), seconds, null);
    }

    /// <summary>Brings a rectangle's set size to <paramref name="to"/>.</summary>
    public static TweenHandle Size(UIRect rect, Vector2 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var from = rect.SizeDelta;
        return System.Add(rect, TweenSystem.Kind.Size, new Vector4(from, 0, 0), new Vector4(to, 0, 0), seconds, null);
    }

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, reported at each step.</summary>
    public static TweenHandle Value(SceneObject? owner, float from, float to, float seconds, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return System.Add(owner?.Transform, TweenSystem.Kind.Value, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), seconds, onStep);
    }

    /// <summary>Stops a tween where it is; its completion does not run.</summary>
    public static void Cancel(TweenHandle handle) => System.Cancel(handle);

    /// <summary>Stops every tween of an object (whatever its target on that object).</summary>
    public static void CancelAll(SceneObject obj) => System.CancelAll(obj);

    /// <summary>Whether any tween of the object is running.</summary>
    public static bool IsTweening(SceneObject obj) => System.IsTweening(obj);

    /// <summary>How many tweens are running.</summary>
    public static int RunningCount => System.Running;

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector4 V(Vector3 v) => new(v, 0f);

    static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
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
        LocalPosition = 4,
        Position = 5,
        Scale = 6,
        Rotation = 7,
        Color = 8,
        Alpha = 9,
        Size = 10,
    }

    internal struct Entry
    {
        public int Generation;
        public bool Live;
        public bool Fresh;
        public Kind Kind;
        public Ease Ease;
        public bool Unscaled;
        public Component? Target;
        public Vector4 From, To;
        public float Duration, Delay, Passed;
        public Action<float>? OnStep;
        public Action? OnComplete;
    }

    Entry[] entries = new Entry[32];
    int[] order = new int[32];
    int orderCount;
    // Room for every slot, kept with the entries' room, so a tween ending in play makes none.
    readonly Stack<int> free = new(32);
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

    internal TweenHandle Add(Component? target, Kind kind, Vector4 from, Vector4 to, float seconds, Action<float>? onStep)
    {
        int slot;
        if (free.Count > 0)
            slot = free.Pop();
        else
        {
            if (used == entries.Length)
            {
                Array.Resize(ref entries, used * 2);
                free.EnsureCapacity(entries.Length);
            }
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

    internal ref Entry At(TweenHandle h) => ref entries[h.Slot];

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

    internal bool IsTweening(SceneObject obj)
    {
        for (int i = 0; i < orderCount; i++)
        {
            ref var e = ref entries[order[i]];
            if (e.Live && e.Target is not null && e.Target.SceneObject == obj)
                return true;
        }
        return false;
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
            Write(ref e, t, done);
            // A step callback may have cancelled this tween or every tween of its object.
            ref var after = ref entries[slot];
            if (done && after.Live && after.Generation == e.Generation)
            {
                after.Live = false;
                var complete = after.OnComplete;
                after.OnComplete = null;
                after.OnStep = null;
                complete?.Invoke();
            }
        }
        updating = false;
        Compact();
    }

    static void Write(ref Entry e, float t, bool done)
    {
        var v = done ? e.To : e.From + (e.To - e.From) * t;
        switch (e.Kind)
        {
            case Kind.Value:
                e.OnStep?.Invoke(v.X);
                break;
            case Kind.LocalX:
            case Kind.LocalY:
            case Kind.LocalZ:
            {
                var target = (Transform)e.Target!;
                var p = target.LocalPosition;
                if (e.Kind == Kind.LocalX) p.X = v.X;
                else if (e.Kind == Kind.LocalY) p.Y = v.X;
                else p.Z = v.X;
                target.LocalPosition = p;
                break;
            }
            case Kind.LocalPosition:
                ((Transform)e.Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.Position:
                ((Transform)e.Target!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.Scale:
                ((Transform)e.Target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.Rotation:
            {
                var a = new Quaternion(e.From.X, e.From.Y, e.From.Z, e.From.W);
                var b = new Quaternion(e.To.X, e.To.Y, e.To.Z, e.To.W);
                ((Transform)e.Target!).LocalRotation = done ? b : Quaternion.Slerp(a, b, t);
                break;
            }
            case Kind.Color:
                ((Graphic)e.Target!).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case Kind.Alpha:
                ((Graphic)e.Target!).Alpha = v.X;
                break;
            case Kind.Size:
                ((UIRect)e.Target!).SizeDelta = new Vector2(v.X, v.Y);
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
