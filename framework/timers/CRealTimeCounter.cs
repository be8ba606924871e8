using System.Collections;
using Engine;

namespace OrvoEngine;

/// <summary>A countdown to a stored end moment of the wall clock, tested once a second.</summary>
public class CRealTimeCounter : CExtendedBehaviour
{
    [NonSerialized]
    public DateTime timerEndTimestamp;

    /// <summary>Preference key of the stored end moment.</summary>
    public string key = "";

    /// <summary>Length of a new countdown in seconds.</summary>
    public int timeToCountdown;

    [NonSerialized]
    Routine? tick;

    static readonly WaitSeconds oneSecond = new(1f);

    DateTime NewEnd => WallClock.Now.AddSeconds(timeToCountdown);

    protected override void OnApplicationQuit()
    {
        WriteTimestamp(key, timerEndTimestamp);
        base.OnApplicationQuit();
    }

    protected override void OnCreate()
    {
        timerEndTimestamp = ReadTimestamp(key, NewEnd);
        tick = StartRoutine(OneSecondTick());
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            WriteTimestamp(key, timerEndTimestamp);
        else
            timerEndTimestamp = ReadTimestamp(key, NewEnd);
    }

    /// <summary>Starts a new countdown now; the one still ticking is replaced, so the end is told once.</summary>
    public void ResetTimer()
    {
        WriteTimestamp(key, NewEnd);
        timerEndTimestamp = ReadTimestamp(key, NewEnd);
        StopRoutine(tick);
        tick = StartRoutine(OneSecondTick());
    }

    public TimeSpan GetTimeRemaining() => timerEndTimestamp - WallClock.Now;

    public bool CountdownFinished() => GetTimeRemaining() < TimeSpan.Zero;

    public DateTime ReadTimestamp(string pKey, DateTime defaultValue) => StoredMoment.Read(pKey, defaultValue);

    public void WriteTimestamp(string pKey, DateTime time) => StoredMoment.Write(pKey, time);

    public IEnumerator OneSecondTick()
    {
        while (true)
        {
            if (CountdownFinished())
            {
                OnCountdownFinished();
                yield break;
            }
            yield return oneSecond;
        }
    }

    public virtual void OnCountdownFinished() => Log.Info("countdown finished");
}
