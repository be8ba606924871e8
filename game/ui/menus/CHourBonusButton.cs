using System.Collections;
using System.Globalization;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// A countdown button: its start moment is stored (under "hourButton" unless its object names a key); while the
/// period runs it shows the time left and cannot be pressed; once over it pulses and can be pressed, and a press
/// starts the next period. What a press grants is bound by the screen that holds it.
/// </summary>
public class CHourBonusButton : CEventController
{
    public const string HOUR_BUTTON_KEY = "hourButton";
    const string C_PART_FORMAT = "{0:D2}";
    const float C_TICK = 1f;
    const int C_HOURS_IN_DAY = 24;

    public Button? thisButton;
    public Text? timeText;
    public string finalTextId = "";
    public CScaleAnimationComponent? scaleAnimation;
    public bool showHours = true;
    public bool showMinutes = true;
    public bool showSeconds = true;
    public string finalText = "";

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(eventTimeData))
            eventTimeData = HOUR_BUTTON_KEY;
        scaleAnimation ??= SceneObject.GetComponent<CScaleAnimationComponent>();
        scaleAnimation?.StopPulse();
        if (thisButton is not null)
            thisButton.Interactable = false;
        OnLanguageChanged();
        if (GetRemainingTime < 0)
            OnCountdownFinished();
        else
            StartCountdown();
        StartRoutine(Ticks());
    }

    IEnumerator Ticks()
    {
        while (true)
        {
            UpdateText();
            yield return new WaitSeconds(C_TICK);
        }
    }

    /// <summary>The time left as the enabled parts (hours of the day, minutes, seconds), two digits each, joined by ":".</summary>
    public static string Format(long seconds, bool hours, bool minutes, bool secs)
    {
        var parts = new List<string>();
        if (hours)
            parts.Add(string.Format(CultureInfo.InvariantCulture, C_PART_FORMAT, seconds / 3600 % C_HOURS_IN_DAY));
        if (minutes)
            parts.Add(string.Format(CultureInfo.InvariantCulture, C_PART_FORMAT, seconds / 60 % 60));
        if (secs)
            parts.Add(string.Format(CultureInfo.InvariantCulture, C_PART_FORMAT, seconds % 60));
        return string.Join(":", parts);
    }

    public void UpdateText()
    {
        if (timeText is null)
            return;
        long t = GetRemainingTime;
        timeText.Content = t > 0 ? Format(t, showHours, showMinutes, showSeconds) : finalText;
    }

    /// <summary>Runs when the period is over: the button pulses and can be pressed.</summary>
    public virtual void OnCountdownFinished()
    {
        scaleAnimation?.StartPulse();
        if (thisButton is not null)
            thisButton.Interactable = true;
        UpdateText();
    }

    /// <summary>The press: the next period starts now.</summary>
    public void ResetClickAction()
    {
        scaleAnimation?.StopPulse();
        if (thisButton is not null)
            thisButton.Interactable = false;
        ResetEventTime(true);
        StartCountdown();
        UpdateText();
    }

    /// <summary>Starts the countdown, starting a new period when the last one is over.</summary>
    public void StartCountdown() => StartEventTimer(OnCountdownFinished, GetRemainingTime >= 0);

    public void OnLanguageChanged() => finalText = CTranslation.Instance?.GetText(finalTextId) ?? finalTextId;
}
