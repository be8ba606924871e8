using Engine;

namespace Grimhold;

/// <summary>
/// How the dead player looks: the body's "dead" animation flag and a black full-screen panel that fades to
/// most of the way dark (and back when the player lives again).
/// </summary>
public sealed class CDeadLook : CGameBehaviour
{
    public const string C_DEAD_PARAMETER = "dead";
    public const float C_FADE_SECONDS = 2f;
    public const float C_DEAD_ALPHA = 0.8f;

    public Animator? bodyAnimator;
    public Image? panel;

    /// <summary>The panel's colour as it is drawn over the view; its alpha is what the fade moves.</summary>
    public Color panelColor = Color.Clear;
    public bool panelShown;

    TweenHandle fade;

    public void Show(bool pOn)
    {
        bodyAnimator?.SetBool(C_DEAD_PARAMETER, pOn);
        panelShown = pOn;
        Tweens.Cancel(fade);
        fade = Tweens.Value(SceneObject, panelColor.A, pOn ? C_DEAD_ALPHA : 0f, C_FADE_SECONDS,
            a =>
            {
                panelColor = Color.Black with { A = a };
                if (panel is not null)
                    panel.Color = panelColor;
            });
    }
}
