using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The rating prompt's countdown: its own stored start moment and a count of prompts shown. When a countdown ends
/// the count grows and the menu action runs (it opens the prompt); closing the prompt starts the next countdown,
/// until the count is one short of <see cref="MaxMenuShow"/>.
/// </summary>
public class CRateController : CEventController
{
    public const string RATE_TIME_KEY = "CRateControllerRateTime";
    public const string RATE_MENU_SHOWN_KEY = "CRateControllerRateMenuShown";
    public const string C_NO_ACTION = "Nebyla nastavena zadna reakce menuManageru!";
    public const int C_DEFAULT_MAX_SHOW = 7;
    public const long C_SCENE_PERIOD = 3600;

    public string menuShownStringX = RATE_MENU_SHOWN_KEY;
    /// <summary>The preference key of the countdown's start.</summary>
    public string rateTimeDataX = RATE_TIME_KEY;
    public bool IsPaused;
    public int MaxMenuShow = C_DEFAULT_MAX_SHOW;
    public bool waitForMenuActionEnd;
    [NonSerialized] Action? menuAction;
    [NonSerialized] Action? userAction;

    /// <summary>How many times the prompt has been shown.</summary>
    public int rateMenuShown
    {
        get => CPrefsX.GetInt(menuShownStringX, 0);
        set => CPrefsX.SetInt(menuShownStringX, value);
    }

    public long RateMenuTime
    {
        get => timeBetweenEvent;
        set => timeBetweenEvent = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        eventTimeData = rateTimeDataX;
        waitForMenuActionEnd = false;
    }

    // Unlike other countdowns, the rating's start is written only when the application pauses or quits.
    protected override void OnDestroy() => waitForMenuActionEnd = false;

    /// <summary>Starts the countdown; false while paused or once the prompts are used up.</summary>
    public bool StartTimer(Action? pMenuAction, Action? pUserCallback)
    {
        if (IsPaused || rateMenuShown + 1 >= MaxMenuShow)
            return false;
        menuAction = pMenuAction;
        userAction = pUserCallback;
        StartEventTimer(OnCountdownEnd, true);
        return true;
    }

    void OnCountdownEnd()
    {
        rateMenuShown++;
        if (menuAction is not null)
        {
            waitForMenuActionEnd = true;
            menuAction();
        }
        else
            Log.Warning(C_NO_ACTION, this);
        userAction?.Invoke();
    }

    public void OnMenuAction()
    {
        waitForMenuActionEnd = false;
        RestartTimer();
    }

    public void RestartTimer()
    {
        if (menuAction is not null && !IsRunning && !waitForMenuActionEnd)
            StartTimer(menuAction, userAction);
    }
}
