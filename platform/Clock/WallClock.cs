using Engine;

namespace Platform;

/// <summary>A source of the current local date and time.</summary>
public interface IWallClock
{
    /// <summary>The current moment, as local time.</summary>
    DateTime Now { get; }
}

/// <summary>
/// The device clock made hard to wind back: it never gives a moment earlier than the latest one it gave,
/// also across runs (the latest moment is kept in the preferences store).
/// </summary>
public sealed class SystemWallClock : IWallClock
{
    public const string StoreKey = "WallClockLatestMoment";

    readonly Func<DateTime> utcSource;
    long latestUtcTicks;
    bool loaded;

    public SystemWallClock() : this(() => DateTime.UtcNow)
    {
    }

    /// <summary>A clock over another UTC source (tests wind it back and forth).</summary>
    public SystemWallClock(Func<DateTime> utcSource) => this.utcSource = utcSource;

    public DateTime Now
    {
        get
        {
            if (!loaded)
            {
                loaded = true;
                long.TryParse(Preferences.GetString(StoreKey, "0"), System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out latestUtcTicks);
            }
            long ticks = utcSource().ToUniversalTime().Ticks;
            if (ticks > latestUtcTicks)
            {
                latestUtcTicks = ticks;
                try
                {
                    Preferences.SetString(StoreKey, ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                catch (PreferencesException)
                {
                    // Kept in memory for this run all the same.
                }
            }
            return new DateTime(Math.Min(latestUtcTicks, DateTime.MaxValue.Ticks), DateTimeKind.Utc).ToLocalTime();
        }
    }
}

/// <summary>The clock that countdowns read; the system clock unless a test sets another.</summary>
public static class WallClock
{
    static IWallClock? current;

    static WallClock()
    {
        EngineLoop.OnReset(() => current = null);
    }

    public static IWallClock Current
    {
        get => current ??= new SystemWallClock();
        set => current = value;
    }

    public static DateTime Now => Current.Now;
}
