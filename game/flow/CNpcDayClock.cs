namespace Grimhold;

/// <summary>The day clock as the creatures read it: day or night and the day count.</summary>
public sealed class CNpcDayClock : INpcDayClock
{
    readonly CDayController day;

    public CNpcDayClock(CDayController pDay) => day = pDay;

    public bool isDay => day.isDay;

    public int dayCount => day.dayCount;
}
