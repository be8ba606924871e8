using Engine;

namespace Platform;

/// <summary>
/// The wall clock of a run stepped in frames of set length (the headless game, the scripted game): it starts at a
/// given moment and moves only with the frames' time, so the weather's spells and the countdowns fall on the same
/// frames on a fast machine and on a loaded one.
/// </summary>
public sealed class SteppedWallClock : IWallClock
{
    readonly long startUtcTicks;
    readonly float startSeconds;

    /// <summary>A clock that tells <paramref name="start"/> now and runs on with the frames stepped from here on.</summary>
    public SteppedWallClock(DateTime start)
    {
        startUtcTicks = start.ToUniversalTime().Ticks;
        startSeconds = Time.UnscaledElapsed;
    }

    public DateTime Now
    {
        get
        {
            long ticks = startUtcTicks + (long)Math.Round((Time.UnscaledElapsed - (double)startSeconds) * TimeSpan.TicksPerSecond);
            return new DateTime(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc).ToLocalTime();
        }
    }

    /// <summary>The moment a stepped run starts from: the device's clock, to the whole second, so that the seconds
    /// it tells turn on the same frames in every run.</summary>
    public static DateTime WholeSecond(DateTime moment)
    {
        var utc = moment.ToUniversalTime();
        return new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }
}
