using OrvoEngine;

namespace Grimhold;

/// <summary>The hourly bonus button's countdown, stored under "hourButton" unless its object names a key.</summary>
public class CHourBonusButton : CEventController
{
    public const string HOUR_BUTTON_KEY = "hourButton";

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(eventTimeData))
            eventTimeData = HOUR_BUTTON_KEY;
    }

    /// <summary>Runs when the hour is over.</summary>
    public virtual void OnCountdownFinished()
    {
    }

    /// <summary>Starts the countdown, starting a new hour when the last one is over.</summary>
    public void StartCountdown() => StartEventTimer(OnCountdownFinished, GetRemainingTime >= 0);
}
