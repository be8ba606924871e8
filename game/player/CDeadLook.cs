using System.Numerics;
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

    // The fall: the eyes sink to a hand above the feet and the view rolls onto its side, faster as it goes, as a
    // body drops; getting up is quicker. A first-person game has no body to show, so the view is what falls.
    public const float C_FALL_SECONDS = 1.2f;
    public const float C_RISE_SECONDS = 0.25f;
    public const float C_LYING_EYES = 0.25f;
    public const float C_LYING_ROLL = 80f;
    public const float C_LYING_PITCH = -10f;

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

    static Vector3 StandingEyes => new(0f, CPlayerRig.EYE_HEIGHT, 0f);

    static Vector3 LyingEyes => new(0f, -CPlayerRig.HALF_HEIGHT + C_LYING_EYES, 0f);

    static Quaternion Lying => Quaternion.CreateFromYawPitchRoll(0f, C_LYING_PITCH * MathF.PI / 180f, C_LYING_ROLL * MathF.PI / 180f);

    /// <summary>Where the eyes stand at a point of the fall (0 standing, 1 lying).</summary>
    public static void Pose(Transform pEyes, float pFallen)
    {
        pEyes.LocalPosition = Vector3.Lerp(StandingEyes, LyingEyes, pFallen);
        pEyes.LocalRotation = Quaternion.Slerp(Quaternion.Identity, Lying, pFallen);
    }

    /// <summary>The body's "Dead" clip: the fall, gathering speed, then lying still.</summary>
    public static AnimationClip FallClip(Transform pEyes) =>
        new("Dead", C_FALL_SECONDS, false, (_, p) => Pose(pEyes, p * p));

    /// <summary>Getting up when the player lives again: from lying back to the eyes' height.</summary>
    public static AnimationClip RiseClip(Transform pEyes) =>
        new("Rise", C_RISE_SECONDS, false, (_, p) => Pose(pEyes, 1f - p));
}
