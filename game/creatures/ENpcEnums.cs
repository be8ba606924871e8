namespace Grimhold;

public enum EMovingType
{
    None = 0,
    TwoLegs = 1,
    FourLegs = 2,
    Flying = 3,
    Swimming = 4,
}

[Flags]
public enum ECompositeDirection : byte
{
    None = 0,
    Up = 1,
    Down = 2,
    Front = 4,
    Back = 8,
    Left = 16,
    Right = 32,
}

/// <summary>One possible reward item of a kind, given with its probability.</summary>
public readonly struct SReward
{
    public readonly EBlockType type;
    public readonly int amount;
    public readonly float probability;

    public SReward(EBlockType type, int amount, float probability)
    {
        this.type = type;
        this.amount = amount;
        this.probability = probability;
    }
}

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
    public const string ShootS = "Shoot";
}

/// <summary>The sounds a creature makes; the game's sound handle plays them (silent without one).</summary>
public interface INpcSounds
{
    /// <summary>The kind's own voice: idle sounds and roars.</summary>
    void PlayKind(CNpcBase pNpc, ENpcType pType);

    /// <summary>A hit landed on the creature.</summary>
    void PlayHit(CNpcBase pNpc);

    /// <summary>The creature stepped on spikes.</summary>
    void PlaySpikes(CNpcBase pNpc);

    /// <summary>The sound of a weapon the creature uses (a shot arrow).</summary>
    void PlayWeapon(CNpcBase pNpc, EWeaponType pWeapon);
}

/// <summary>Fires one arrow of the shared ring with a shooter, from a point along a rotation; false when none left.</summary>
public delegate bool ArrowShot(Engine.Transform pShooter, System.Numerics.Vector3 pPosition, System.Numerics.Quaternion pRotation, EBlockType pArrowKind);
