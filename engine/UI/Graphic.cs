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

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>The sprite's border edges kept at their size (one canvas unit per pixel), the middle stretched.</summary>
    Sliced = 1,
}

/// <summary>
/// A picture: a sprite (or a plain colour without one), simple or sliced. With a material, the material's main
/// texture is shown repeated by its texture scale and scrolled by its texture offset (a strip that slides, such as
/// a compass).
/// </summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    Material? material;
    ImageType type;

    public ImageType Type
    {
        get => type;
        set
        {
            type = value;
            UISystem.Instance.MarkDue();
        }
    }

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
        if (type == ImageType.Sliced && material?.MainTexture is null && sprite is not null && EngineObject.IsAlive(sprite)
            && EngineObject.IsAlive(sprite.Texture) && sprite.Border != Vector4.Zero)
        {
            EmitSliced(list, rect, clip, sprite);
            return;
        }
        ref var q = ref list.Add();
        Corners(rect, q.Corners);
        q.Color = Color;
        q.Clip = clip;
        q.Text = default;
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

    // Nine quads: the corners keep the border's size, the edges stretch one way, the middle both (the border
    // shrinks evenly when the rectangle is smaller than the two edges together).
    void EmitSliced(UIDrawList list, UIRect rect, Rect clip, Sprite s)
    {
        var r = rect.RectNow;
        var m = rect.ToScreenNow;
        var t = s.Texture;
        var sr = s.Rect;
        var b = s.Border;
        float fx = MathF.Min(1f, r.Width / MathF.Max(1e-6f, b.X + b.Z));
        float fy = MathF.Min(1f, r.Height / MathF.Max(1e-6f, b.Y + b.W));
        Span<float> xs = stackalloc float[] { r.X, r.X + b.X * fx, r.XMax - b.Z * fx, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b.Y * fy, r.YMax - b.W * fy, r.YMax };
        Span<float> us = stackalloc float[] { sr.X, sr.X + b.X, sr.XMax - b.Z, sr.XMax };
        Span<float> vs = stackalloc float[] { sr.Y, sr.Y + b.Y, sr.YMax - b.W, sr.YMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                    continue;
                ref var q = ref list.Add();
                q.Corners[0] = Vector2.Transform(new Vector2(xs[i], ys[j]), m);
                q.Corners[1] = Vector2.Transform(new Vector2(xs[i], ys[j + 1]), m);
                q.Corners[2] = Vector2.Transform(new Vector2(xs[i + 1], ys[j + 1]), m);
                q.Corners[3] = Vector2.Transform(new Vector2(xs[i + 1], ys[j]), m);
                q.Color = Color;
                q.Clip = clip;
                q.Text = default;
                q.Texture = t;
                q.Uv = new Rect(us[i] / t.Width, vs[j] / t.Height, (us[i + 1] - us[i]) / t.Width, (vs[j + 1] - vs[j]) / t.Height);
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

/// <summary>
/// A text in its rectangle; its preferred size comes from <see cref="TextMetrics"/>, the same everywhere. A text
/// that changes often (a clock, a counter) is written into the element's own characters instead of a new string.
/// </summary>
public sealed class Text : Graphic
{
    const int MIN_CHARS = 32;

    // The string given or last read, or none while the characters hold a text written as characters.
    string? content = "";
    char[]? chars;
    int length;
    float fontSize = 14f;
    TextAnchor alignment = TextAnchor.UpperLeft;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => content ??= new string(chars!, 0, length);
        set
        {
            value ??= "";
            if (Chars.SequenceEqual(value))
                return;
            content = value;
            UISystem.Instance.MarkDue();
        }
    }

    /// <summary>The text as it stands, without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => content is not null ? content : chars.AsSpan(0, length);

    /// <summary>Copies the text into the element's own characters: once they are long enough, no allocation.</summary>
    public void SetContent(ReadOnlySpan<char> text)
    {
        if (Chars.SequenceEqual(text))
            return;
        ReserveChars(text.Length);
        text.CopyTo(chars);
        length = text.Length;
        content = null;
        UISystem.Instance.MarkDue();
    }

    /// <summary>Makes room for a text of that many characters up front, so even the first <see cref="SetContent"/> allocates nothing.</summary>
    public void ReserveChars(int count)
    {
        if (chars is not null && chars.Length >= count)
            return;
        var larger = new char[Math.Max(MIN_CHARS, Math.Max(count, 2 * (chars?.Length ?? 0)))];
        // The characters may hold the text shown now.
        chars?.AsSpan(0, length).CopyTo(larger);
        chars = larger;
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

    public Vector2 PreferredSize => TextMetrics.Measure(Chars, fontSize);

    public float PreferredWidth => PreferredSize.X;

    public float PreferredHeight => PreferredSize.Y;

    internal override void Emit(UIDrawList list, UIRect rect, Rect clip)
    {
        var text = content is not null ? content.AsMemory() : chars.AsMemory(0, length);
        if (text.IsEmpty)
            return;
        ref var q = ref list.Add();
        Corners(rect, q.Corners);
        q.Color = Color;
        q.Clip = clip;
        q.Texture = null;
        q.Uv = default;
        q.Repeat = false;
        q.Text = text;
        var m = rect.ToScreenNow;
        q.FontSize = fontSize * new Vector2(m.M21, m.M22).Length();
        q.Alignment = alignment;
    }
}
