using System.Globalization;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// What every creature shares: the moving states with a decision tick per state, movement in the physics step,
/// the jump and the push-back, the forward probes, hits with flash and knock-back, death with its turn and fade,
/// rewards, idle sounds, pause and the record entry. The kinds fill in the decisions.
/// </summary>
public abstract partial class CNpcBase : CGameBehaviour, IDamageable, INpcBase, IAnimationEventHandler, IArrowHolder
{
    public const float SLOW_UPDATE_TIMER = 0.3f;
    public const float MEDIUM_UPDATE_TIMER = 0.2f;
    public const float FAST_MOVE_UPDATE_TIMER = 0.1f;
    public const float RAY_LENGTH = 1f;
    public const float DEATH_FADE_TIME = 3f;
    public const float DEATH_TURN_TIME = 1f;
    public const float REMOVE_AFTER_FADE = 1f;
    public const int FRONT_OBJECT_COUNTER_MAX = 10;
    public const float DEFAULT_HIT_MATERIAL_TIME = 0.3f;
    public const float SPIKES_PAUSE = 1f;
    public const string NPC_TAG = "NPC";
    public const string PLAYER_TAG = "Player";
    public const string COLOR_PROPERTY = "_Color";

    // Scene values, set on the kind's template.
    public Vector3 velocity;
    public EMovingState movingState;
    public CDamageEnemyHandler? damageHandler;
    public short maxHealth;
    public short armor;
    public float walkMovement;
    public float runMovement;
    public float baseSpeedAnim = 1f;
    public float runningSpeedAnim = 1f;
    public float jumpSpeed;
    public ENpcType npcType;
    public EMovingType movingType;
    public RangedFloat soundTimer;
    public SReward[] rewards = [];
    public Vector3 raycastPivot;
    public CPosition3 size = new(1, 1, 1);
    public MeshRenderer? meshRenderer;
    public MeshRenderer[] partRenderers = [];
    public BoxCollider? mainCollider;
    public Material? hitMaterial;
    public float hitMaterialTime = DEFAULT_HIT_MATERIAL_TIME;

    // Filled when the object is made and at each life.
    public DamageInfo damageInfoToSpikes;
    public RigidBody? body;
    public Animator? anim;
    public bool jumping;
    public bool externalForce;
    public int frontObjectCounter;
    public Vector3 jumpVec;
    public Vector3 halfHeightVec;
    [NonSerialized] public RayHit[,] raycastHits = new RayHit[0, 0];
    public List<Transform>? arrows;
    public readonly CSerializedNPC serializedNpc = new();
    public bool canGetDamage;
    public bool isHitMaterialShown;
    public Routine? isHitMaterialShownTimer;

    /// <summary>The same body as <see cref="body"/>: the knock-back of a hit pushes it.</summary>
    public RigidBody? rigidbody;
    public float finalWalkSpeed;
    public float finalRunSpeed;
    public float aiTimer;

    /// <summary>The creature's own sound player, made with the object; <see cref="sounds"/> plays on it.</summary>
    [NonSerialized] public CAudioHandle? audioHandle;
    public float aiUpdateTimer = MEDIUM_UPDATE_TIMER;
    public CNpcManager? manager;
    public INpcSounds? sounds;

    // Each part's own copy of its template's material, so that its fade and flash touch no other creature; the
    // distinct copies, with the render queue each was made with.
    Material[] ownMaterials = [];
    int[] ownQueues = [];
    Vector2 wornLight;
    Routine? idleSoundTimer;
    Routine? spikesTimer;
    Routine? removeTimer;
    bool dying;
    // A part renderer's materials plain and with the flash, by its place in the part renderers.
    Material[][] plainMaterials = [];
    Material[][] flashMaterials = [];

    public bool paused => gamePaused;

    public bool alive => damageHandler is { Alive: true } && movingState is not (EMovingState.Dead or EMovingState.None);

    public bool dead => !alive;

    public EMovingType typeOfMove => movingType;

    public ENpcType typeOfNpc => npcType;

    public bool isInMove => movingState is EMovingState.Walking or EMovingState.Running or EMovingState.Following;

    public bool isFollowingOrAttacking => movingState is EMovingState.Attacking or EMovingState.Following;

    /// <summary>Switched on and in the world: not removed.</summary>
    public bool isActive => SceneObject.ActiveInHierarchy && movingState != EMovingState.None;

    CDamageHandlerBase? INpcBase.damageHandler => damageHandler;

    public bool lastDamageWasFromPlayer =>
        damageHandler?.lastDamageSource is { } s && s && s.attacker!.SceneObject.Tag == PLAYER_TAG;

    public Vector3 centerPosition => Transform.Position + halfHeightVec;

    /// <summary>Where the forward probes start: the pivot's height above the feet, its depth ahead.</summary>
    public Vector3 frontRayPosition => Ahead(raycastPivot.Y);

    public Vector3 frontBottomPosition => Ahead(0f);

    /// <summary>Ahead as the probes are, at half the body's height.</summary>
    public Vector3 frontMidPosition => Ahead(halfHeightVec.Y);

    // The pivot's depth ahead along the facing's ground direction: a creature looking up or down probes at the same heights.
    Vector3 Ahead(float pHeight)
    {
        var f = Transform.Forward;
        return Transform.Position + new Vector3(f.X * raycastPivot.Z, pHeight, f.Z * raycastPivot.Z);
    }

    bool running => movingState is EMovingState.Running or EMovingState.Following;

    /// <summary>The run's pace only while running or chasing; a strike, a stand or a meal keeps the walking pace.</summary>
    public virtual float speed => running ? finalRunSpeed : finalWalkSpeed;

    public virtual float animSpeed => running ? runningSpeedAnim : baseSpeedAnim;

    protected override void OnCreate()
    {
        jumpVec = Vector3.UnitY * jumpSpeed;
        halfHeightVec = new Vector3(0, (mainCollider?.Size.Y ?? 0f) * 0.5f, 0);
        damageInfoToSpikes = new DamageInfo(1, EWeaponType.Hand, 0f, new DamageSource(Transform, Transform, this));
        raycastHits = new RayHit[size.x + 1, size.y + 1];
        body = rigidbody = SceneObject.GetComponent<RigidBody>();
        anim = SceneObject.GetComponent<Animator>();
        jumping = externalForce = false;
        frontObjectCounter = 0;
        finalWalkSpeed = walkMovement * baseSpeedAnim;
        finalRunSpeed = runMovement * runningSpeedAnim;
        audioHandle = new CAudioHandle(SceneObject);
        // Its call's source comes with it: a creature made for the pools at the start-up adds none in play.
        audioHandle.Prepare(npcType);
        OwnMaterials();
    }

    // The parts that share a template material share its copy: a kind's legs are one material.
    void OwnMaterials()
    {
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        plainMaterials = new Material[partRenderers.Length][];
        flashMaterials = new Material[partRenderers.Length][];
        for (int i = 0; i < partRenderers.Length; i++)
        {
            if (partRenderers[i].SharedMaterial is not { } shared)
            {
                plainMaterials[i] = flashMaterials[i] = [];
                continue;
            }
            if (!copies.TryGetValue(shared, out var own))
                copies[shared] = own = new Material(shared);
            plainMaterials[i] = [own];
            flashMaterials[i] = hitMaterial is null ? plainMaterials[i] : [own, hitMaterial];
        }
        ownMaterials = copies.Values.ToArray();
        ownQueues = ownMaterials.Select(m => m.RenderQueue).ToArray();
        wornLight = CChunkMaterials.WornLight(ownMaterials);
        SetMaterials(plainMaterials);
    }

    /// <summary>The world's light as the chunks have it now, on every part; only when it moved.</summary>
    void WearDayLight() => CChunkMaterials.FollowDayLight(ownMaterials, ref wornLight);

    protected override void OnEnable()
    {
        for (int i = 0; i < ownMaterials.Length; i++)
        {
            var m = ownMaterials[i];
            var c = m.GetColor(COLOR_PROPERTY);
            m.SetColor(COLOR_PROPERTY, new Color(c.R, c.G, c.B, 1f));
            m.RenderQueue = ownQueues[i];
        }
        WearDayLight();
        isHitMaterialShown = false;
        SetMaterials(plainMaterials);
        var mode = CGameController.Instance?.gameMode ?? manager?.gameMode ?? CGrimhold.EGameMode.SurvivalMode;
        canGetDamage = mode is CGrimhold.EGameMode.SurvivalMode or CGrimhold.EGameMode.CreativeMode;
        Transform.Rotation = Quaternion.Identity;
        if (anim is not null)
            anim.Enabled = true;
        if (body is not null)
        {
            body.UseGravity = true;
            body.FreezeRotation = true;
        }
        SceneObject.Layer = Layer.NPC;
        dying = false;
        // A copy being made by its pool is not in the world yet: it draws nothing.
        if (manager is null && !livesAlone)
            return;
        ReloadAnimations();
        if (movingState == EMovingState.Standing)
            MakeRandomDecision(true);
        if (soundTimer.maxValue > 0f)
        {
            float d = Rng.Range(soundTimer.minValue, soundTimer.maxValue);
            idleSoundTimer = this.Timer(PlayIdleSound, d, d, true);
        }
    }

    /// <summary>A new life: fresh health (the kind's full values for a record without them), state, velocity.</summary>
    public void Spawn(EMovingState pState, Vector3 pVelocity, short pHealth, short pArmor, bool pClimbing)
    {
        damageHandler = pHealth == 0 && pArmor == 0
            ? new CDamageEnemyHandler(maxHealth, maxHealth, armor, false)
            : new CDamageEnemyHandler(pHealth, maxHealth, pArmor, false);
        jumping = false;
        dying = pState == EMovingState.Dead;
        if (pState != movingState)
        {
            movingState = pState;
            if (pState != EMovingState.Dead)
                aiUpdateTimer = TickInterval(pState, aiUpdateTimer);
            ReloadAnimations();
        }
        velocity = pVelocity;
        SetData(pClimbing);
        if (pState == EMovingState.Dead)
            DeathAnimation();
    }

    /// <summary>The decision interval of a state; Dead keeps the current one.</summary>
    public static float TickInterval(EMovingState pState, float pCurrent) => pState switch
    {
        EMovingState.Standing or EMovingState.Eating => SLOW_UPDATE_TIMER,
        EMovingState.Walking => MEDIUM_UPDATE_TIMER,
        EMovingState.Attacking or EMovingState.Running or EMovingState.Following => FAST_MOVE_UPDATE_TIMER,
        _ => pCurrent,
    };

    public void SetMovingState(EMovingState pState)
    {
        if (pState == movingState)
            return;
        movingState = pState;
        if (pState != EMovingState.Dead)
            aiUpdateTimer = TickInterval(pState, aiUpdateTimer);
        ReloadAnimations();
    }

    public void SetIdle() => SetMovingState(EMovingState.Standing);

    /// <summary>The decision interval of the state the creature is in.</summary>
    public void SetUpdateTimer() => aiUpdateTimer = TickInterval(movingState, aiUpdateTimer);

    public void ReloadAnimations()
    {
        switch (movingState)
        {
            case EMovingState.Standing: Animate(Animations.Idle, animSpeed); velocity = Vector3.Zero; break;
            case EMovingState.Walking: Animate(Animations.Walk, animSpeed); RecomputeVelocity(); break;
            case EMovingState.Attacking: Animate(Animations.Attack, animSpeed); velocity = Vector3.Zero; break;
            case EMovingState.Dead:
                if (anim is not null)
                    anim.Enabled = false;
                velocity = Vector3.Zero;
                break;
            case EMovingState.Running:
            case EMovingState.Following: Animate(Animations.Run, animSpeed); RecomputeVelocity(); break;
            case EMovingState.Eating: Animate(Animations.Eat, animSpeed); velocity = Vector3.Zero; break;
        }
    }

    public void Animate(int pAnimation, float pAnimSpeed)
    {
        if (anim is null)
            return;
        ResetAnimations();
        anim.SetTrigger(pAnimation);
        anim.Speed = pAnimSpeed;
    }

    protected override void OnFrame()
    {
        WearDayLight();
        FollowGamePause();
        if (paused || externalForce || movingState == EMovingState.Dead || dying)
            return;
        if (Transform.Position.Y < 0f)
        {
            Remove();
            return;
        }
        if (aiTimer < aiUpdateTimer)
        {
            aiTimer += Time.Delta;
            return;
        }
        aiTimer = 0f;
        UpdateBehavior();
        CheckNpcReactions();
        if (isInMove)
            ProcessMovingForward();
    }

    protected override void OnFixedStep()
    {
        if (paused || body is null)
            return;
        var move = velocity * (anim?.Speed ?? 1f);
        if (jumping)
        {
            move += jumpVec;
            jumping = false;
        }
        if (move != Vector3.Zero)
            body.MovePosition(body.Position + move);
        if (!externalForce)
            return;
        if (velocity.Length() > 0.01f)
            velocity *= body.Drag;
        else
        {
            externalForce = false;
            velocity = Vector3.Zero;
            if (alive && movingState != EMovingState.Standing)
                SetMovingState(EMovingState.Standing);
        }
    }

    /// <summary>Turns about the creature's own up axis, so a tilted creature keeps its tilt.</summary>
    public void SetRotation(float pAngle)
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Transform.Up, pAngle * MathF.PI / 180f) * Transform.Rotation;
        if (isInMove)
            RecomputeVelocity();
    }

    public virtual void SetLookingDirection(Vector3 pTarget)
    {
        var p = Transform.Position;
        var flat = new Vector3(pTarget.X - p.X, 0, pTarget.Z - p.Z);
        if (flat.LengthSquared() > 1e-8f)
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        if (isInMove)
            RecomputeVelocity();
    }

    const float RANDOM_TILT = 45f;
    const float RANDOM_TURN = 45f;

    public void SetRandomLookingDirection(bool p3D)
    {
        if (p3D)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Transform.Right, Rng.Range(-RANDOM_TILT, RANDOM_TILT) * MathF.PI / 180f) * Transform.Rotation;
        SetRotation(Rng.Value < 0.5f ? -RANDOM_TURN : RANDOM_TURN);
    }

    public virtual void RecomputeVelocity()
    {
        var f = Transform.Forward;
        velocity = new Vector3(f.X * speed, 0, f.Z * speed);
    }

    public virtual void OnDayStart()
    {
    }

    public virtual void OnNightStart()
    {
    }

    public virtual void SetData(bool pClimbing)
    {
    }

    protected virtual void UpdateBehavior()
    {
    }

    protected virtual void CheckNpcReactions()
    {
    }

    protected virtual void ResetAnimations()
    {
    }

    protected virtual void ProcessMovingForward()
    {
    }

    public virtual void MakeRandomDecision(bool pForced)
    {
    }

    public void PlayIdleSound()
    {
        if (paused || !alive)
            return;
        sounds?.PlayKind(this, npcType);
    }

    /// <summary>Animation speed 0 while paused, 1 on resume (the next state change sets the state's own).</summary>
    public void Pause(bool pValue)
    {
        if (anim is not null)
            anim.Speed = pValue ? 0f : 1f;
    }

    public virtual void OnAnimationEvent(Animator animator, string functionName)
    {
    }

    public virtual CSerializedNPC Save()
    {
        serializedNpc.velocity = velocity;
        serializedNpc.state = movingState;
        serializedNpc.health = damageHandler?.health ?? 0;
        serializedNpc.armor = damageHandler?.Armor ?? 0;
        serializedNpc.rotation = Transform.Rotation;
        serializedNpc.position = Transform.Position;
        serializedNpc.type = npcType;
        return serializedNpc;
    }

    public override string ToString()
    {
        var p = Transform.Position;
        return npcType + " " + new CPosition3((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z)).ToString();
    }

    void SetMaterials(Material[][] pMaterials)
    {
        for (int i = 0; i < partRenderers.Length; i++)
            partRenderers[i].Materials = pMaterials[i];
    }
}
