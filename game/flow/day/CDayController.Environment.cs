using System.Numerics;
using Engine;

namespace Grimhold;

public partial class CDayController
{
    // The chunks' light map, which the clock moves on every material lit as they are.
    public const string LIGHT_MAP = CChunkMaterials.LIGHT_MAP;
    const float LIGHT_MAP_HALF = 0.5f;
    const float DAWN_BLUE_RATIO = 1.3f, DAWN_BLUE_MAX = 0.8f, DUSK_FLOOR = 0.1f;

    /// <summary>
    /// The scene's look at a night blend (0 full day, 1 full night): fog, ambient sky light (bluish at dawn, reddish
    /// at dusk), the chunks' light-map half, the sky and the sun.
    /// </summary>
    public void SetEnvironmentValues(float pDelta, Transition pTransition)
    {
        RenderSettings.FogColor = Color.Lerp(FogColorDay, FogColorNight, pDelta);
        RenderSettings.AmbientSkyColor = AmbientColor(ambientDayIntensity, ambientNightIntensity, pDelta, pTransition);
        SetMaterialColors(pDelta);
        sun?.SetIntensity(pDelta);
    }

    public static Color AmbientColor(float pDay, float pNight, float pDelta, Transition pTransition)
    {
        float l = pDay + (pNight - pDay) * Math.Clamp(pDelta, 0f, 1f);
        switch (pTransition)
        {
            case Transition.NightToDay:
                return new Color(l, l, MathF.Min(l * DAWN_BLUE_RATIO, DAWN_BLUE_MAX));
            case Transition.DayToNight:
                float b = MathF.Max(l / DAWN_BLUE_RATIO, DUSK_FLOOR);
                return new Color(l, b, b);
            default:
                return new Color(l, l, l);
        }
    }

    /// <summary>The light-map offset of a night blend: the right (day) half at 0, the left (night) half at 1.</summary>
    public static Vector2 GetLightMapOffset(float pDelta) => new((pDelta - 1f) * LIGHT_MAP_HALF, 0f);

    public Vector2 GetCurrentLightMapOffset() => chunkMaterial?.GetTextureOffset(LIGHT_MAP) ?? Vector2.Zero;

    void SetMaterialColors(float pDelta)
    {
        var offset = GetLightMapOffset(pDelta);
        chunkMaterial?.SetTextureOffset(LIGHT_MAP, offset);
        chunkTransparentMaterial?.SetTextureOffset(LIGHT_MAP, offset);
        foreach (var held in heldMaterials)
            held.SetTextureOffset(LIGHT_MAP, offset);
        skybox?.SetFloat(RenderSettings.SkyBlendName, pDelta);
    }
}
