using OrvoEngine;

namespace Grimhold;

/// <summary>The rating prompt's countdown: its own stored start moment and a count of prompts shown.</summary>
public class CRateController : CEventController
{
    public const string RATE_TIME_KEY = "CRateControllerRateTime";
    public const string RATE_MENU_SHOWN_KEY = "CRateControllerRateMenuShown";

    /// <summary>How many times the prompt has been shown.</summary>
    public int rateMenuShown
    {
        get => CPrefsX.GetInt(RATE_MENU_SHOWN_KEY, 0);
        set => CPrefsX.SetInt(RATE_MENU_SHOWN_KEY, value);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        eventTimeData = RATE_TIME_KEY;
    }

    /// <summary>Starts the countdown; a period already over starts a new one now.</summary>
    public void StartCountdown(Action? pOnFinished) => StartEventTimer(pOnFinished, true);
}
