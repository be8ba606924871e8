namespace Grimhold;

/// <summary>The day clock as the creatures read it.</summary>
public interface INpcDayClock
{
    bool isDay { get; }

    int dayCount { get; }
}
