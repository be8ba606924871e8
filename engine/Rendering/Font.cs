namespace Engine;

/// <summary>
/// A font asset by name: which face a text is to be drawn in. Headless it is only the name; text sizes come
/// from <see cref="TextMetrics"/> whatever the font, and a window picks the file.
/// </summary>
public sealed class Font : EngineObject
{
    public Font(string name) => Name = name;

    internal override void DestroyNow() => IsDestroyed = true;
}
