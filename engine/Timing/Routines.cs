using System.Collections;

namespace Engine;

/// <summary>Wait for a number of scaled seconds (paused by a zero time scale).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Wait for a number of unscaled seconds.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Wait until every frame handler and the late frame have run, before the frame closes.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    WaitEndOfFrame() { }
}

/// <summary>Wait for the next fixed step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();

    WaitFixedStep() { }
}

/// <summary>
/// A routine that spans frames: an enumerator whose yields say what to wait for
/// (null: next frame; <see cref="WaitSeconds"/>; <see cref="WaitRealSeconds"/>; <see cref="WaitEndOfFrame"/>;
/// <see cref="WaitFixedStep"/>; another enumerator, run nested; another <see cref="Routine"/>, awaited).
/// A handle made with <c>new</c> stands for no routine yet: it is done, and a behaviour can start one in it.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { NextFrame, Scaled, Unscaled, EndOfFrame, FixedStep, Other }

    // The running enumerator, and those it is nested in (made only when a routine nests): a plain
    // routine's resume touches no collection.
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal Behaviour? Host;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Routine? Awaited;
    internal int Slot = -1;
    internal int StartedFrame;

    public bool IsDone { get; internal set; } = true;
}

/// <summary>The engine's routine scheduler. Routines resume in the order they were started.</summary>
internal static class Routines
{
    static Routine?[] running = new Routine?[64];
    static int count;
    static int holes;

    internal static Routine Start(Behaviour host, IEnumerator body, Routine? finished = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine r;
        if (finished is { IsDone: true, Slot: < 0 } && (finished.Host is null || finished.Host == host))
        {
            r = finished;
            r.Kind = default;
            r.ResumeAt = 0;
            r.Awaited = null;
            r.Outer?.Clear();
        }
        else
            r = new Routine();
        r.Host = host;
        r.IsDone = false;
        r.StartedFrame = Time.FrameCount;
        r.Top = body;
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine cannot start: {host.Name} is not active.", host);
            r.IsDone = true;
            return r;
        }
        // Runs to its first wait now.
        Advance(r);
        if (!r.IsDone)
        {
            if (count == running.Length)
                Array.Resize(ref running, count * 2);
            r.Slot = count;
            running[count++] = r;
        }
        return r;
    }

    internal static void Stop(Routine? r)
    {
        if (r is null || r.IsDone)
            return;
        Finish(r);
    }

    internal static void StopAll(Behaviour host)
    {
        for (int i = 0; i < count; i++)
            if (running[i] is { } r && r.Host == host)
                Finish(r);
    }

    static void Finish(Routine r)
    {
        r.IsDone = true;
        r.Top = null;
        r.Outer?.Clear();
        if (r.Slot >= 0 && r.Slot < count && running[r.Slot] == r)
        {
            running[r.Slot] = null;
            holes++;
        }
        r.Slot = -1;
    }

    /// <summary>Resumes routines waiting for a frame or for seconds (after the frame handlers).</summary>
    internal static void ResumeFrame() => Resume(Routine.WaitKind.NextFrame);

    internal static void ResumeEndOfFrame() => Resume(Routine.WaitKind.EndOfFrame);

    internal static void ResumeFixedStep() => Resume(Routine.WaitKind.FixedStep);

    static void Resume(Routine.WaitKind phase)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r is null || r.IsDone)
                continue;
            if (!IsDue(r, phase))
                continue;
            Advance(r);
            if (r.IsDone)
                Finish(r);
        }
        if (holes > 0 && holes >= count / 2)
            Compact();
    }

    static bool IsDue(Routine r, Routine.WaitKind phase)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame:
                return phase == Routine.WaitKind.NextFrame && r.StartedFrame < Time.FrameCount;
            case Routine.WaitKind.Scaled:
                return phase == Routine.WaitKind.NextFrame && Time.Elapsed >= r.ResumeAt;
            case Routine.WaitKind.Unscaled:
                return phase == Routine.WaitKind.NextFrame && Time.UnscaledElapsed >= r.ResumeAt;
            case Routine.WaitKind.EndOfFrame:
                return phase == Routine.WaitKind.EndOfFrame;
            case Routine.WaitKind.FixedStep:
                return phase == Routine.WaitKind.FixedStep;
            default:
                return phase == Routine.WaitKind.NextFrame && (r.Awaited is null || r.Awaited.IsDone);
        }
    }

    static void Advance(Routine r)
    {
        while (r.Top is { } top)
        {
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Host);
                r.IsDone = true;
                r.Top = null;
                r.Outer?.Clear();
                return;
            }
            if (r.IsDone)
                return; // stopped from inside its own step
            if (!more)
            {
                r.Top = r.Outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }
            r.StartedFrame = Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds w:
                    r.Kind = Routine.WaitKind.Scaled;
                    r.ResumeAt = Time.Elapsed + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.Kind = Routine.WaitKind.Unscaled;
                    r.ResumeAt = Time.UnscaledElapsed + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitFixedStep:
                    r.Kind = Routine.WaitKind.FixedStep;
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Other;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>(2)).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    // Any other value waits one frame.
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
        r.IsDone = true;
    }

    static void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
            if (running[i] is { } r)
            {
                r.Slot = w;
                running[w++] = r;
            }
        Array.Clear(running, w, count - w);
        count = w;
        holes = 0;
    }

    internal static int Count => count - holes;

    internal static void Reset()
    {
        Array.Clear(running);
        count = 0;
        holes = 0;
    }
}
