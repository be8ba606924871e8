using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The second jump in the air that a rewarded video grants: the ground jump stays the mover's own; a "Jump" press in
/// the air, once per stay off the ground, lifts the player and lets it down again, both through the character
/// controller so a ceiling stops the lift and the ground ends the descent.
/// </summary>
public sealed class jumpTest : Behaviour
{
    public const string C_ENABLED = "二段跳已启用";
    public const string C_DISABLED = "二段跳已禁用";
    public const float C_GROUND_RAY = 1.1f;

    public static jumpTest? instance;

    public float jumpHeight = 2f;
    public float jumpDuration = 0.3f;
    public bool doubleJumpEnabled;
    public bool canDoubleJump = true;
    public bool isGrounded = true;
    public SceneObject? jumpOpenvideoPanel;
    public CharacterController? controller;
    /// <summary>The player's physics body; its drag would slow an outside push.</summary>
    public RigidBody? body;

    // A push on the body and its state; the lift moves the character controller and reads none of them.
    public Vector3 velocity;
    public bool externalForce;
    public Vector3 jumpForce = new(0f, 5f, 0f);
    public Vector3 jumpVec;
    public bool jumping;
    public Animator? anim;
    /// <summary>The game's pause, which stops the jump with everything else.</summary>
    public Func<bool>? paused;

    enum EPhase : byte
    {
        None,
        Lift,
        Descent,
    }

    EPhase phase;
    float elapsed;
    float travelled;

    public bool IsLifting => phase == EPhase.Lift;

    public bool IsDescending => phase == EPhase.Descent;

    protected override void OnCreate()
    {
        instance = this;
        controller ??= GetComponent<CharacterController>();
        body ??= GetComponent<RigidBody>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void EnableDoubleJump()
    {
        doubleJumpEnabled = true;
        Log.Info(C_ENABLED);
        jumpOpenvideoPanel?.SetActive(false);
    }

    public void yestwoJump() => EnableDoubleJump();

    public void DisableDoubleJump()
    {
        doubleJumpEnabled = false;
        Log.Info(C_DISABLED);
    }

    /// <summary>Lets an outside push die away by the body's drag; once it is below 0.01 the push is over. Nothing calls it.</summary>
    public void UpdateMovement()
    {
        if (!externalForce)
            return;
        velocity = Vector3.Lerp(velocity, Vector3.Zero, MathF.Min(1f, (body?.Drag ?? 0f) * Time.Delta));
        if (velocity.Length() < C_PUSH_OVER)
            externalForce = false;
    }

    const float C_PUSH_OVER = 0.01f;

    bool Grounded() => Physics.Raycast(Transform.Position, -Vector3.UnitY, C_GROUND_RAY, LayerMasks.Chunk, TriggerMode.Ignore);

    protected override void OnFrame()
    {
        if (paused?.Invoke() ?? false)
            return;
        if (Input.GetButtonDown(Input.Jump))
            TryDoubleJump();
        else if (Grounded())
            canDoubleJump = true;
        Step(Time.Delta);
    }

    /// <summary>A jump press: the second lift when in the air, granted and not yet used; on the ground the mover jumps alone.</summary>
    public bool TryDoubleJump()
    {
        if (Grounded())
        {
            canDoubleJump = true;
            return false;
        }
        if (!canDoubleJump || !doubleJumpEnabled || phase != EPhase.None)
            return false;
        Start(EPhase.Lift);
        return true;
    }

    void Start(EPhase pPhase)
    {
        phase = pPhase;
        elapsed = 0f;
        travelled = 0f;
    }

    /// <summary>Advances the lift or the descent by one frame's time.</summary>
    public void Step(float pDelta)
    {
        if (phase == EPhase.None || controller is null)
            return;
        elapsed = MathF.Min(elapsed + pDelta, jumpDuration);
        float target = jumpHeight * (jumpDuration > 0f ? elapsed / jumpDuration : 1f);
        float sign = phase == EPhase.Lift ? 1f : -1f;
        var flags = controller.Move(new Vector3(0f, sign * (target - travelled), 0f));
        travelled = target;
        bool blocked = phase == EPhase.Lift ? (flags & CollisionFlags.Above) != 0 : (flags & CollisionFlags.Below) != 0;
        if (phase == EPhase.Lift && (blocked || elapsed >= jumpDuration))
        {
            isGrounded = false;
            canDoubleJump = false;
            Start(EPhase.Descent);
        }
        else if (phase == EPhase.Descent && (blocked || elapsed >= jumpDuration))
        {
            isGrounded = true;
            phase = EPhase.None;
        }
    }
}
