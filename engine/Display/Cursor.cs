using System.Numerics;

namespace Engine;

public enum CursorLock
{
    /// <summary>The pointer moves freely.</summary>
    None,
    /// <summary>The pointer is held at the centre of the window (first-person looking).</summary>
    Locked,
    /// <summary>The pointer is kept inside the window.</summary>
    Confined,
}

/// <summary>
/// The mouse pointer: shown or hidden, locked or free, and its image (none is the system's default).
/// Headless these are state a test reads; the desktop backend applies them.
/// </summary>
public static class Cursor
{
    static Cursor() => EngineLoop.OnReset(Reset);

    public static bool Visible { get; set; } = true;

    public static CursorLock Lock { get; set; }

    /// <summary>The pointer's image; none for the system's default pointer.</summary>
    public static Texture2D? Image { get; private set; }

    /// <summary>The image's active point, in pixels from its top-left corner.</summary>
    public static Vector2 HotSpot { get; private set; }

    public static void SetImage(Texture2D? image, Vector2 hotSpot)
    {
        Image = image;
        HotSpot = hotSpot;
    }

    static void Reset()
    {
        Visible = true;
        Lock = CursorLock.None;
        Image = null;
        HotSpot = Vector2.Zero;
    }
}
