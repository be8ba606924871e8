using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The player's hand, on the camera: each frame it turns the touch tracker's state into one action along the ray
/// through the last touch (eat, open, attack, dig, build or shoot), keeps the outline and the target's health bar,
/// plays the hand's motions and remembers the just-built block that a single hit takes back.
/// </summary>
public partial class CHandPicker : CGameBehaviour, IPlayerHand, IHandPicker, IHeldItemHand, IHeldItemFacing
{
    public const float RAYCAST_DISTANCE = 9f;
    public static readonly Vector3 idleVector = new(0f, 0.02f, 0.1f);
    public static readonly Vector3 moveVector = new(0f, 0f, 0.3f);
    public static readonly Vector3 halfExtents = new(0.51f, 0.51f, 0.51f);

    public const float C_MOVE_SECONDS = 0.25f;
    public const float C_IDLE_SECONDS = 0.7f;
    public const float C_EMPTY_HAND_RANGE = 2f;

    /// <summary>Seconds re-arming a bare-hand attack.</summary>
    public float handUseSpeed = 0.3f;
    /// <summary>A tap counts only when released within this time.</summary>
    public float buildTapTime = 0.25f;
    /// <summary>A still touch strikes once between these two times.</summary>
    public float attackTapTime = 0.5f;
    public float holdTapTime = 0.7f;
    /// <summary>Seconds a just-built block breaks at one hit.</summary>
    public float timeInstantBlockDestroy = 5f;

    public CBlockDataBase? handBlock;
    public bool canDamage { get; set; } = true;
    public bool canBuild { get; set; } = true;
    public EDirection frontSide { get; private set; } = EDirection.Front;
    public ERotation rotationX { get; private set; }
    public ERotation rotationZ { get; private set; }

    /// <summary>The running bare-hand re-arm, none when the hand may strike again.</summary>
    public Routine? enableAttackTimer;
    // Runs on scaled time; a negative value is a stopped timer.
    public CBlock? lastBuiltBlock;
    float lastBuiltBlockTimer = -1f;

    public DamageSource damageSource;

    public COutlineCube? outline;
    public CInHandChunk? handChunk;
    public IJoystickState? joystick;
    public CHandItemController? handWeapon;
    public CBloodParticleManager? bloodParticles;
    public ParticleSystem? blockParticles;
    public Material? blockParticleMaterial;
    public CTooltipController? tooltips;
    public IHandHud? hud;
    /// <summary>The HUD objects of building, shown while a block kind is held.</summary>
    public SceneObject[] guiBuild = [];
    public IHandScreens? screens;
    public CWorld? world;
    public CPlayerManager? playerManager;
    public CTouchController? touch;
    public Camera? cam;

    // Creatures' shot colliders are for arrows: the hand meets a creature's body.
    static readonly int handMask = LayerMasks.WithoutLight & ~LayerMasks.Player & ~LayerMasks.ShootCollider;

    // The last ray's hit, which the world reads as the cell under the touch.
    RayHit lastHit;

    public bool attackTimerRunning => enableAttackTimer is not null;

    public bool lastBuiltTimerRunning => lastBuiltBlockTimer >= 0f;

    bool tapNow => touch is { isTap: true } t && t.timeFromStart < buildTapTime;

    public bool isTap => touch?.isTap ?? false;

    public bool isHold => touch?.isHold ?? false;

    public bool wasHold => touch?.wasHold ?? false;

    public bool isTouch => touch?.isAnyTouch ?? false;

    public bool isDraggingJoystick => joystick?.isHolding ?? false;

    public bool IsBowInHand => handWeapon?.IsBowInHand ?? false;

    /// <summary>The held weapon's row, else the bare hand's.</summary>
    public WeaponInfo currentWeaponInfo => handBlock is { category: EBlockCategory.Weapon }
        ? CConfigWeapons.GetWeaponInfo(handBlock.type)
        : CConfigWeapons.C_HAND_WEAPON_INFO;

    /// <summary>How far creatures are reached.</summary>
    public float npcRange => handBlock?.range ?? C_EMPTY_HAND_RANGE;

    public EBlockType HandedBlock => handBlock?.type ?? EBlockType.None;

    public CPosition3 AimedBlockPos => CHandCells.TouchCell(lastHit.Point, lastHit.Normal);

    public CBlock? aimedBlock => world?.GetBlock(AimedBlockPos, true);

    /// <summary>Once per still touch, between the attack and the hold times: the single strike of a held finger.</summary>
    public bool isTimeForTap
    {
        get
        {
            if (touch is not { } t || t.firstTap || t.hasMoved)
                return false;
            if (t.timeFromStart > attackTapTime && t.timeFromStart < holdTapTime)
            {
                t.firstTap = true;
                return true;
            }
            return false;
        }
    }

    protected override void OnCreate()
    {
        cam ??= GetComponent<Camera>();
        if (playerManager is not null)
            damageSource = new DamageSource(playerManager.Transform, playerManager);
    }

    public void SetHand(EBlockType pKind) => SetHand(pKind == EBlockType.None ? null : CConfigBlocks.GetBlockData(pKind));

    public void SetHand(CBlockDataBase? pBlock)
    {
        handBlock = pBlock;
        bool building = pBlock is { category: EBlockCategory.Block };
        if (hud is not null)
            foreach (var buildObject in guiBuild)
                hud.SetHudObject(buildObject, building);
        if (pBlock is { category: EBlockCategory.Weapon })
            handWeapon?.ShowWeapon(pBlock.type);
        else
            handWeapon?.HideWeapon();
        if (!attackTimerRunning)
            canDamage = true;
        handWeapon?.ResetBowWeapon();
    }

    public void SetDirection(EDirection pFrontSide, ERotation pRotationX, ERotation pRotationZ)
    {
        frontSide = pFrontSide;
        rotationX = pRotationX;
        rotationZ = pRotationZ;
    }

    public void EnableBuild() => canBuild = true;

    /// <summary>The swing's event that lets the weapon hit again.</summary>
    public void EnableDamage()
    {
        if (!attackTimerRunning)
            canDamage = true;
    }

    public void ResetBow() => handWeapon?.ResetBowWeapon();

    protected override void OnFrame()
    {
        TickTimers(Time.Delta);
        if (screens?.handBlocked ?? false)
            return;
        if (touch is not { } t)
            return;
        Frame(t);
    }

    /// <summary>After a bare-hand strike the hand may strike again only once <see cref="handUseSpeed"/> has passed.</summary>
    void StartAttackTimer()
    {
        this.StopTimer(enableAttackTimer);
        enableAttackTimer = StartRoutine(ReArm(handUseSpeed));
    }

    // Routines run after the frame's behaviours: the re-arm ends once the coming frame's time would use up what is
    // left, so that frame's touch may already strike, as when the hand counted the time itself before acting.
    System.Collections.IEnumerator ReArm(float pSeconds)
    {
        float left = pSeconds;
        do
        {
            yield return null;
            left -= Time.Delta;
        }
        while (left - Time.Delta >= 0f);
        canDamage = true;
        enableAttackTimer = null;
    }

    // A switched-off hand stops its routines: a re-arm cut short must not leave the hand unable to strike.
    protected override void OnDisable()
    {
        if (enableAttackTimer is null)
            return;
        this.StopTimer(enableAttackTimer);
        enableAttackTimer = null;
        canDamage = true;
    }

    void TickTimers(float pDelta)
    {
        if (lastBuiltBlockTimer >= 0f)
        {
            lastBuiltBlockTimer -= pDelta;
            if (lastBuiltBlockTimer < 0f)
                ClearLastBuilt();
        }
    }

    void ClearLastBuilt()
    {
        lastBuiltBlock = null;
        lastBuiltBlockTimer = -1f;
    }

    /// <summary>One frame of the hand: at most one action.</summary>
    public void Frame(CTouchController t)
    {
        bool tap = tapNow;
        if (!tap)
            handWeapon?.CheckBowAnimations();
        else if (TryEat())
            return;
        bool hit = CastRay(out var h);
        lastHit = hit ? h : CUtility.emptyHit;
        if (tap && hit && TryInteract(h))
            return;
        bool bow = IsBowInHand;
        if (!hit)
        {
            if (tap || t.isHold && !bow)
                WeaponHandle(CUtility.emptyHit);
            outline?.Hide();
            hud?.HideTargetBar();
            return;
        }
        bool billboard = handBlock is { category: EBlockCategory.Armor or EBlockCategory.Food or EBlockCategory.CraftItem };
        bool haveWeapon = handBlock is null or { category: EBlockCategory.Weapon };
        if (!t.isAnyTouch || isDraggingJoystick)
            outline?.Hide();
        else if (!billboard && !bow)
            ShowGreenBox(h, haveWeapon);
        ShowInfo(h, bow);
        if (haveWeapon && (tap || t.isHold && !bow))
            WeaponHandle(h);
        else if ((t.isHold || isTimeForTap) && !bow)
            WeaponHandle(h);
        else if (tap && !t.wasHold)
            BuildHandle(h, billboard);
    }

    /// <summary>The ray from the camera through the last touch, on every layer but the lights.</summary>
    protected virtual bool CastRay(out RayHit pHit)
    {
        pHit = default;
        if (cam is null)
            return false;
        return Aim(cam, touch?.lastTouchPosition ?? Vector2.Zero, out pHit);
    }

    /// <summary>What the hand meets through a screen point: the cast a touch there makes.</summary>
    public static bool Aim(Camera pCamera, Vector2 pScreen, out RayHit pHit)
    {
        var (origin, direction) = ScreenRay(pCamera, pScreen);
        // The eye sits inside the player's own capsule, which the hand never means.
        return Physics.Raycast(origin, direction, out pHit, RAYCAST_DISTANCE, handMask, TriggerMode.Ignore);
    }

    /// <summary>The ray from the camera's eye through a screen point (y up from the bottom edge).</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenRay(Camera pCamera, Vector2 pScreen) => pCamera.ScreenPointToRay(pScreen);

    static bool IsNpcHit(in RayHit pHit) => pHit.Collider is { } c && c.SceneObject.Layer == Layer.NPC;

    CBlock? BlockAt(CPosition3 pCell) => world?.GetBlock(pCell, true);

    void ShowGreenBox(in RayHit pHit, bool pHaveWeapon)
    {
        if (outline is null || IsNpcHit(pHit))
            return;
        var aimed = CHandCells.AimedCell(pHit.Point, pHit.Normal);
        if (!pHaveWeapon && BlockAt(aimed) is not { blockData.rebuildable: true })
        {
            outline.Show(CHandCells.FrontCell(pHit.Point, pHit.Normal).ToVector3());
            return;
        }
        outline.Show(aimed.ToVector3());
    }

    void ShowInfo(in RayHit pHit, bool pBow)
    {
        if (IsNpcHit(pHit))
        {
            var target = CUtility.GetDamagedObjectInfo(pHit.Point, pHit.Normal, pHit.SceneObject, world);
            if (target.damageHandler is { Alive: true } alive)
                hud?.ShowTargetBar(alive);
            else
                hud?.HideTargetBar();
            outline?.Hide();
            return;
        }
        if (pBow)
        {
            hud?.HideTargetBar();
            outline?.Hide();
            return;
        }
        if (BlockAt(CHandCells.AimedCell(pHit.Point, pHit.Normal)) is { } block)
            hud?.ShowTargetBar(block.DamageHandler);
        else
        {
            outline?.Hide();
            hud?.HideTargetBar();
        }
    }

    /// <summary>
    /// The block-particle burst with the kind's picture, from a face at the point toward the player: born in a thin
    /// square in front of the face, so the cell behind it never hides them, and thrown out toward the eye.
    /// </summary>
    void PlayDamageEffect(Vector3 pPoint, Vector3 pNormal, Texture2D? pTexture)
    {
        if (blockParticles is null)
            return;
        var normal = pNormal.LengthSquared() > 0f ? Vector3.Normalize(pNormal) : Vector3.UnitY;
        var depthAxis = Vector3.Abs(normal);
        var box = (Vector3.One - depthAxis) * CHandRig.C_CHIPS_SPREAD + depthAxis * CHandRig.C_CHIPS_DEPTH;
        // The box's half depth along the normal, and a gap: every chip starts off the face.
        float halfDepth = 0.5f * Vector3.Dot(box, depthAxis);
        blockParticles.ShapeSize = box;
        blockParticles.Transform.Position = pPoint + normal * (halfDepth + CHandRig.C_CHIPS_GAP);
        var toEye = cam is null ? normal : cam.Transform.Position - pPoint;
        var outward = toEye.LengthSquared() > 0f ? Vector3.Normalize(normal + Vector3.Normalize(toEye)) : normal;
        blockParticles.StartVelocity = outward * CHandRig.C_CHIPS_SPEED + Vector3.UnitY * CHandRig.C_CHIPS_LIFT;
        if (blockParticleMaterial is not null)
            blockParticleMaterial.MainTexture = pTexture;
        blockParticles.Stop(true);
        blockParticles.Play();
    }

    float yaw => cam?.Transform.EulerAngles.Y ?? 0f;
}
