using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The first-person mover: drives the capsule character controller on its object from the virtual axes and the
/// "Jump" button, turns the view through its look and touch tracker, applies gravity, jumping and fly mode,
/// advances the step cycle that plays footsteps, bobs the camera and pushes loose bodies it runs into.
/// A subclass shapes the movement through the step's hooks (see <see cref="PhysicsStep"/>) and replaces the hits
/// by overriding <see cref="OnControllerHit"/>, calling back into the protected steps.
/// </summary>
public partial class CFirstPersonController : Behaviour
{
    const float PUSH_FACTOR = 0.1f;
    const float LANDING_STEP_DELAY = 0.5f;
    const float RIGHT_ANGLE = 90f;
    const float FULL_TURN = 360f;
    const int ALL_LAYERS = ~0;

    // Tuned on the scene object; no defaults in code.
    public bool IsWalking = true;
    public float m_WalkSpeed;
    public float m_RunSpeed;
    public float m_RunstepLenghten;
    public float m_JumpSpeed;
    public float m_StickToGroundForce;
    public float m_GravityMultiplier;
    public CMouseLook m_MouseLook = new();
    public CTouchController touchController = new();
    public bool m_UseHeadBob;
    public HeadBob m_HeadBob = new();
    public JumpBob m_JumpBob = new();
    // The last landing's dip, made unstarted with the mover: once it has run, the next landing runs in its handle
    // and cycle.
    [NonSerialized] Routine bobRoutine = new();
    public float m_StepInterval;
    public List<AudioClip> m_FootstepSounds = new();
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;

    /// <summary>Walking, jumping and looking are on; cleared while the game freezes movement.</summary>
    public bool enabledMove;

    protected Camera? m_Camera;
    protected bool m_Jump;
    protected Vector2 m_Input;
    protected CollisionFlags m_CollisionFlags;
    protected bool m_JumpNext;
    protected Vector3 m_MoveDir;
    protected CharacterController? m_CharacterController;
    protected bool m_Jumping;
    protected bool m_FlyMode;
    protected float origGravityMultiplier;

#pragma warning disable IDE1006 // kept under their documented names
    bool m_PreviouslyGrounded;
    Vector3 m_OriginalCameraPosition;
    float m_StepCycle;
    float m_NextStep;
    AudioSource? m_AudioSource;
#pragma warning restore IDE1006

    public CharacterController? characterController => m_CharacterController;

    public bool flyMode => m_FlyMode;

    /// <summary>Silences the mover's own steps, jumps and landings; true also when it has no sound source.</summary>
    public bool muteAudio
    {
        get => m_AudioSource?.Mute ?? true;
        set
        {
            if (m_AudioSource is not null)
                m_AudioSource.Mute = value;
        }
    }

    public Vector3 moveDirection => m_MoveDir;

    public float stepCycleDistance => m_StepCycle;

    public float nextStepDistance => m_NextStep;

    protected override void OnCreate()
    {
        m_CharacterController = GetComponent<CharacterController>();
        m_AudioSource = GetComponent<AudioSource>();
        FindCamera();
        m_Jumping = false;
        m_StepCycle = m_NextStep = 0f;
        m_JumpNext = false;
        origGravityMultiplier = m_GravityMultiplier;
        enabledMove = true;
        touchController.Init();
    }

    // A camera made in the same build is created after this object: look again once everything exists.
    protected override void OnStart()
    {
        if (m_Camera is null)
            FindCamera();
    }

    void FindCamera()
    {
        m_Camera = Camera.Main;
        if (m_Camera is null)
            return;
        var cameraTransform = m_Camera.Transform;
        m_OriginalCameraPosition = cameraTransform.LocalPosition;
        m_HeadBob.Setup(cameraTransform, m_StepInterval);
        m_MouseLook.Init(Transform, cameraTransform, touchController);
    }

    protected override void OnFrame()
    {
        touchController.Update();
        if (enabledMove && m_Camera is not null)
            m_MouseLook.LookRotation();
        bool grounded = m_CharacterController?.IsGrounded ?? false;
        if (m_FlyMode)
            m_Jump = m_JumpNext || Input.GetButton(Input.Jump);
        else if (!m_Jump)
        {
            // Held, not pressed: holding the button jumps again at every landing.
            m_Jump = m_JumpNext || (grounded && Input.GetButton(Input.Jump));
        }
        m_JumpNext = false;
        if (!m_PreviouslyGrounded && grounded)
        {
            bobRoutine = StartRoutine(m_JumpBob.DoBobCycle(bobRoutine.IsDone), bobRoutine);
            PlayLandingSound();
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded)
            m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    protected override void OnFixedStep() => PhysicsStep();

    /// <summary>
    /// One physics step of movement. A subclass shapes it through the hooks: <see cref="OnStepStart"/>,
    /// <see cref="HorizontalSpeed"/>, <see cref="TryClimb"/>, <see cref="SettleGravity"/> and <see cref="OnMoved"/>.
    /// </summary>
    protected void PhysicsStep()
    {
        var controller = m_CharacterController;
        if (controller is null)
            return;
        OnStepStart();
        GetInput(out float speed);
        var desired = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;
        desired = ProjectOnGround(desired);
        if (enabledMove)
        {
            float horizontal = HorizontalSpeed(speed);
            m_MoveDir.X = desired.X * horizontal;
            m_MoveDir.Z = desired.Z * horizontal;
        }
        else
            m_MoveDir.X = m_MoveDir.Z = 0f;

        float dt = Time.FixedDelta;
        if (m_FlyMode)
        {
            m_MoveDir.Y = speed * m_Input.Y * PitchFactor();
            if (m_Jump && enabledMove)
            {
                m_Jump = false;
                m_MoveDir.Y += m_JumpSpeed;
            }
        }
        bool climbed = TryClimb(speed);
        if (m_FlyMode)
        {
        }
        else if (!climbed && controller.IsGrounded)
        {
            SettleGravity(true);
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump && enabledMove)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayJumpSound();
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            if (!climbed)
                SettleGravity(false);
            m_MoveDir += Physics.Gravity * m_GravityMultiplier * dt;
        }

        m_CollisionFlags = controller.Move(m_MoveDir * dt);
        OnMoved();
        ProgressStepCycle(speed);
        UpdateCameraPosition(speed);
    }

    /// <summary>Before the step reads the input.</summary>
    protected virtual void OnStepStart()
    {
    }

    /// <summary>The speed across the ground this step, from the walk or run speed.</summary>
    protected virtual float HorizontalSpeed(float speed) => speed;

    /// <summary>
    /// After the fly move: a subclass may take over the vertical move (a climb) and say so; the step then neither
    /// stands on the ground nor settles gravity, and still applies gravity outside fly mode.
    /// </summary>
    protected virtual bool TryClimb(float speed) => false;

    /// <summary>Outside fly mode and climbs, before the vertical move: standing on the ground, or in the air.</summary>
    protected virtual void SettleGravity(bool grounded)
    {
    }

    /// <summary>After the controller moved, before the step cycle and the camera.</summary>
    protected virtual void OnMoved()
    {
    }

    /// <summary>
    /// The direction laid on the surface under the mover (a sphere of the controller's radius cast down half its
    /// height) and made unit length, so any input moves at full speed; zero stays zero.
    /// </summary>
    protected Vector3 ProjectOnGround(Vector3 desired)
    {
        var controller = m_CharacterController!;
        if (Physics.SphereCast(Transform.Position, controller.Radius, -Vector3.UnitY, out var hit, controller.Height * 0.5f, ALL_LAYERS, TriggerMode.Ignore))
            desired -= hit.Normal * Vector3.Dot(desired, hit.Normal);
        float length = desired.Length();
        return length > 0f ? desired / length : Vector3.Zero;
    }

    /// <summary>Looking up climbs, looking down sinks: the camera's pitch over a right angle, signed.</summary>
    protected float PitchFactor()
    {
        float p = m_Camera?.Transform.LocalEulerAngles.X ?? 0f;
        return p >= 0f && p <= RIGHT_ANGLE ? -p / RIGHT_ANGLE : (FULL_TURN - p) / RIGHT_ANGLE;
    }

    protected void GetInput(out float speed)
    {
        m_Input = new Vector2(Input.GetAxis(Input.Horizontal), Input.GetAxis(Input.Vertical));
        if (m_Input.LengthSquared() > 1f)
            m_Input = Vector2.Normalize(m_Input);
        speed = IsWalking ? m_WalkSpeed : m_RunSpeed;
    }

    float StepFactor => IsWalking ? 1f : m_RunstepLenghten;

    protected void ProgressStepCycle(float speed)
    {
        var velocity = m_CharacterController?.Velocity ?? Vector3.Zero;
        if (velocity != Vector3.Zero && m_Input != Vector2.Zero)
            m_StepCycle += (velocity.Length() + speed * StepFactor) * Time.FixedDelta;
        if (m_StepCycle > m_NextStep)
        {
            m_NextStep = m_StepCycle + m_StepInterval;
            PlayFootStepAudio();
        }
    }

    protected void UpdateCameraPosition(float speed)
    {
        if (!m_UseHeadBob || m_Camera is null || m_CharacterController is null)
            return;
        var camera = m_Camera.Transform;
        var velocity = m_CharacterController.Velocity;
        Vector3 position;
        if (velocity.Length() > 0f && m_CharacterController.IsGrounded)
        {
            position = m_HeadBob.DoHeadBob(velocity.Length() + speed * StepFactor, Time.FixedDelta);
            position.Y -= m_JumpBob.Offset;
        }
        else
        {
            position = camera.LocalPosition;
            position.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset;
        }
        camera.LocalPosition = position;
    }

    /// <summary>Fly mode: no gravity, the jump button climbs, forward input follows the view's pitch.</summary>
    public void TurnFlyMode(bool flag)
    {
        m_FlyMode = flag;
        m_GravityMultiplier = flag ? 0f : origGravityMultiplier;
    }

    protected override void OnControllerHit(ControllerHit hit) => ProcessColliderHit(hit);

    /// <summary>
    /// Pushes a loose body it runs into; never one it merely stands on. The push follows the velocity the mover
    /// asked for: the controller's measured velocity is nothing while the body holds it back.
    /// </summary>
    protected void ProcessColliderHit(ControllerHit hit)
    {
        if (m_CollisionFlags == CollisionFlags.Below)
            return;
        var body = hit.RigidBody;
        if (body is null || body.IsKinematic)
            return;
        body.AddForceAtPosition(m_MoveDir * PUSH_FACTOR, hit.Point, ForceKind.Impulse);
    }
}
