/*
 * Builds one state machine for held weapons and shares it between the animators that use it.
 * Triggers pick a state, and the state's clip poses the animator's own transform through a
 * sampling function that takes the animator and the pass's progress, so the clips keep no pose of
 * their own. Events placed on the stroke and draw clips carry names that CWeapon and CWeapon2
 * match in OnAnimationEvent to call the hand, which ties the moment of a hit or shot to the clip's
 * timing.
 */
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The held weapons' animation controller, made in code: idle and run sways, the swing, the dig and the thrust
/// with their hit and re-arm events, and the bow's draw and release.
/// </summary>
public static class CWeaponAnimations
{
    public const string C_IDLE = "Idle";
    public const string C_RUN = "Run";
    public const string C_SWING = "Swing";
    public const string C_DIG = "Dig";
    public const string C_ATTACK = "Attack";
    public const string C_START_SHOOT = "StartShoot";
    /// <summary>
    /// Names a state only: the trigger that enters it is C_START_SHOOT, and no parameter has this
    /// name.
    /// </summary>
    public const string C_SHOOT_STATE = "Shoot";

    public const string C_EVENT_ATTACK = "Attack";
    public const string C_EVENT_ENABLE_DAMAGE = "EnableDamage";
    public const string C_EVENT_SHOOT = "Shoot";
    public const string C_EVENT_RESET_BOW = "ResetBow";

    const float C_SWING_SECONDS = 0.35f;
    const float C_THRUST_SECONDS = 0.3f;
    const float C_DRAW_SECONDS = 0.45f;
    const float C_SWAY_SECONDS = 1.2f;
    // The hit lands in the middle of a stroke; the weapon may strike again once it is back.
    const float C_HIT_AT = 0.5f;
    /// <summary>
    /// A share of the clip, not seconds: a 0.35 s swing hits at 0.175 s and re-arms at about 0.33
    /// s, so changing a clip's length moves both events.
    /// </summary>
    const float C_REARM_AT = 0.95f;
    const float C_SWING_DEGREES = 70f;
    const float C_DIG_DEGREES = 40f;
    const float C_THRUST_DEPTH = 0.35f;
    const float C_SWAY_DEPTH = 0.03f;

    static AnimatorController? shared;

    /// <summary>
    /// Built on first use, then the same instance is returned, so a change to it reaches every
    /// user.
    /// </summary>
    public static AnimatorController Controller => shared ??= Build();

    static AnimatorController Build()
    {
        var c = new AnimatorController("Held weapon");
        foreach (var trigger in new[] { C_IDLE, C_RUN, C_SWING, C_DIG, C_ATTACK, C_START_SHOOT })
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        var root = c.Root;
        var idle = root.AddState(C_IDLE, new AnimationClip(C_IDLE, C_SWAY_SECONDS, true, (a, t) => Sway(a, t, 1f)));
        // Half the length and twice the pace: a run sway lasts 0.6 s and rises 0.06, against 1.2 s
        // and 0.03 when idle.
        var run = root.AddState(C_RUN, new AnimationClip(C_RUN, C_SWAY_SECONDS / 2f, true, (a, t) => Sway(a, t, 2f)));
        var swing = root.AddState(C_SWING, Stroke(C_SWING, C_SWING_SECONDS, (a, t) => Turn(a, t, C_SWING_DEGREES)));
        var dig = root.AddState(C_DIG, Stroke(C_DIG, C_SWING_SECONDS, (a, t) => Turn(a, t, C_DIG_DEGREES)));
        var thrust = root.AddState(C_ATTACK, Stroke(C_ATTACK, C_THRUST_SECONDS, Thrust));
        // Both events sit at the very end, so the arrow leaves only after a full draw of 0.45 s.
        var draw = root.AddState(C_SHOOT_STATE, new AnimationClip(C_SHOOT_STATE, C_DRAW_SECONDS, false, (a, t) => Draw(a, t))
            .AddEvent(1f, C_EVENT_SHOOT).AddEvent(1f, C_EVENT_ENABLE_DAMAGE));
        root.DefaultState = idle;
        // The sways follow each other but never cut a stroke short: a stroke ends in the idle sway.
        run.AddTransition(idle).When(AnimatorConditionMode.If, C_IDLE);
        idle.AddTransition(run).When(AnimatorConditionMode.If, C_RUN);
        root.AddAnyStateTransition(swing).When(AnimatorConditionMode.If, C_SWING);
        root.AddAnyStateTransition(dig).When(AnimatorConditionMode.If, C_DIG);
        root.AddAnyStateTransition(thrust).When(AnimatorConditionMode.If, C_ATTACK);
        root.AddAnyStateTransition(draw).When(AnimatorConditionMode.If, C_START_SHOOT);
        foreach (var stroke in new[] { swing, dig, thrust, draw })
            stroke.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    static AnimationClip Stroke(string pName, float pSeconds, Action<Animator, float> pSample) =>
        new AnimationClip(pName, pSeconds, false, pSample).AddEvent(C_HIT_AT, C_EVENT_ATTACK).AddEvent(C_REARM_AT, C_EVENT_ENABLE_DAMAGE);

    // Out and back within one pass.
    static float OutAndBack(float t) => t < 0.5f ? t * 2f : (1f - t) * 2f;

    /// <summary>
    /// The peak falls at t = 0.5, where C_HIT_AT puts the hit; at t = 0.25 a swing has turned 35 of
    /// its 70 degrees.
    /// </summary>
    static void Turn(Animator a, float t, float pDegrees) =>
        a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, OutAndBack(t) * pDegrees * MathF.PI / 180f);

    static void Thrust(Animator a, float t)
    {
        a.Transform.LocalRotation = Quaternion.Identity;
        a.Transform.LocalPosition = new Vector3(0f, 0f, OutAndBack(t) * C_THRUST_DEPTH);
    }

    /// <summary>
    /// Pulls back steadily to -0.175 and does not return by itself; the idle sway that follows sets
    /// the position anew.
    /// </summary>
    static void Draw(Animator a, float t) => a.Transform.LocalPosition = new Vector3(0f, 0f, -t * C_THRUST_DEPTH * 0.5f);

    static void Sway(Animator a, float t, float pPace)
    {
        // Clears the turn a swing or dig left behind. The sine is zero at both ends of the pass,
        // so the loop has no jump.
        a.Transform.LocalRotation = Quaternion.Identity;
        a.Transform.LocalPosition = new Vector3(0f, MathF.Sin(t * MathF.Tau) * C_SWAY_DEPTH * pPace, 0f);
    }
}
