/*
 * Buffers input between frames and publishes one steady snapshot per frame. The feeding methods
 * write only pending state; EarlyFrame, which the loop runs after the fixed steps and before the
 * frame handlers, copies it into the fields read during the frame. Presses and releases are
 * latched as edges, so a tap shorter than a frame still shows. Levels such as held keys, axes and
 * the pointer persist until fed again, while edges, wheel and queued touches are used up by the
 * commit. KeyStates holds the key slots and TouchList the frame's touches.
 */
using System.Numerics;

namespace Engine;

/// <summary>Takes what was fed since the last frame into this frame's input; allocation-free once warm.</summary>
internal sealed class InputSystem : EngineSystem
{
    /// <summary>
    /// The last slot of Keys, above the highest Key code (F12 is 283), so it shares the arrays
    /// without clashing with a key.
    /// </summary>
    internal const int PrimaryButtonIndex = 512;
    const int KEY_SLOTS = PrimaryButtonIndex + 1;
    const int MAX_FINGERS = 32;

    internal readonly KeyStates Keys = new(KEY_SLOTS);
    internal readonly TouchList Touches = new();
    internal readonly Dictionary<string, AxisState> Axes = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, ButtonState> Buttons = new(StringComparer.Ordinal);
    internal Vector2 Pointer;
    internal bool TouchControls;
    internal float Wheel;
    internal Vector2 PendingPointer;
    internal float PendingWheel;

    readonly List<(int Finger, Vector2 Position, TouchPhase Phase, float Scale)> pendingTouches = new();
    /// <summary>
    /// Last position and commit time of each tracked finger. Entries outlive the frame, since the
    /// next event's delta is measured from them.
    /// </summary>
    readonly Dictionary<int, (Vector2 Position, float Time)> fingers = new();

    public override int Order => Input.SystemOrder;

    internal sealed class AxisState
    {
        public float Current;
        public float Pending;
        // The platform's keys for this axis, apart from the on-screen controls: each frame the larger deflection wins.
        public float PendingKeys;
    }

    internal sealed class ButtonState
    {
        public bool Held;
        public bool Down;
        public bool PendingHeld;
        public bool PendingDown;
    }

    internal void Press(int index, bool held)
    {
        // Slot 0 is Key.None and stays unused; an index past the arrays is dropped here because
        // KeyStates does no range check of its own.
        if (index <= 0 || index >= KEY_SLOTS)
            return;
        Keys.Feed(index, held);
    }

    internal void SetAxis(string name, float value)
    {
        if (!Axes.TryGetValue(name, out var axis))
            Axes[name] = axis = new AxisState();
        // Clamp would let NaN through, so non-finite values become 0 first; infinity therefore
        // gives 0, not 1.
        axis.Pending = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    internal void SetKeyAxis(string name, float value)
    {
        if (!Axes.TryGetValue(name, out var axis))
            Axes[name] = axis = new AxisState();
        axis.PendingKeys = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    internal void SetButton(string name, bool held)
    {
        if (!Buttons.TryGetValue(name, out var button))
            Buttons[name] = button = new ButtonState();
        // Only a change from released to held sets the edge. A release before the commit leaves it
        // set, giving Down true with Held false for that frame.
        if (held && !button.PendingHeld)
            button.PendingDown = true;
        button.PendingHeld = held;
    }

    internal void QueueTouch(int finger, Vector2 position, TouchPhase phase, float movementScale)
    {
        // At most 128 events (32 * 4) wait for a frame; later ones are dropped.
        if (pendingTouches.Count < MAX_FINGERS * 4)
            pendingTouches.Add((finger, position, phase, float.IsFinite(movementScale) ? movementScale : 1f));
    }

    protected internal override void EarlyFrame()
    {
        Keys.Commit();
        // Compares sizes but keeps the sign: keys at -0.8 against 0.5 give -0.8. A tie takes
        // Pending.
        foreach (var axis in Axes.Values)
            axis.Current = MathF.Abs(axis.PendingKeys) > MathF.Abs(axis.Pending) ? axis.PendingKeys : axis.Pending;
        foreach (var button in Buttons.Values)
        {
            button.Down = button.PendingDown;
            button.Held = button.PendingHeld;
            button.PendingDown = false;
        }
        Pointer = PendingPointer;
        Wheel = PendingWheel;
        // The wheel is an amount for one frame, so it must not carry over as the pointer does.
        PendingWheel = 0f;
        CommitTouches();
    }

    void CommitTouches()
    {
        float now = Time.UnscaledElapsed;
        Touches.Clear();
        foreach (var (finger, position, phase, scale) in pendingTouches)
        {
            Vector2 delta = Vector2.Zero;
            float dt = 0f;
            // Began ignores any old entry, so a reused finger id doesn't jump. Otherwise a move
            // from (100, 50) to (110, 50) at scale 0.5 gives a delta of (5, 0). A finger's second
            // event in one commit has a time of 0, as both share now.
            if (phase != TouchPhase.Began && fingers.TryGetValue(finger, out var last))
            {
                delta = (position - last.Position) * scale;
                dt = now - last.Time;
            }
            // Removal comes after the delta, so the final event still reports its movement. With
            // 32 fingers tracked, a new one is still listed but not remembered.
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                fingers.Remove(finger);
            else if (fingers.Count < MAX_FINGERS || fingers.ContainsKey(finger))
                fingers[finger] = (position, now);
            Touches.Add(new Touch(finger, position, delta, dt, phase));
        }
        pendingTouches.Clear();
    }

    protected internal override void Reset()
    {
        Keys.Clear();
        TouchControls = false;
        Touches.Clear();
        Axes.Clear();
        Buttons.Clear();
        Pointer = PendingPointer = Vector2.Zero;
        Wheel = PendingWheel = 0f;
        pendingTouches.Clear();
        fingers.Clear();
    }
}

/// <summary>Held keys with their edges; a press and a release between two frames show as down and up in one frame.</summary>
internal sealed class KeyStates(int slots)
{
    readonly bool[] held = new bool[slots];
    readonly bool[] down = new bool[slots];
    readonly bool[] up = new bool[slots];
    readonly bool[] pendingHeld = new bool[slots];
    readonly bool[] pendingDown = new bool[slots];
    readonly bool[] pendingUp = new bool[slots];

    public bool Held(int i) => held[i];

    public bool Down(int i) => down[i];

    public bool Up(int i) => up[i];

    public void Feed(int i, bool isHeld)
    {
        // Both edges are judged against the previous pendingHeld, so it is overwritten last;
        // repeated feeds of the same state add no edge.
        if (isHeld && !pendingHeld[i])
            pendingDown[i] = true;
        if (!isHeld && pendingHeld[i])
            pendingUp[i] = true;
        pendingHeld[i] = isHeld;
    }

    public void Commit()
    {
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = pendingHeld[i];
            down[i] = pendingDown[i];
            up[i] = pendingUp[i];
            // pendingHeld is kept, so a key stays held without being fed again.
            pendingDown[i] = pendingUp[i] = false;
        }
    }

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(pendingHeld);
        Array.Clear(pendingDown);
        Array.Clear(pendingUp);
    }
}

/// <summary>This frame's touches in a buffer that grows once and is reused.</summary>
internal sealed class TouchList
{
    Touch[] items = new Touch[8];

    public int Count { get; private set; }

    /// <summary>
    /// A view into the reused buffer: the next commit overwrites what it shows, so copy touches
    /// that must last longer.
    /// </summary>
    public ReadOnlySpan<Touch> Span => items.AsSpan(0, Count);

    public void Add(Touch touch)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count++] = touch;
    }

    public void Clear() => Count = 0;
}
