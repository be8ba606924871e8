using System.Numerics;

namespace Engine;

/// <summary>
/// The UI's frame work. Early in the frame (after input) it brings the layout up to date when due, hit-tests the
/// pointer and the wheel (the finger it tracks while one is down, else the mouse with its primary button) and delivers its events; late in the frame (after tweens) it lays out again when due, so the drawing list
/// matches what the frame changed. Layout walks the canvases only when something marked itself due, and recomputes
/// only the rectangles that changed and those below them.
/// </summary>
public sealed class UISystem : EngineSystem
{
    public static readonly UISystem Instance = EngineLoop.AddSystem(new UISystem());

    const float DRAG_THRESHOLD = 10f;
    const int NO_FINGER = int.MinValue;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<Graphic> targets = new();
    readonly List<Graphic> graphics = new();
    readonly PointerEvent pointer = new();
    int enableCounter;
    bool due = true;
    bool laying;
    int lastScreenWidth, lastScreenHeight;

    // The pointer is the tracked finger while one is down, else the mouse.
    int trackedFinger = NO_FINGER;
    bool wasHeld;
    Vector2 lastPosition;
    bool wheelSent;
    SceneObject? hovered;
    SceneObject? pressObject;
    SceneObject? clickObject;
    SceneObject? dragObject;
    SceneObject? downTarget;

    // Keyboard intake for the focused input field.
    readonly Queue<char> typed = new();

    public override int Order => 200;

    /// <summary>The drawing data of every active canvas, in draw order.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Counts layout passes (for tests and benchmarks: a frame without changes runs none).</summary>
    public int LayoutPasses { get; private set; }

    /// <summary>The input field that takes typed characters, or none.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The raycast target's object under the pointer at the last hit test, or none.</summary>
    public SceneObject? Hovered => pointer.Hovered;

    /// <summary>Characters typed this frame, for the focused input field; '\b' erases one.</summary>
    public void FeedText(ReadOnlySpan<char> characters)
    {
        foreach (var c in characters)
            typed.Enqueue(c);
    }

    internal void MarkDue() => due = true;

    internal void MarkAllDirty()
    {
        foreach (var c in canvases)
            c.Rect.Dirty = true;
        due = true;
    }

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c))
            return;
        c.EnableOrder = ++enableCounter;
        c.IsRoot = c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;
        c.Rect.Dirty = true;
        canvases.Add(c);
        due = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        due = true;
    }

    /// <summary>Brings rectangles and the drawing list up to date when something changed.</summary>
    public void EnsureLayout()
    {
        if (Screen.Width != lastScreenWidth || Screen.Height != lastScreenHeight)
        {
            lastScreenWidth = Screen.Width;
            lastScreenHeight = Screen.Height;
            MarkAllDirty();
        }
        if (!due || laying)
            return;
        laying = true;
        try
        {
            Layout();
        }
        finally
        {
            laying = false;
        }
    }

    void Layout()
    {
        due = false;
        LayoutPasses++;
        sorted.Clear();
        foreach (var c in canvases)
            if (c.IsRoot && EngineObject.IsAlive(c) && c.IsActiveAndEnabled)
                sorted.Add(c);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        targets.Clear();
        DrawList.Begin();
        var screen = new Vector2(Screen.Width, Screen.Height);
        var whole = new Rect(0f, 0f, screen.X, screen.Y);
        foreach (var c in sorted)
        {
            var r = c.Rect;
            bool changed = r.Dirty;
            if (changed)
                r.LayoutAsRoot(screen, c.ScaleFactor);
            Visit(c.Transform, r, changed, whole);
        }
        DrawList.End();
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder < b.EnableOrder);

    void Visit(Transform node, UIRect rect, bool changed, Rect clip)
    {
        var obj = node.SceneObject;
        EmitGraphics(obj, rect, clip);
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            clip = Intersect(clip, rect.BoundsNow());
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childRect = child.Rect;
            if (childRect is null)
                continue;
            var childObj = child.SceneObject;
            bool childChanged = changed || childRect.Dirty;
            if (!childObj.ActiveSelf || childObj.IsDestroyed)
            {
                if (childChanged)
                    childRect.Dirty = true;
                continue;
            }
            if (childChanged)
                childRect.LayoutIn(rect);
            if (childObj.GetComponent<Canvas>() is { } nested && !nested.Enabled)
                continue;
            Visit(child, childRect, childChanged, clip);
        }
    }

    void EmitGraphics(SceneObject obj, UIRect rect, Rect clip)
    {
        graphics.Clear();
        obj.GetComponents(graphics);
        foreach (var g in graphics)
        {
            if (!g.IsActiveAndEnabled)
                continue;
            g.Emit(DrawList, rect, clip);
            if (g.RaycastTarget)
                targets.Add(g);
        }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float xm = MathF.Min(a.XMax, b.XMax), ym = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0f, xm - x), MathF.Max(0f, ym - y));
    }

    /// <summary>The topmost raycast target under a screen point: canvases by sort order, elements in reverse draw order.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        EnsureLayout();
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var g = targets[i];
            if (!EngineObject.IsAlive(g) || !g.IsActiveAndEnabled)
                continue;
            var r = g.SceneObject.Transform.Rect;
            if (r is not null && r.ContainsNow(screenPoint) && InsideMasks(g.SceneObject.Transform, screenPoint))
                return g;
        }
        return null;
    }

    static bool InsideMasks(Transform t, Vector2 p)
    {
        for (var n = t.Parent; n is not null; n = n.Parent)
            if (n.SceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && n.Rect is { } r && !r.ContainsNow(p))
                return false;
        return true;
    }

    /// <summary>Gives the keyboard to an input field (or to none).</summary>
    public void Focus(InputField? field)
    {
        if (Focused == field)
            return;
        var old = Focused;
        Focused = field;
        old?.LoseFocus();
        field?.GainFocus();
    }

    protected internal override void EarlyFrame()
    {
        EnsureLayout();
        wheelSent = false;
        ReadPointer();
        if (Focused is not null && (!EngineObject.IsAlive(Focused) || !Focused.IsActiveAndEnabled))
            Focus(null);
        while (typed.Count > 0)
        {
            char c = typed.Dequeue();
            Focused?.Type(c);
        }
    }

    protected internal override void LateFrame() => EnsureLayout();

    // Each of this frame's events of the tracked finger in order: a tap that began and ended between two frames
    // is still a press and a release (and a click), not a press whose release waits for the next frame.
    void ReadPointer()
    {
        var touches = Input.Touches;
        bool any = false;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.FingerId != trackedFinger && !(trackedFinger == NO_FINGER && t.Phase == TouchPhase.Began))
                continue;
            bool held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            trackedFinger = held ? t.FingerId : NO_FINGER;
            Pointer(t.Position, held);
            any = true;
        }
        if (any)
            return;
        if (trackedFinger != NO_FINGER)
        {
            // The tracked finger vanished from the list: it was lifted.
            trackedFinger = NO_FINGER;
            Pointer(lastPosition, false);
            return;
        }
        Pointer(Input.PointerPosition, Input.PrimaryButton);
    }

    void Pointer(Vector2 position, bool held)
    {
        bool pressed = held && !wasHeld;
        bool released = !held && wasHeld;
        var e = pointer;
        e.Delta = position - lastPosition;
        e.Position = position;
        lastPosition = position;
        wasHeld = held;

        var hit = Raycast(position)?.SceneObject;
        e.Hovered = hit;
        var enterTarget = Find<IPointerEnterHandler>(hit) ?? Find<IPointerExitHandler>(hit);
        if (enterTarget != hovered)
        {
            var old = hovered;
            hovered = enterTarget;
            if (old is not null && !old.IsDestroyed)
                Send<IPointerExitHandler>(old, e);
            if (enterTarget is not null)
                Send<IPointerEnterHandler>(enterTarget, e);
        }

        // A frame's wheel steps go out once, however many finger events the frame holds.
        float wheel = wheelSent ? 0f : Input.Wheel;
        wheelSent = true;
        if (wheel != 0f && Find<IScrollHandler>(hit) is { } scrolled)
        {
            e.ScrollDelta = wheel;
            Send<IScrollHandler>(scrolled, e);
            e.ScrollDelta = 0f;
        }

        if (pressed)
        {
            e.PressPosition = position;
            e.Dragging = false;
            // A press on a screen still coming in is held there: no handler below it hears it, now or at the release.
            downTarget = PressGate.Lets(hit) ? hit : null;
            pressObject = Find<IPointerDownHandler>(downTarget);
            clickObject = Find<IPointerClickHandler>(downTarget);
            dragObject = Find<IDragHandler>(downTarget);
            e.Pressed = pressObject ?? clickObject;
            // A press anywhere but on the focused field takes the keyboard from it.
            if (Focused is not null && clickObject != Focused.SceneObject)
                Focus(null);
            if (pressObject is not null)
                Send<IPointerDownHandler>(pressObject, e);
        }
        else if (held && downTarget is not null)
        {
            if (dragObject is not null && !e.Dragging && Vector2.Distance(position, e.PressPosition) >= DRAG_THRESHOLD)
            {
                e.Dragging = true;
                if (dragObject != clickObject)
                    clickObject = null;
                if (Find<IBeginDragHandler>(downTarget) is { } begin)
                    Send<IBeginDragHandler>(begin, e);
            }
            if (e.Dragging && e.Delta != Vector2.Zero && Alive(dragObject))
                Send<IDragHandler>(dragObject!, e);
        }

        if (released)
        {
            if (Alive(pressObject))
                Send<IPointerUpHandler>(Find<IPointerUpHandler>(downTarget) ?? pressObject!, e);
            if (clickObject is not null && Find<IPointerClickHandler>(hit) == clickObject && Alive(clickObject))
                Send<IPointerClickHandler>(clickObject, e);
            if (e.Dragging && Alive(dragObject) && Find<IEndDragHandler>(downTarget) is { } end)
                Send<IEndDragHandler>(end, e);
            e.Dragging = false;
            e.Pressed = null;
            pressObject = clickObject = dragObject = downTarget = null;
        }
    }

    static bool Alive(SceneObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>The object from <paramref name="start"/> upward that has a handler of kind T.</summary>
    static SceneObject? Find<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var list = HandlerList<T>.Items;
            list.Clear();
            t.SceneObject.GetComponents(list);
            foreach (var h in list)
                if (h is not Behaviour b || b.IsActiveAndEnabled)
                {
                    list.Clear();
                    return t.SceneObject;
                }
            list.Clear();
        }
        return null;
    }

    static void Send<T>(SceneObject target, PointerEvent e) where T : class
    {
        var list = HandlerList<T>.Items;
        list.Clear();
        target.GetComponents(list);
        // Who hears the event is settled before any of them acts: a button whose press closes its page (switching
        // the object off) must not keep the press from the components after it, such as the one that clicks.
        Span<bool> listening = list.Count <= 16 ? stackalloc bool[list.Count] : new bool[list.Count];
        for (int i = 0; i < list.Count; i++)
            listening[i] = list[i] is not Behaviour b || b.IsActiveAndEnabled;
        for (int i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (!listening[i])
                continue;
            switch (h)
            {
                case IPointerEnterHandler x when typeof(T) == typeof(IPointerEnterHandler): x.OnPointerEnter(e); break;
                case IPointerExitHandler x when typeof(T) == typeof(IPointerExitHandler): x.OnPointerExit(e); break;
                case IPointerDownHandler x when typeof(T) == typeof(IPointerDownHandler): x.OnPointerDown(e); break;
                case IPointerUpHandler x when typeof(T) == typeof(IPointerUpHandler): x.OnPointerUp(e); break;
                case IPointerClickHandler x when typeof(T) == typeof(IPointerClickHandler): x.OnPointerClick(e); break;
                case IBeginDragHandler x when typeof(T) == typeof(IBeginDragHandler): x.OnBeginDrag(e); break;
                case IDragHandler x when typeof(T) == typeof(IDragHandler): x.OnDrag(e); break;
                case IEndDragHandler x when typeof(T) == typeof(IEndDragHandler): x.OnEndDrag(e); break;
                case IScrollHandler x when typeof(T) == typeof(IScrollHandler): x.OnScroll(e); break;
            }
        }
        list.Clear();
    }

    static class HandlerList<T> where T : class
    {
        // A handler may raise further events; each kind keeps its own list, and every use clears it first.
        public static readonly List<T> Items = new();
    }

    protected internal override void Reset()
    {
        canvases.Clear();
        sorted.Clear();
        targets.Clear();
        DrawList.Begin();
        typed.Clear();
        Focused = null;
        hovered = pressObject = clickObject = dragObject = downTarget = null;
        wasHeld = false;
        trackedFinger = NO_FINGER;
        lastPosition = Vector2.Zero;
        pointer.Dragging = false;
        pointer.Pressed = pointer.Hovered = null;
        due = true;
        LayoutPasses = 0;
    }
}

/// <summary>Clips what lies below its object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour
{
    protected override void OnEnable() => UISystem.Instance.MarkDue();

    protected override void OnDisable() => UISystem.Instance.MarkDue();
}
