using System.Numerics;

namespace OrvoEngine;

/// <summary>
/// A rectangle on the screen that touch tracking ignores (a button, a stick): the UI toolkit's rectangles
/// implement it; <see cref="ScreenRectangle"/> is a plain one.
/// </summary>
public interface IScreenRectangle
{
    /// <summary>Its object is active in the hierarchy; an inactive rectangle blocks nothing.</summary>
    bool IsActive { get; }

    /// <summary>The screen point (pixels from the bottom-left) lies inside.</summary>
    bool Contains(Vector2 screenPoint);
}

/// <summary>A fixed rectangle in screen pixels from the bottom-left, edges included.</summary>
public sealed class ScreenRectangle(float x, float y, float width, float height) : IScreenRectangle
{
    public bool IsActive { get; set; } = true;

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
