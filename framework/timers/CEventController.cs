using Engine;

namespace OrvoEngine;

/// <summary>
/// Counts down to a moment of the wall clock that survives restarts: the start of the current period is kept
/// in the preferences, and the countdown fires its action once the period has run out.
/// </summary>
public class CEventController : Behaviour
{
    public const string DefaultEventTimeKey = "CEventControllerEventTime";

    [NonSerialized]
    public DateTime eventStartTime;

    [NonSerialized]
    Routine? eventTimer;

    /// <summary>Length of a period in seconds (3 hours by default).</summary>
    public long timeBetweenEvent = 10800;

    string eventTimeKey = DefaultEventTimeKey;

    [NonSerialized]
    bool created;

    /// <summary>
    /// The preference key of the start moment. A key set after creation (as the derived countdowns do) is read
    /// at once, so the moment read is always the one that will be written.
    /// </summary>
    public string eventTimeData
    {
        get => eventTimeKey;
        set
        {
            if (value == eventTimeKey)
                return;
            eventTimeKey = value;
            if (created)
                eventStartTime = ReadTimestamp(eventTimeKey, WallClock.Now);
        }
    }

    /// <summary>Whole seconds until the period ends, truncated toward zero; negative once it has passed.</summary>
    public long GetRemainingTime
    {
        get
        {
            // In 128 bits, so that no period length can overflow the sum.
            Int128 ticks = (Int128)(eventStartTime.Ticks - WallClock.Now.Ticks) + (Int128)timeBetweenEvent * TimeSpan.TicksPerSecond;
            var seconds = ticks / TimeSpan.TicksPerSecond;
            return seconds > long.MaxValue ? long.MaxValue : seconds < long.MinValue ? long.MinValue : (long)seconds;
        }
    }

    public bool IsRunning => eventTimer is not null;

    protected override void OnCreate()
    {
        created = true;
        eventStartTime = ReadTimestamp(eventTimeData, WallClock.Now);
    }

    /// <summary>
    /// Starts the countdown to the end of the period (first starting a new period now when <paramref name="pResetTime"/>
    /// and the old one has run out). A period already over fires at once and leaves nothing running.
    /// </summary>
    public void StartEventTimer(Action? pUserFunc, bool pResetTime)
    {
        if (pResetTime)
            ResetEventTime(false);
        StopEventTimer();
        bool fired = false;
        var routine = this.Timer(() =>
        {
            fired = true;
            eventTimer = null;
            pUserFunc?.Invoke();
        }, GetRemainingTime, false);
        if (!fired && !routine.IsDone)
            eventTimer = routine;
    }

    public void ResetEventTime(bool pResetAlways)
    {
        if (pResetAlways || GetRemainingTime <= 0)
            eventStartTime = WallClock.Now;
    }

    public void StopEventTimer()
    {
        if (eventTimer is null)
            return;
        this.StopTimer(eventTimer);
        eventTimer = null;
    }

    public void SaveEventTime() => WriteTimestamp(eventTimeData, eventStartTime);

    public DateTime ReadTimestamp(string key, DateTime defaultValue) => StoredMoment.Read(key, defaultValue);

    public void WriteTimestamp(string key, DateTime time) => StoredMoment.Write(key, time);

    protected override void OnApplicationQuit() => SaveEventTime();

    protected override void OnDestroy() => SaveEventTime();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            SaveEventTime();
    }
}
