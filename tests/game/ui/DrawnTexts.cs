using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.UI;

/// <summary>The texts the UI draws, each with the box its letters take on the screen, as the draw list lays them out.</summary>
public static class DrawnTexts
{
    public readonly record struct Drawn(string Text, Rect Ink, int Index);

    /// <summary>Every text drawn with some opacity that no opaque page cover drawn later hides.</summary>
    public static List<Drawn> Visible()
    {
        UISystem.Instance.EnsureLayout();
        var quads = UISystem.Instance.DrawList.Quads;
        int cover = -1;
        for (int i = 0; i < quads.Length; i++)
            if (quads[i].Text.IsEmpty && quads[i].Color == CUIPage.C_COVER && Bounds(quads[i]).Width >= Screen.Width - 1)
                cover = i;
        var texts = new List<Drawn>();
        for (int i = cover + 1; i < quads.Length; i++)
        {
            var q = quads[i];
            if (q.Text.IsEmpty || q.Color.A <= 0f || q.Text.Span.IsWhiteSpace())
                continue;
            texts.Add(new Drawn(q.Text.ToString(), Ink(q), i));
        }
        return texts;
    }

    public static Rect Bounds(in UIQuad q) =>
        new(q.Corners[0].X, q.Corners[0].Y, q.Corners[2].X - q.Corners[0].X, q.Corners[2].Y - q.Corners[0].Y);

    /// <summary>Where the letters go inside the quad by its alignment (screen pixels, from the bottom left).</summary>
    public static Rect Ink(in UIQuad q)
    {
        var box = Bounds(q);
        Vector2 size = TextMetrics.Measure(q.Text.Span, q.FontSize);
        int column = (int)q.Alignment % 3, row = (int)q.Alignment / 3;
        float x = column == 0 ? box.X : column == 1 ? box.X + (box.Width - size.X) * 0.5f : box.X + box.Width - size.X;
        float y = row == 0 ? box.Y + box.Height - size.Y : row == 1 ? box.Y + (box.Height - size.Y) * 0.5f : box.Y;
        return new Rect(x, y, size.X, size.Y);
    }

    public static bool Meet(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static bool Inside(Rect a, float pWidth, float pHeight) =>
        a.X >= 0f && a.Y >= 0f && a.X + a.Width <= pWidth && a.Y + a.Height <= pHeight;

    public static Rect OnScreen(SceneObject pObject)
    {
        var b = UIRect.Of(pObject).ScreenBounds;
        return new Rect(b.X, b.Y, b.Width, b.Height);
    }
}
