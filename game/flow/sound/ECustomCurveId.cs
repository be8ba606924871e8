namespace Grimhold;

/// <summary>Which shared roll-off curve a sound's sources use.</summary>
public enum ECustomCurveId
{
    None = 0,

    /// <summary>Full volume near, fading to nothing with distance.</summary>
    DistanceScale = 1,

    /// <summary>The same volume at every distance.</summary>
    NoScale = 2,
}
