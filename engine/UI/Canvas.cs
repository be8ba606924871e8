using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree: its rectangle covers the screen in canvas units, the screen's pixels divided by a
/// scale that follows a reference resolution. Canvases draw in ascending sort order (ties in the order they were
/// switched on) and take pointer events the other way round. A canvas inside another one shows and hides its
/// part of the tree when it is enabled and disabled.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 referenceResolution = new(1280f, 720f);
    float matchWidthOrHeight = 0.5f;
    int sortOrder;
    bool scaleWithScreen = true;

    [NonSerialized] internal int EnableOrder;
    [NonSerialized] internal bool IsRoot;

    /// <summary>The screen size the UI is authored for; the scale is 1 on a screen of that size.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            UISystem.Instance.MarkAllDirty();
        }
    }

    /// <summary>0 scales with the width, 1 with the height, between them a blend in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            UISystem.Instance.MarkAllDirty();
        }
    }

    /// <summary>False keeps one canvas unit per pixel.</summary>
    public bool ScaleWithScreen
    {
        get => scaleWithScreen;
        set
        {
            scaleWithScreen = value;
            UISystem.Instance.MarkAllDirty();
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            UISystem.Instance.MarkDue();
        }
    }

    public UIRect Rect => UIRect.Of(SceneObject);

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (!scaleWithScreen || referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
            return 1f;
        float w = MathF.Log2(screenWidth / referenceResolution.X);
        float h = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
    }

    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    protected override void OnEnable()
    {
        UIRect.Of(SceneObject);
        UISystem.Instance.AddCanvas(this);
    }

    protected override void OnDisable() => UISystem.Instance.RemoveCanvas(this);
}
