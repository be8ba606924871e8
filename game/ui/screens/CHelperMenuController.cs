using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The new-world page's hints for a first-time player: the pack chooser's right arrow pulses until it is pressed
/// once (remembered for good under <see cref="C_ARROW_PRESSED_KEY"/>), then the start button pulses.
/// </summary>
public sealed class CHelperMenuController : CGameBehaviour
{
    public const string C_ARROW_PRESSED_KEY = "1";
    public const float C_PULSE_SECONDS = 0.5f;
    public static readonly Vector3 C_PULSE_SCALE = new(1.2f, 1.2f, 1f);

    public Button? buttonArrowRight;
    public Button? buttonNewGame;
    public CScaleAnimationComponent? arrowRightScaleAnim;
    public CScaleAnimationComponent? buttonNewGameAnim;

    /// <summary>The hints on <paramref name="pPage"/>, with a pulse on each of the two buttons (off until chosen).</summary>
    public static CHelperMenuController Build(CMenuBase pPage, Button pArrowRight, Button pNewGame)
    {
        var hints = pPage.SceneObject.AddComponent<CHelperMenuController>();
        hints.buttonArrowRight = pArrowRight;
        hints.buttonNewGame = pNewGame;
        hints.arrowRightScaleAnim = Pulse(pArrowRight);
        hints.buttonNewGameAnim = Pulse(pNewGame);
        return hints;
    }

    static CScaleAnimationComponent Pulse(Button pButton)
    {
        var pulse = pButton.SceneObject.AddComponent<CScaleAnimationComponent>();
        pulse.autoActive = false;
        pulse.pulseScale = C_PULSE_SCALE;
        pulse.deltaTime = C_PULSE_SECONDS;
        pulse.Enabled = false;
        return pulse;
    }

    protected override void OnCreate()
    {
        arrowRightScaleAnim ??= buttonArrowRight?.SceneObject.GetComponent<CScaleAnimationComponent>();
        buttonNewGameAnim ??= buttonNewGame?.SceneObject.GetComponent<CScaleAnimationComponent>();
        if (CPrefsX.GetBool(C_ARROW_PRESSED_KEY, false))
        {
            SwitchOff(arrowRightScaleAnim);
            SwitchOn(buttonNewGameAnim);
        }
        else SwitchOn(arrowRightScaleAnim);
    }

    /// <summary>The right arrow was pressed: remembered, its pulse ends (back to its size), the start button's begins.</summary>
    public void DeactiveCreateNewGameArrowHelp()
    {
        CPrefsX.SetBool(C_ARROW_PRESSED_KEY, true);
        SwitchOff(arrowRightScaleAnim);
        SwitchOn(buttonNewGameAnim);
    }

    static void SwitchOn(CScaleAnimationComponent? pPulse)
    {
        if (pPulse is null)
            return;
        pPulse.Enabled = true;
        pPulse.StartPulse();
    }

    static void SwitchOff(CScaleAnimationComponent? pPulse)
    {
        if (pPulse is null)
            return;
        pPulse.StopPulseInstant();
        pPulse.Enabled = false;
    }
}
