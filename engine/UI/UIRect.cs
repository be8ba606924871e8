using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle of the UI on a scene object: anchors and pivot as fractions of the parent's rectangle, the pivot's
/// offset from its anchors (the anchored position, which is the transform's local x and y), and the size added to
/// the anchors' span. Rotation about z and scale come from the transform. The computed rectangle is derived in the
/// layout pass, never set; it is brought up to date only where something marked it due.
/// </summary>
public sealed class UIRect : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f);

    [NonSerialized] internal bool Dirty = true;
    [NonSerialized] Rect rect;
    [NonSerialized] Matrix3x2 toScreen = Matrix3x2.Identity;
    [NonSerialized] Matrix3x2 fromScreen = Matrix3x2.Identity;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The size set: added to the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the point its anchors give; the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The computed rectangle in its own space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            UISystem.Instance.EnsureLayout();
            return rect;
        }
    }

    /// <summary>The actual size: the span of the anchors in the parent plus the size set.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Rect;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>The rectangle's right direction in the world (its x axis after rotation).</summary>
    public Vector3 Right => Transform.Right;

    /// <summary>This rectangle's space to screen pixels (bottom-left origin); row vectors.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            UISystem.Instance.EnsureLayout();
            return toScreen;
        }
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside the computed rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        UISystem.Instance.EnsureLayout();
        return ContainsNow(screenPoint);
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UISystem.Instance.EnsureLayout();
        CornersNow(corners);
    }

    /// <summary>The axis-aligned screen rectangle around the turned and scaled one (pixels from the bottom-left).</summary>
    public Rect ScreenBounds
    {
        get
        {
            UISystem.Instance.EnsureLayout();
            return BoundsNow();
        }
    }

    internal void CornersNow(Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), toScreen);
    }

    internal Rect BoundsNow()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        CornersNow(c);
        return Bounds(c);
    }

    /// <summary>The axis-aligned rectangle around four corners.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A screen point in this rectangle's own space (relative to its pivot); false when it is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        UISystem.Instance.EnsureLayout();
        local = Vector2.Transform(screenPoint, fromScreen);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>The rectangle of an object, added when it has none.</summary>
    public static UIRect Of(SceneObject obj) => obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();

    /// <summary>Fills the parent: anchors at its corners, no size of its own, pivot-centred.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Marks this rectangle (and so everything below it) for the next layout.</summary>
    public void MarkDirty()
    {
        Dirty = true;
        UISystem.Instance.MarkDue();
    }

    void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkDirty();
    }

    UIRect? ParentRect => Transform.Parent?.Rect;

    internal bool ContainsNow(Vector2 screenPoint)
    {
        var p = Vector2.Transform(screenPoint, fromScreen);
        return p.X >= rect.X && p.X <= rect.XMax && p.Y >= rect.Y && p.Y <= rect.YMax;
    }

    internal Matrix3x2 ToScreenNow => toScreen;

    internal Rect RectNow => rect;

    /// <summary>Lays out a canvas's own rectangle: the whole screen in canvas units, origin bottom-left.</summary>
    internal void LayoutAsRoot(Vector2 screenSize, float scale)
    {
        var size = screenSize / scale;
        rect = new Rect(0f, 0f, size.X, size.Y);
        toScreen = Matrix3x2.CreateScale(scale);
        Matrix3x2.Invert(toScreen, out fromScreen);
        Dirty = false;
    }

    /// <summary>Lays out this rectangle inside its parent's, which is up to date.</summary>
    internal void LayoutIn(UIRect parent)
    {
        var pr = parent.rect;
        var parentSize = new Vector2(pr.Width, pr.Height);
        var span = anchorMax - anchorMin;
        var size = parentSize * span + sizeDelta;
        var anchorPoint = new Vector2(pr.X, pr.Y) + parentSize * (anchorMin + span * pivot);
        var t = Transform;
        var lp = t.LocalPosition;
        var pivotAt = anchorPoint + new Vector2(lp.X, lp.Y);
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var axis = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        float angle = MathF.Atan2(axis.Y, axis.X);
        var scale = t.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotAt);
        toScreen = local * parent.toScreen;
        if (!Matrix3x2.Invert(toScreen, out fromScreen))
            fromScreen = new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);
        Dirty = false;
    }

    internal override void OnAttached()
    {
        if (SceneObject.Transform.Rect is null)
            SceneObject.Transform.Rect = this;
        UISystem.Instance.MarkDue();
    }

    internal override void OnHierarchyActiveChanged(bool active) => MarkDirty();

    internal override void RunDestroy()
    {
        if (SceneObject.Transform.Rect == this)
            SceneObject.Transform.Rect = null;
        UISystem.Instance.MarkDue();
    }
}
