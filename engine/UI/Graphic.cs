using System.Numerics;

namespace Engine;

/// <summary>Something the UI draws in its rectangle with a colour; a raycast target takes pointer events.</summary>
public abstract class Graphic : Behaviour
{
    Color color = Color.White;
    bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            UISystem.Instance.MarkDue();
        }
    }

    /// <summary>The colour's alpha on its own (tweens fade it).</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = value };
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            raycastTarget = value;
            UISystem.Instance.MarkDue();
        }
    }

    public UIRect Rect => UIRect.Of(SceneObject);

    protected override void OnCreate() => UIRect.Of(SceneObject);

    protected override void OnEnable() => UISystem.Instance.MarkDue();

    protected override void OnDisable() => UISystem.Instance.MarkDue();

    /// <summary>Adds this graphic's quad for the given rectangle.</summary>
    internal abstract void Emit(UIDrawList list, UIRect rect, Rect clip);

    internal static void Corners(UIRect rect, Span<Vector2> c) => rect.CornersNow(c);
}

/// <summary>
/// A picture: a sprite (or a plain colour without one). With a material, the material's main texture is shown
/// repeated by its texture scale and scrolled by its texture offset (a strip that slides, such as a compass).
/// </summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    Material? material;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            UISystem.Instance.MarkDue();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            UISystem.Instance.MarkDue();
        }
    }

    /// <summary>Marks the image for drawing again after its material's offset or scale changed.</summary>
    public void RefreshMaterial() => UISystem.Instance.MarkDue();

    internal override void Emit(UIDrawList list, UIRect rect, Rect clip)
    {
        ref var q = ref list.Add();
        Corners(rect, q.Corners);
        q.Color = Color;
        q.Clip = clip;
        q.Text = null;
        var tex = material?.MainTexture;
        if (tex is not null)
        {
            var o = material!.MainTextureOffset;
            var s = material.GetTextureScale(Material.MainTextureName);
            q.Texture = tex;
            q.Uv = new Rect(o.X, o.Y, s.X, s.Y);
            q.Repeat = true;
        }
        else if (sprite is not null && EngineObject.IsAlive(sprite) && EngineObject.IsAlive(sprite.Texture))
        {
            var t = sprite.Texture;
            var r = sprite.Rect;
            q.Texture = t;
            q.Uv = new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
            q.Repeat = false;
        }
        else
        {
            q.Texture = null;
            q.Uv = new Rect(0f, 0f, 1f, 1f);
            q.Repeat = false;
        }
    }
}

public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>A text in its rectangle; its preferred size comes from <see cref="TextMetrics"/>, the same everywhere.</summary>
public sealed class Text : Graphic
{
    string content = "";
    float fontSize = 14f;
    TextAnchor alignment = TextAnchor.UpperLeft;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (string.Equals(content, value, StringComparison.Ordinal))
                return;
            content = value;
            UISystem.Instance.MarkDue();
        }
    }

    /// <summary>The font size in canvas units (an em).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            UISystem.Instance.MarkDue();
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            alignment = value;
            UISystem.Instance.MarkDue();
        }
    }

    public Vector2 PreferredSize => TextMetrics.Measure(content, fontSize);

    public float PreferredWidth => PreferredSize.X;

    public float PreferredHeight => PreferredSize.Y;

    internal override void Emit(UIDrawList list, UIRect rect, Rect clip)
    {
        if (content.Length == 0)
            return;
        ref var q = ref list.Add();
        Corners(rect, q.Corners);
        q.Color = Color;
        q.Clip = clip;
        q.Texture = null;
        q.Uv = default;
        q.Repeat = false;
        q.Text = content;
        var m = rect.ToScreenNow;
        q.FontSize = fontSize * new Vector2(m.M21, m.M22).Length();
        q.Alignment = alignment;
    }
}
