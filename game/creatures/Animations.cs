/*
 * Hashes the animation parameter names once, when the class is initialized, so that callers can
 * pass a ready integer instead of a text. Each text must match its parameter's name exactly,
 * letter case included, because another spelling gives the hash of another name.
 */
namespace Grimhold;

/// <summary>The animation parameters of creatures, the player's hand and held weapons.</summary>
public static class Animations
{
    public static readonly int Idle = Engine.Animator.StringToHash("Idle");
    public static readonly int Walk = Engine.Animator.StringToHash("Walk");
    public static readonly int Attack = Engine.Animator.StringToHash("Attack");
    public static readonly int Run = Engine.Animator.StringToHash("Run");
    public static readonly int Eat = Engine.Animator.StringToHash("Eat");
    public static readonly int Swing = Engine.Animator.StringToHash("Swing");
    public static readonly int Dig = Engine.Animator.StringToHash("Dig");
    public static readonly int Shoot = Engine.Animator.StringToHash("Shoot");
    public static readonly int StartShoot = Engine.Animator.StringToHash("StartShoot");
    public static readonly int Throw = Engine.Animator.StringToHash("Throw");
    public static readonly int Climb = Engine.Animator.StringToHash("Climb");
    public static readonly int Climbing = Engine.Animator.StringToHash("Climbing");
    /// <summary>
    /// The same text that Shoot hashes, so the two have to change together.
    /// </summary>
    public const string ShootS = "Shoot";
}
