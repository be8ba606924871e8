using System.Numerics;
using Engine;
using Raylib_cs;

namespace Grimhold.Desktop;

/// <summary>
/// Draws the UI over the 3D view: the engine's draw list of every active canvas (textured and plain quads, texts in
/// their boxes with the shared fonts, each clipped to its rectangle), then the immediate pass's textures (a fade),
/// nearest last. Texts are cut into font runs once per distinct text.
/// </summary>
sealed class UIRenderer
{
    const int MAX_CACHED_TEXTS = 1024;
    const int MAX_CACHED_RUNS = 4 * MAX_CACHED_TEXTS;
    const int MAX_CACHED_CHARS = 32 * MAX_CACHED_TEXTS;
    const float SPACING = 1f;

    readonly FontFaces fonts;
    readonly GpuCache cache;
    readonly TextRunCache<FontFaces.Run> runsByText = new(MAX_CACHED_TEXTS, MAX_CACHED_RUNS, MAX_CACHED_CHARS);
    readonly List<FontFaces.Run> splitRuns = new();
    readonly List<GuiTexture> gui = new();
    Rect currentClip;
    bool clipping;

    public UIRenderer(FontFaces fonts, GpuCache cache)
    {
        this.fonts = fonts;
        this.cache = cache;
        opaqueTexture = OpaquePart;
    }

    /// <summary>
    /// Whether the UI this frame holds a quad that hides the whole screen (the loading screen's panel, a page's
    /// backdrop), so the view under it need not be drawn.
    /// </summary>
    public bool CoversScreen(int width, int height)
    {
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        for (int i = quads.Length - 1; i >= 0; i--)
            if (ScreenCover.Hides(quads[i], width, height, opaqueTexture))
                return true;
        return false;
    }

    // Whether a sprite's part of its texture is opaque is worked out once per texture version and part.
    readonly Dictionary<(Engine.Texture2D, int, Rect), bool> opaqueParts = new();
    readonly Func<Engine.Texture2D, Rect, bool> opaqueTexture;

    bool OpaquePart(Engine.Texture2D texture, Rect uv)
    {
        var key = (texture, texture.Version, uv);
        if (!opaqueParts.TryGetValue(key, out bool opaque))
        {
            // Parts of textures destroyed or changed since are forgotten now and then.
            if (opaqueParts.Count >= MAX_CACHED_TEXTS)
                opaqueParts.Clear();
            opaqueParts[key] = opaque = ScreenCover.Opaque(texture, uv);
        }
        return opaque;
    }

    public void Draw(int width, int height)
    {
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        var whole = new Rect(0f, 0f, width, height);
        clipping = false;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Color.A <= 0f)
                continue;
            Clip(q.Clip, whole, height);
            if (!q.Text.IsEmpty)
                DrawText(q, height);
            else
                DrawQuad(q, height);
        }
        Rlgl.DrawRenderBatchActive();
        if (clipping)
            Raylib.EndScissorMode();
        clipping = false;
        DrawGui(height);
    }

    void Clip(Rect clip, Rect whole, int height)
    {
        bool needed = clip.X > whole.X || clip.Y > whole.Y || clip.XMax < whole.XMax || clip.YMax < whole.YMax;
        if (needed == clipping && (!needed || clip == currentClip))
            return;
        Rlgl.DrawRenderBatchActive();
        if (clipping)
            Raylib.EndScissorMode();
        clipping = needed;
        currentClip = clip;
        if (needed)
            Raylib.BeginScissorMode((int)clip.X, (int)(height - clip.YMax), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    void DrawQuad(in UIQuad q, int height)
    {
        uint texture = q.Texture is { } t && EngineObject.IsAlive(t) ? cache.Texture(t).Id : Rlgl.GetTextureIdDefault();
        var uv = q.Texture is null ? new Rect(0f, 0f, 1f, 1f) : q.Uv;
        var c = SceneRenderer.ToRl(q.Color);
        // The engine's corners go bottom-left, top-left, top-right, bottom-right with y up; the window's y runs down.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(q.Corners[1], uv.X, uv.YMax, height);
        Vertex(q.Corners[0], uv.X, uv.Y, height);
        Vertex(q.Corners[3], uv.XMax, uv.Y, height);
        Vertex(q.Corners[2], uv.XMax, uv.YMax, height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, float u, float v, int height)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    void DrawText(in UIQuad q, int height)
    {
        var text = q.Text.Span;
        float size = MathF.Max(1f, q.FontSize);
        // A '\n' starts a new line: the lines stack, each placed by the alignment on its own.
        int lines = 1;
        foreach (char c in text)
            if (c == '\n')
                lines++;
        float lineHeight = size;
        for (int start = 0, n = 0; n < lines; n++)
        {
            int end = text[start..].IndexOf('\n');
            var line = end < 0 ? text[start..] : text.Slice(start, end);
            foreach (var run in RunsOf(line))
                lineHeight = MathF.Max(lineHeight, fonts.Measure(line, run, size, SPACING).Y);
            start += line.Length + 1;
        }
        var box = UIRect.Bounds(q.Corners);
        var min = new Vector2(box.X, box.Y);
        var max = new Vector2(box.XMax, box.YMax);
        int column = (int)q.Alignment % 3, row = (int)q.Alignment / 3;
        // Rows: upper, middle, lower; in window coordinates the top is height - max.Y.
        float top = height - max.Y, bottom = height - min.Y;
        float block = lineHeight * lines;
        float y = row == 0 ? top : row == 1 ? (top + bottom - block) * 0.5f : bottom - block;
        var colour = SceneRenderer.ToRl(q.Color);
        for (int start = 0, n = 0; n < lines; n++, y += lineHeight)
        {
            int end = text[start..].IndexOf('\n');
            var line = end < 0 ? text[start..] : text.Slice(start, end);
            start += line.Length + 1;
            var runs = RunsOf(line);
            float total = 0f;
            foreach (var run in runs)
                total += fonts.Measure(line, run, size, SPACING).X;
            float x = column == 0 ? min.X : column == 1 ? (min.X + max.X - total) * 0.5f : max.X - total;
            foreach (var run in runs)
                x += fonts.Draw(line, run, new Vector2(x, y), size, SPACING, colour);
        }
    }

    ReadOnlySpan<FontFaces.Run> RunsOf(ReadOnlySpan<char> text)
    {
        if (runsByText.TryGet(text, out var runs))
            return runs;
        fonts.Split(text, splitRuns);
        return runsByText.Add(text, splitRuns);
    }

    void DrawGui(int height)
    {
        gui.Clear();
        gui.AddRange(GuiPass.Items);
        // Lower depth is nearer: drawn last.
        gui.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var g in gui)
        {
            var tex = cache.Texture(g.Texture);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var dst = new Rectangle(g.ScreenRect.X, height - g.ScreenRect.YMax, g.ScreenRect.Width, g.ScreenRect.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, SceneRenderer.ToRl(g.Tint));
        }
    }
}
