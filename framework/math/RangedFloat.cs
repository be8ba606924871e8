using Engine;

namespace OrvoEngine;

/// <summary>A closed float range from which a value is drawn.</summary>
[Serializable]
public struct RangedFloat
{
    public float minValue;
    public float maxValue;

    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    /// <summary>A value in [minValue, maxValue], both ends possible.</summary>
    public readonly float Draw() => Rng.Range(minValue, maxValue);
}
