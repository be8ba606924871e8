using System.Numerics;

namespace Engine;

/// <summary>
/// A view onto a larger content: dragging (or the wheel, vertically) moves the content inside the viewport, clamped
/// at its edges; the normalized position (0 at the bottom or left, 1 at the top or right) and the scrollbars follow
/// each other.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const float DEFAULT_WHEEL_STEP = 40f;

    UIRect? content;
    bool horizontal = true;
    bool vertical = true;
    Scrollbar? horizontalScrollbar;
    Scrollbar? verticalScrollbar;
    [NonSerialized] readonly UIEvent<Vector2> onValueChanged = new();
    [NonSerialized] bool syncing;
    [NonSerialized] Action<float>? fromHorizontalBar;
    [NonSerialized] Action<float>? fromVerticalBar;

    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public UIRect? Content { get => content; set => content = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    /// <summary>Canvas units the content moves per wheel step.</summary>
    public float WheelStep { get; set; } = DEFAULT_WHEEL_STEP;

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => horizontalScrollbar = Wire(horizontalScrollbar, value, ref fromHorizontalBar, 0);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => verticalScrollbar = Wire(verticalScrollbar, value, ref fromVerticalBar, 1);
    }

    Scrollbar? Wire(Scrollbar? old, Scrollbar? bar, ref Action<float>? handler, int axis)
    {
        if (old is not null && handler is not null)
            old.OnValueChanged.RemoveListener(handler);
        handler = v =>
        {
            if (syncing)
                return;
            var n = NormalizedPosition;
            if (axis == 0) n.X = v;
            else n.Y = v;
            NormalizedPosition = n;
        };
        bar?.OnValueChanged.AddListener(handler);
        return bar;
    }

    // The visible window: the scroll view's own rectangle.
    UIRect View => UIRect.Of(SceneObject);

    /// <summary>How far the content can move on each axis, in canvas units (0 when it fits).</summary>
    Vector2 Range()
    {
        if (content is null)
            return Vector2.Zero;
        var c = content.Size;
        var v = View.Size;
        return Vector2.Max(Vector2.Zero, c - v);
    }

    /// <summary>The scroll position per axis in 0..1; the content is anchored at the viewport's top-left.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content is null)
                return Vector2.Zero;
            var range = Range();
            var p = content.AnchoredPosition;
            float x = range.X > 0f ? Math.Clamp(-p.X / range.X, 0f, 1f) : 0f;
            float y = range.Y > 0f ? Math.Clamp(1f - p.Y / range.Y, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (content is null)
                return;
            var range = Range();
            var n = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var p = content.AnchoredPosition;
            if (horizontal) p.X = -n.X * range.X;
            if (vertical) p.Y = (1f - n.Y) * range.Y;
            Place(p);
        }
    }

    void Place(Vector2 p)
    {
        var range = Range();
        p.X = Math.Clamp(p.X, -range.X, 0f);
        p.Y = Math.Clamp(p.Y, 0f, range.Y);
        if (p == content!.AnchoredPosition)
            return;
        content.AnchoredPosition = p;
        var n = NormalizedPosition;
        syncing = true;
        horizontalScrollbar?.SetValueWithoutNotify(n.X);
        verticalScrollbar?.SetValueWithoutNotify(n.Y);
        syncing = false;
        onValueChanged.Invoke(n);
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (content is null || !IsActiveAndEnabled)
            return;
        var scale = content.LocalToScreen.M11;
        var d = scale != 0f ? e.Delta / scale : e.Delta;
        var p = content.AnchoredPosition;
        if (horizontal) p.X += d.X;
        if (vertical) p.Y += d.Y;
        Place(p);
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>A step away from the user brings the content's top into view, as a finger pulling it down does.</summary>
    public void OnScroll(PointerEvent e)
    {
        if (content is null || !IsActiveAndEnabled || !vertical)
            return;
        var p = content.AnchoredPosition;
        p.Y -= e.ScrollDelta * WheelStep;
        Place(p);
    }
}
