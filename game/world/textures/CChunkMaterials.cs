using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The chunk materials of the game scene, made by code: the atlas comes from the sprite cache; the light map
/// turns the light value of channel 1 into brightness. Its left half is night (dark away from torches), its right
/// half day (all bright); the day clock's "_LightMap" offset of (blend - 1) x 0.5, read with the texture repeating,
/// slides from the right half at blend 0 (day) to the left half at blend 1 (night).
/// </summary>
public static class CChunkMaterials
{
    public const string SHADER = "Grimhold/Chunk";
    public const int OPAQUE_QUEUE = 2000;
    public const int TRANSPARENT_QUEUE = 3000;
    const int LIGHT_MAP_HALF = 32;

    /// <summary>Gives the sprite cache its four chunk and held-block materials.</summary>
    public static void Apply(CSpriteCache cache)
    {
        var lightMap = MakeLightMap();
        cache.chunkMaterialNonTransparent = Make("Chunk", OPAQUE_QUEUE, lightMap);
        cache.chunkMaterialTransparent = Make("Chunk transparent", TRANSPARENT_QUEUE, lightMap);
        cache.inHandMaterialNonTransparent = Make("In hand", OPAQUE_QUEUE, lightMap);
        cache.inHandMaterialTransparent = Make("In hand transparent", TRANSPARENT_QUEUE, lightMap);
    }

    static Material Make(string name, int queue, Texture2D lightMap)
    {
        var m = new Material(SHADER, name) { RenderQueue = queue };
        m.SetTexture("_LightMap", lightMap);
        m.SetTextureScale("_LightMap", new Vector2(0.5f, 1f));
        return m;
    }

    static Texture2D MakeLightMap()
    {
        var t = new Texture2D(2 * LIGHT_MAP_HALF, 1, "LightMap");
        for (int x = 0; x < LIGHT_MAP_HALF; x++)
        {
            byte night = (byte)(60 + 195 * x / (LIGHT_MAP_HALF - 1));
            t.SetPixel(x, 0, new Color32(night, night, (byte)Math.Min(255, night + 20)));
            t.SetPixel(LIGHT_MAP_HALF + x, 0, new Color32(255, 255, 255));
        }
        t.Apply();
        return t;
    }
}
