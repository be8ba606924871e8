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
    public const string LIGHT_MAP = "_LightMap";
    public const int OPAQUE_QUEUE = 2000;
    public const int TRANSPARENT_QUEUE = 3000;
    const int LIGHT_MAP_HALF = 32;
    static readonly Vector2 lightMapScale = new(0.5f, 1f);

    /// <summary>The light map's offset by full day: its right half.</summary>
    public static readonly Vector2 DAY_LIGHT = new(-0.5f, 0f);

    static Texture2D? lightMap;

    static CChunkMaterials() => EngineLoop.OnReset(() => lightMap = null);

    /// <summary>The one light map of the chunks and of whatever is lit as they are.</summary>
    public static Texture2D LightMap => lightMap is not null && EngineObject.IsAlive(lightMap) ? lightMap : lightMap = MakeLightMap();

    /// <summary>Gives the sprite cache its four chunk and held-block materials.</summary>
    public static void Apply(CSpriteCache cache)
    {
        cache.chunkMaterialNonTransparent = Make("Chunk", OPAQUE_QUEUE);
        cache.chunkMaterialTransparent = Make("Chunk transparent", TRANSPARENT_QUEUE);
        cache.inHandMaterialNonTransparent = Make("In hand", OPAQUE_QUEUE);
        cache.inHandMaterialTransparent = Make("In hand transparent", TRANSPARENT_QUEUE);
    }

    static Material Make(string name, int queue)
    {
        var m = new Material(SHADER, name) { RenderQueue = queue };
        Light(m);
        return m;
    }

    /// <summary>
    /// Lights a material as the chunks are lit: their light map at the day's offset. A mesh without light values
    /// reads it at a cell's light away from torches (full by day, the night's darkness by night) and the torches
    /// themselves light it as they light the ground: a creature darkens with the ground it stands on.
    /// </summary>
    public static void Light(Material pMaterial)
    {
        pMaterial.SetTexture(LIGHT_MAP, LightMap);
        pMaterial.SetTextureScale(LIGHT_MAP, lightMapScale);
        pMaterial.SetTextureOffset(LIGHT_MAP, DayLight);
    }

    /// <summary>The light map's offset the day clock gave the chunks last; full day before there are chunks.</summary>
    public static Vector2 DayLight =>
        CSpriteCache.Active?.chunkMaterialNonTransparent is { } chunks ? chunks.GetTextureOffset(LIGHT_MAP) : DAY_LIGHT;

    /// <summary>The day light the materials were last given (the first one's; all are given the same).</summary>
    public static Vector2 WornLight(Material[] pMaterials) =>
        pMaterials.Length > 0 ? pMaterials[0].GetTextureOffset(LIGHT_MAP) : default;

    /// <summary>The chunks' day light now on materials lit by <see cref="Light"/>; only when it moved since <paramref name="pWorn"/>.</summary>
    public static void FollowDayLight(Material[] pMaterials, ref Vector2 pWorn)
    {
        var light = DayLight;
        if (light == pWorn)
            return;
        pWorn = light;
        foreach (var m in pMaterials)
            m.SetTextureOffset(LIGHT_MAP, light);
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
