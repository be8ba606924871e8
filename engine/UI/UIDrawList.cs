using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

[InlineArray(4)]
public struct QuadCorners
{
    Vector2 corner;
}

/// <summary>
/// One thing the UI draws: a quad in screen pixels (bottom-left origin; corners bottom-left, top-left, top-right,
/// bottom-right), textured or plain, or a text laid into the quad; clipped to an axis-aligned screen rectangle.
/// </summary>
public struct UIQuad
{
    public QuadCorners Corners;
    public Color Color;
    public Rect Clip;

    /// <summary>The texture, none for a plain colour or a text.</summary>
    public Texture2D? Texture;

    /// <summary>Texture coordinates (x, y from the bottom-left; width and height), in fractions of the texture.</summary>
    public Rect Uv;

    /// <summary>The texture repeats outside 0..1 (a scrolled strip).</summary>
    public bool Repeat;

    /// <summary>A text to draw in the quad, or none (empty): a string or a text element's own characters, good until the list is rebuilt.</summary>
    public ReadOnlyMemory<char> Text;

    /// <summary>The text's em in screen pixels.</summary>
    public float FontSize;

    public TextAnchor Alignment;
}

/// <summary>The UI's drawing data: every active canvas's quads in draw order, rebuilt when something changed.</summary>
public sealed class UIDrawList
{
    UIQuad[] quads = new UIQuad[64];

    public int Count { get; private set; }

    /// <summary>Counts rebuilds, so a backend knows when to take the list again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<UIQuad> Quads => quads.AsSpan(0, Count);

    internal ref UIQuad Add()
    {
        if (Count == quads.Length)
            Array.Resize(ref quads, Count * 2);
        return ref quads[Count++];
    }

    internal void Begin()
    {
        for (int i = 0; i < Count; i++)
        {
            quads[i].Texture = null;
            quads[i].Text = default;
        }
        Count = 0;
    }

    internal void End() => Version++;
}
