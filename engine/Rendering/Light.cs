namespace Engine;

public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis, everywhere; range does not apply.</summary>
    Directional = 0,

    /// <summary>From the object's position in every direction, fading to nothing at its range.</summary>
    Point = 1,
}

/// <summary>
/// A light on a scene object: its kind, colour, intensity and range. Switching the component off puts the light
/// out. Headless these are data; a drawing backend may light surfaces with them.
/// </summary>
public sealed class Light : Behaviour
{
    float range = 10f;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>As set; a drawing backend treats a value below 0 as no light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>World units a point light reaches; never below 0.</summary>
    public float Range { get => range; set => range = MathF.Max(0f, value); }
}
