namespace Engine;

/// <summary>One texture drawn over the screen this frame.</summary>
public readonly record struct GuiTexture(Rect ScreenRect, Texture2D Texture, Color Tint, int Depth);

/// <summary>
/// An immediate pass over everything else: textures drawn this frame at a depth (lower is nearer the viewer),
/// such as a full-screen fade. Behaviours draw during the frame; the list starts empty each frame.
/// </summary>
public static class GuiPass
{
    static readonly List<GuiTexture> items = new();

    static GuiPass()
    {
        EngineLoop.AddSystem(new GuiPassSystem());
        EngineLoop.OnReset(items.Clear);
    }

    /// <summary>This frame's textures, in the order they were drawn.</summary>
    public static IReadOnlyList<GuiTexture> Items => items;

    /// <summary>Draws a texture into a screen rectangle (pixels from the bottom-left) with a tint.</summary>
    public static void DrawTexture(Rect screenRect, Texture2D texture, Color tint, int depth = 0)
    {
        ArgumentNullException.ThrowIfNull(texture);
        items.Add(new GuiTexture(screenRect, texture, tint, depth));
    }

    sealed class GuiPassSystem : EngineSystem
    {
        public override int Order => int.MinValue;

        protected internal override void EarlyFrame() => items.Clear();
    }
}
