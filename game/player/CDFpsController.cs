using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The player's mover: the framework's first-person mover with ladders, the automatic hop over a one-block
/// step, a slowed walk after climbing, spikes on landing and step sounds that follow the ground.
/// </summary>
public class CDFpsController : CFirstPersonController
{
    /// <summary>A slowed walk moves at this fraction of the speed.</summary>
    public const float C_SLOW_WALK_DIVISOR = 5f;
    public const string C_NPC_TAG = "NPC";

    // Faces steeper than this count as upright; a move falling faster than this is a landing, not a walk.
    const float C_UPRIGHT_NORMAL = 0.01f;
    const float C_LEVEL_MOVE = 0.01f;
    const float C_SIDE_NORMAL = 0.5f;
    const float C_FALLING_MOVE = -0.5f;

    static readonly Vector3 upOne = new(0, 1, 0);
    static readonly Vector3 upTwo = new(0, 2, 0);

    /// <summary>Seconds a slowed walk lasts.</summary>
    public float freezeTime = 1f;
    public List<AudioClip> normalFootstepSounds = new();
    public List<AudioClip> wetFootstepSounds = new();
    public List<AudioClip> sandFootstepSounds = new();
    public List<AudioClip> snowFootstepSounds = new();
    static readonly List<AudioClip> noFootstepSounds = new();

    /// <summary>Which step sounds play; none silences the steps.</summary>
    public EFootstepSoundType footsteps = EFootstepSoundType.Normal;

    public bool m_Climb;
    public bool m_Stick;
    public bool m_Climbed;
    public bool m_freezeAxis;
    // When the last slowed walk started; none is pending when the player first walks, however early the clock is.
    public float m_freezeAxisTime = float.NegativeInfinity;

    public CPlayerManager? playerManager;
    public CWorld? world;
    public IPlayerHand? handPicker;

    /// <summary>The character controller touches the ground.</summary>
    public bool isGrounded => m_CharacterController?.IsGrounded ?? false;

    protected override void OnCreate()
    {
        base.OnCreate();
        playerManager ??= GetComponent<CPlayerManager>();
        world ??= playerManager?.world;
        m_Stick = false;
        m_FootstepSounds = normalFootstepSounds;
    }

    /// <summary>Gravity back to its start value, except in fly mode.</summary>
    public void ActivateGravity()
    {
        if (!m_FlyMode)
            m_GravityMultiplier = origGravityMultiplier;
    }

    /// <summary>No gravity (the level loading holds the player up), except in fly mode.</summary>
    public void DeactivateGravity()
    {
        if (!m_FlyMode)
            m_GravityMultiplier = 0f;
    }

    public void SwitchFootstepsSound(EFootstepSoundType pType)
    {
        footsteps = pType;
        m_FootstepSounds = pType switch
        {
            EFootstepSoundType.None => noFootstepSounds,
            EFootstepSoundType.Wet => wetFootstepSounds,
            EFootstepSoundType.Snow => snowFootstepSounds,
            EFootstepSoundType.Sand => sandFootstepSounds,
            _ => normalFootstepSounds,
        };
    }

    // A slowed walk ends after its time; the hold on a ladder ends off the ladder.
    protected override void OnStepStart()
    {
        if (m_freezeAxis && Time.Elapsed > m_freezeAxisTime + freezeTime)
            m_freezeAxis = false;
        if (m_Stick && !IsLadder(Transform.Position))
            m_Stick = false;
    }

    protected override float HorizontalSpeed(float speed) => m_FlyMode || !m_freezeAxis ? speed : speed / C_SLOW_WALK_DIVISOR;

    // A climb asked for by the last hit: no gravity, the forward input follows the view up or down, and the
    // player holds on while on the ladder.
    protected override bool TryClimb(float speed)
    {
        if (!m_Climb)
            return false;
        m_GravityMultiplier = 0f;
        m_MoveDir.Y = speed * m_Input.Y * PitchFactor();
        m_Climb = false;
        m_Stick = true;
        return true;
    }

    // Gravity comes back on the ground, and in the air unless the player holds on to a ladder.
    protected override void SettleGravity(bool grounded)
    {
        if (grounded || !m_Stick)
            m_GravityMultiplier = origGravityMultiplier;
    }

    protected override void OnMoved() => handPicker?.OnHandMove(m_MoveDir.X != 0f || m_MoveDir.Z != 0f);

    protected override void OnControllerHit(ControllerHit hit)
    {
        ProcessColliderHit(hit);
        // Creatures are never hopped onto.
        if (hit.SceneObject.Tag == C_NPC_TAG)
        {
            m_JumpNext = false;
            return;
        }
        if (m_CollisionFlags == CollisionFlags.Below && (world?.gameMode ?? CGrimhold.EGameMode.SurvivalMode) == CGrimhold.EGameMode.SurvivalMode)
            CheckSpikes();
        CheckJumpAndClimb(hit.MoveDirection, hit.Normal);
    }

    void CheckSpikes()
    {
        if (playerManager is not { canGetDamage: true } player || world is null)
            return;
        var p = Transform.Position;
        player.TryToGetDamage(world.GetBlock(new CPosition3(new Vector3(p.X, p.Y - 1f, p.Z), true), true));
    }

    void CheckJumpAndClimb(Vector3 pMove, Vector3 pNormal)
    {
        if (pMove.Y <= C_FALLING_MOVE)
            return;
        if (!m_Jumping && (m_CollisionFlags & CollisionFlags.Sides) != 0 && isGrounded && CanJumpOver(pMove, pNormal))
        {
            m_JumpNext = true;
            return;
        }
        if (MathF.Abs(pMove.Y) > C_LEVEL_MOVE)
            return;
        if (IsLadder(Transform.Position))
        {
            m_Climbed = true;
            m_Climb = true;
            return;
        }
        float now = Time.Elapsed;
        if (now - m_freezeAxisTime <= freezeTime || m_Climbed)
        {
            m_Climb = true;
            if (!m_freezeAxis)
            {
                m_Climbed = false;
                m_freezeAxis = true;
                m_freezeAxisTime = now;
            }
        }
        else
            m_Climb = false;
    }

    /// <summary>
    /// An upright face met while walking along one axis can be hopped over when the cells ahead (straight and
    /// along the face) hold a step with two free cells above it and the cell over the head is free.
    /// </summary>
    public bool CanJumpOver(Vector3 pMove, Vector3 pNormal)
    {
        if (MathF.Abs(pNormal.Y) > C_UPRIGHT_NORMAL)
            return false;
        bool alongX = MathF.Abs(pMove.X) > MathF.Abs(pMove.Z);
        if (alongX ? MathF.Abs(pNormal.Z) > C_SIDE_NORMAL : MathF.Abs(pNormal.X) > C_SIDE_NORMAL)
            return false;
        var axis = alongX ? new Vector3(MathF.Sign(pMove.X), 0, 0) : new Vector3(0, 0, MathF.Sign(pMove.Z));
        var across = alongX ? new Vector3(0, 0, pNormal.Z) : new Vector3(pNormal.X, 0, 0);
        return StepAhead(axis) && StepAhead(axis - across);
    }

    bool StepAhead(Vector3 pOffset)
    {
        var p = Transform.Position;
        if (IsFree(p + pOffset))
            return false;
        return IsFree(p + pOffset + upOne) && IsFree(p + pOffset + upTwo) && IsFree(p + upTwo);
    }

    // A cell the body passes: empty, or a shape held only by a box (a torch, a plant), not by its mesh.
    bool IsFree(Vector3 pPosition)
    {
        var block = world?.GetBlock(new CPosition3(pPosition, true), true);
        return block?.blockData is not { } data || (data.hasBoxCollider && !data.hasMeshCollider);
    }

    bool IsLadder(Vector3 pPosition) => world?.GetBlock(new CPosition3(pPosition, true), true) is { type: EBlockType.WoodLadder };
}
