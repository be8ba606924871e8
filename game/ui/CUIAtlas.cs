using Engine;

namespace Grimhold;

/// <summary>
/// The UI's sprites, cut from one generated atlas ("UI/AtlasUI" under assets/, drawn by assets/tools/UIAtlasGenerator
/// from this table). Without the atlas every sprite is none and images draw as plain colours.
/// </summary>
public static class CUIAtlas
{
    public const string C_PATH = "UI/AtlasUI";
    public const int C_SIZE = 128;

    public enum ESprite
    {
        White = 0,
        Panel = 1,
        Button = 2,
        Frame = 3,
        Arrow = 4,
        Bar = 5,
        Check = 6,
        Handle = 7,
    }

    /// <summary>Where each sprite lies in the atlas, in pixels from the bottom-left.</summary>
    public static readonly Rect[] Rects =
    {
        new(0, 120, 8, 8),     // White
        new(0, 64, 48, 48),    // Panel
        new(48, 64, 48, 24),   // Button
        new(48, 88, 24, 24),   // Frame
        new(96, 96, 32, 32),   // Arrow
        new(96, 64, 16, 4),    // Bar
        new(112, 64, 16, 16),  // Check
        new(72, 88, 16, 16),   // Handle
    };

    /// <summary>Edges (left, bottom, right, top, in pixels) a sliced image keeps at their size; zero for none.</summary>
    public static readonly System.Numerics.Vector4[] Borders =
    {
        default,
        new(8, 8, 8, 8),   // Panel
        new(6, 6, 6, 6),   // Button
        new(4, 4, 4, 4),   // Frame
        default,
        default,
        default,
        default,
    };

    static Sprite?[]? sprites;

    static CUIAtlas() => EngineLoop.OnReset(() => sprites = null);

    /// <summary>A sprite of the atlas, none when the atlas is missing.</summary>
    public static Sprite? Get(ESprite pSprite)
    {
        if (sprites is null)
        {
            sprites = new Sprite?[Rects.Length];
            var texture = Resources.Load<Texture2D>(C_PATH);
            if (texture is null)
                Log.Warning($"The UI atlas {C_PATH} is missing: images draw as plain colours.");
            else
                for (int i = 0; i < Rects.Length; i++)
                {
                    sprites[i] = Sprite.Create(texture, Rects[i], new System.Numerics.Vector2(0.5f, 0.5f));
                    sprites[i]!.Border = Borders[i];
                }
        }
        return sprites[(int)pSprite];
    }
}
