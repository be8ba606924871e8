using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The point light of a placed torch: it brightens as the sky's ambient light darkens, full at an ambient red of
/// 0.1 and out from 0.8 on, looked at twice a second.
/// </summary>
public class CTorchLight : CGameBehaviour
{
    public const float CONVERT_RATIO = 1.4285715f;
    public const float UPDATE_TIME = 0.5f;
    const float FULL_AT_RED = 0.1f;

    /// <summary>A flame's warm light, as a player expects a torch at night to look.</summary>
    static readonly Color flameColour = new(1f, 0.82f, 0.55f);

    public Light? baseLight;

    /// <summary>Full intensity, in the darkest night.</summary>
    public float intensity;

    [NonSerialized] Routine? timer;

    public float range
    {
        get => Lamp.Range;
        set => Lamp.Range = value;
    }

    // An object made without the template's light gets one, so a torch always has a light to set.
    Light Lamp => baseLight ??= SceneObject.GetComponent<Light>() ?? AddLamp(SceneObject);

    public bool isActive
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>The light's intensity at an ambient red; never below 0, so a bright sky puts it out rather than darkening.</summary>
    public static float IntensityAt(float pFull, float pAmbientRed) =>
        MathF.Max(0f, pFull * (1f - (pAmbientRed - FULL_AT_RED) * CONVERT_RATIO));

    /// <summary>Adds a torch's point light to <paramref name="pObject"/>, out until the sky's darkness sets it.</summary>
    public static Light AddLamp(SceneObject pObject)
    {
        var light = pObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 0f;
        light.Color = flameColour;
        return light;
    }

    protected override void OnCreate() => _ = Lamp;

    protected override void OnEnable()
    {
        if (timer is not null)
            StopRoutine(timer);
        timer = SceneObject.ActiveInHierarchy ? StartRoutine(Follow()) : null;
    }

    IEnumerator Follow()
    {
        var wait = new WaitSeconds(UPDATE_TIME);
        while (true)
        {
            Lamp.Intensity = IntensityAt(intensity, RenderSettings.AmbientSkyColor.R);
            yield return wait;
        }
    }

    public override string ToString() => "Light " + new CPosition3(Transform.Position, true);
}
