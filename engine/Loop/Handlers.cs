using System.Reflection;

namespace Engine;

internal enum HandlerKind
{
    Create,
    Enable,
    Start,
    FixedStep,
    Frame,
    LateFrame,
    Disable,
    Destroy,
    Quit,
}

/// <summary>
/// The lists of enabled behaviours that have per-frame handlers, walked in order every frame.
/// A behaviour is listed only for the handlers its class overrides, so idle behaviours cost nothing.
/// </summary>
internal static class Handlers
{
    sealed class Overrides
    {
        public bool Start, FixedStep, Frame, LateFrame;
    }

    sealed class SlotList
    {
        public Behaviour?[] Items = new Behaviour?[256];
        public int Count;
        public int Holes;
    }

    static readonly Dictionary<Type, Overrides> overridesByType = new();
    static readonly SlotList frame = new(), late = new(), fixedStep = new();
    static Behaviour?[] startQueue = new Behaviour?[64];
    static int startCount;

    static Overrides OverridesOf(Type type)
    {
        if (overridesByType.TryGetValue(type, out var o))
            return o;
        o = new Overrides
        {
            Start = IsOverridden(type, "OnStart"),
            FixedStep = IsOverridden(type, "OnFixedStep"),
            Frame = IsOverridden(type, "OnFrame"),
            LateFrame = IsOverridden(type, "OnLateFrame"),
        };
        overridesByType[type] = o;
        return o;
    }

    static bool IsOverridden(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    internal static void Register(Behaviour b)
    {
        var o = OverridesOf(b.GetType());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            if (startCount == startQueue.Length)
                Array.Resize(ref startQueue, startCount * 2);
            startQueue[startCount++] = b;
        }
        if (o.Frame)
            b.FrameSlot = Add(frame, b);
        if (o.LateFrame)
            b.LateSlot = Add(late, b);
        if (o.FixedStep)
            b.FixedSlot = Add(fixedStep, b);
    }

    internal static void Unregister(Behaviour b)
    {
        Remove(frame, ref b.FrameSlot);
        Remove(late, ref b.LateSlot);
        Remove(fixedStep, ref b.FixedSlot);
    }

    static int Add(SlotList list, Behaviour b)
    {
        if (list.Count == list.Items.Length)
            Array.Resize(ref list.Items, list.Count * 2);
        list.Items[list.Count] = b;
        return list.Count++;
    }

    static void Remove(SlotList list, ref int slot)
    {
        if (slot < 0)
            return;
        list.Items[slot] = null;
        list.Holes++;
        slot = -1;
    }

    /// <summary>Runs the start handler of every behaviour enabled since the last call, in the order they were enabled.</summary>
    internal static void RunStarts()
    {
        // Starts may enable further behaviours; those are started in the same pass.
        for (int i = 0; i < startCount; i++)
        {
            var b = startQueue[i]!;
            startQueue[i] = null;
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled)
                continue;
            b.Started = true;
            if (OverridesOf(b.GetType()).Start)
                Invoke(b, HandlerKind.Start);
        }
        startCount = 0;
    }

    internal static void RunFixedStep() => Walk(fixedStep, HandlerKind.FixedStep);

    internal static void RunFrame() => Walk(frame, HandlerKind.Frame);

    internal static void RunLateFrame() => Walk(late, HandlerKind.LateFrame);

    static void Walk(SlotList list, HandlerKind kind)
    {
        // Behaviours enabled during the walk are appended and first called next frame.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list.Items[i];
            if (b is null || !b.Started)
                continue;
            Invoke(b, kind);
        }
        if (list.Holes > 0)
            Compact(list, kind);
    }

    static void Compact(SlotList list, HandlerKind kind)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list.Items[r];
            if (b is null)
                continue;
            list.Items[w] = b;
            switch (kind)
            {
                case HandlerKind.Frame: b.FrameSlot = w; break;
                case HandlerKind.LateFrame: b.LateSlot = w; break;
                default: b.FixedSlot = w; break;
            }
            w++;
        }
        Array.Clear(list.Items, w, list.Count - w);
        list.Count = w;
        list.Holes = 0;
    }

    internal static void Invoke(Behaviour b, HandlerKind kind)
    {
        try
        {
            b.Call(kind);
        }
        catch (Exception e)
        {
            // A failing handler is reported and the frame goes on, as on the platform.
            Log.Exception(e, b);
        }
    }

    /// <summary>Number of behaviours listed for the frame handler (for diagnostics and benches).</summary>
    internal static int FrameListCount => frame.Count - frame.Holes;

    internal static void Reset()
    {
        foreach (var l in new[] { frame, late, fixedStep })
        {
            Array.Clear(l.Items);
            l.Count = 0;
            l.Holes = 0;
        }
        Array.Clear(startQueue);
        startCount = 0;
    }
}
