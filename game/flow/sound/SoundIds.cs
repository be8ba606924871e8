namespace Grimhold;

/// <summary>The categories the sound ids live in (category 4 is not used).</summary>
public static class ESoundCategory
{
    public const int Player = 1;
    public const int Npc = 2;
    public const int Ambient = 3;
    public const int Weapon = 5;
    public const int Others = 6;
}

public enum EAmbientSound
{
    None = 0,
    DayStart = 1,
    NightStart = 2,
}

public enum EOthersSound
{
    None = 0,
    Doors = 1,
    Spikes = 2,
    Tooltip = 3,
    ButtonClick = 4,
}

public enum EMusic
{
    None = 0,
    Forest = 1,
    Rain = 2,
    Desert = 3,
    Night = 4,
}

/// <summary>Which shared roll-off curve a sound's sources use.</summary>
public enum ECustomCurveId
{
    None = 0,

    /// <summary>Full volume near, fading to nothing with distance.</summary>
    DistanceScale = 1,

    /// <summary>The same volume at every distance.</summary>
    NoScale = 2,
}
