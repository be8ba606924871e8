using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The held tool or weapon: shows the model of its kind in the material's variant, plays its triggers, shows the
/// bow's crosshair, and owns the ring of arrows that the player's bow and the shooting creatures fire.
/// </summary>
public partial class CHandItemController : CGameBehaviour
{
    public const int C_ARROWS = 10;
    public const int C_MODELS = 8;
    /// <summary>A point-blank shot looks this far ahead before the arrow leaves.</summary>
    public const float C_POINT_BLANK = 1f;
    public const float C_POINT_BLANK_STEP = 1f / 3f;
    public const string C_NO_MODEL = "Held kind has no weapon model: ";

    /// <summary>Kind to hand model: axes 0, bows 1, hammers 2, knives 3, pickaxes 4, shovels 5, spears 6, swords 7.</summary>
    public static readonly Dictionary<EBlockType, int> indexTable = BuildIndex();

    public SceneObject[] weapons = Array.Empty<SceneObject>();
    public CWeaponController[] weaponsControllers = Array.Empty<CWeaponController>();
    public EBlockType weaponType = EBlockType.None;
    public int weaponIndex = -1;
    public Animator? actualAnimator;
    public bool animationPaused;

    public SceneObject? weaponArrow;
    public Transform? arrowPos;
    /// <summary>The HUD's crosshair, shown while a bow is held.</summary>
    public SceneObject? crosshair;
    /// <summary>The view the crosshair sits in the middle of; a shot flies toward what it covers.</summary>
    public Transform? eye;
    public float arrowForce = 30f;
    public IHandHud? hud;

    public CSceneObjectArrow[] arrows = Array.Empty<CSceneObjectArrow>();
    public CSceneObjectArrow? actualArrow;
    public int nextArrow;
    public Transform? container;
    public Transform? player;
    public CWorld? world;
    public CBloodParticleManager? bloodParticles;
    /// <summary>The player's sound handle, which plays the bow's shot.</summary>
    public IPlayerAudio? audio;

    static Dictionary<EBlockType, int> BuildIndex()
    {
        EBlockType[][] models =
        [
            [EBlockType.StoneAxe, EBlockType.IronAxe, EBlockType.GoldAxe, EBlockType.DiaAxe],
            [EBlockType.StoneBow, EBlockType.IronBow, EBlockType.GoldBow, EBlockType.DiaBow],
            [EBlockType.StoneHammer, EBlockType.IronHammer, EBlockType.GoldHammer, EBlockType.DiaHammer],
            [EBlockType.StoneKnife, EBlockType.IronKnife, EBlockType.GoldKnife, EBlockType.DiaKnife],
            [EBlockType.StonePickAxe, EBlockType.IronPickAxe, EBlockType.GoldPickAxe, EBlockType.DiaPickAxe],
            [EBlockType.StoneShovel, EBlockType.IronShovel, EBlockType.GoldShovel, EBlockType.DiaShovel],
            [EBlockType.StoneSpear, EBlockType.IronSpear, EBlockType.GoldSpear, EBlockType.DiaSpear],
            [EBlockType.StoneSword, EBlockType.IronSword, EBlockType.GoldSword, EBlockType.DiaSword],
        ];
        var table = new Dictionary<EBlockType, int>(new EBlockTypeComparer());
        for (int i = 0; i < models.Length; i++)
            foreach (var kind in models[i])
                table.Add(kind, i);
        return table;
    }

    public bool IsAnyWeaponInHand => weaponIndex != -1;

    public bool IsBowInHand => IsBow(weaponType);

    public static bool IsBow(EBlockType pKind) => pKind is EBlockType.IronBow or EBlockType.GoldBow or EBlockType.DiaBow or EBlockType.StoneBow;

    public EBlockType GetHandedWeapon() => weaponType;

    public bool IsWeaponInHand(EBlockType pKind) => (indexTable.TryGetValue(pKind, out int i) ? i : 0) == weaponIndex;

    public void ShowWeapon(EBlockType pKind)
    {
        if (!indexTable.TryGetValue(pKind, out int index) || index >= weapons.Length)
        {
            Log.Warning(C_NO_MODEL + pKind);
            return;
        }
        weaponType = pKind;
        for (int i = 0; i < weapons.Length; i++)
            weapons[i].SetActive(i == index);
        weaponIndex = index;
        weaponsControllers[index].SwitchType(pKind);
        Dress(weaponsControllers[index], pKind);
        SetCrosshair(IsBow(pKind));
        hud?.ShowWeaponObjects(true);
        actualAnimator = weaponsControllers[index].GetAnimator();
        if (actualAnimator is not null)
            actualAnimator.Speed = animationPaused ? 0f : 1f;
    }

    public void HideWeapon()
    {
        for (int i = 0; i < weapons.Length; i++)
            if (weaponIndex == -1 || i == weaponIndex)
                weapons[i].SetActive(false);
        weaponType = EBlockType.None;
        weaponIndex = -1;
        actualAnimator = null;
        SetCrosshair(false);
        hud?.ShowWeaponObjects(false);
    }

    void SetCrosshair(bool pVisible)
    {
        if (crosshair is not null)
            hud?.SetHudObject(crosshair, pVisible);
    }

    /// <summary>While the bow is drawn a new draw is not queued.</summary>
    public void CheckBowAnimations()
    {
        if (IsBowInHand && IsAnimationPlaying(CWeaponAnimations.C_SHOOT_STATE))
            actualAnimator?.ResetTrigger(CWeaponAnimations.C_START_SHOOT);
    }

    public bool IsAnimationPlaying(string pName) => actualAnimator?.CurrentState?.Name == pName;

    public void ResetAnimations()
    {
        actualAnimator?.ResetTrigger(CWeaponAnimations.C_IDLE);
        actualAnimator?.ResetTrigger(CWeaponAnimations.C_RUN);
    }

    public void SetAnimation(string pTrigger) => actualAnimator?.SetTrigger(pTrigger);

    public void ResetAnimation(string pTrigger) => actualAnimator?.ResetTrigger(pTrigger);

    /// <summary>The stroke of the held weapon: shovels dig unless a creature is aimed at, knives and spears thrust, the rest swing.</summary>
    public void PlayUse(EBlockType pKind, bool pAimingNpc)
    {
        string? trigger = UseTrigger(pKind, pAimingNpc);
        if (trigger is null)
            return;
        ResetAnimations();
        SetAnimation(trigger);
    }

    public static string? UseTrigger(EBlockType pKind, bool pAimingNpc) =>
        (CConfigWeapons.weaponDamages.TryGetValue(pKind, out var row) ? row.type : EWeaponType.Hand) switch
        {
            EWeaponType.Shovel => pAimingNpc ? CWeaponAnimations.C_SWING : CWeaponAnimations.C_DIG,
            EWeaponType.Knife or EWeaponType.Spear => CWeaponAnimations.C_ATTACK,
            EWeaponType.Hammer or EWeaponType.Axe or EWeaponType.Pickaxe or EWeaponType.Sword => CWeaponAnimations.C_SWING,
            _ => null,
        };

    public void PlayMove(bool pMoving)
    {
        ResetAnimations();
        SetAnimation(pMoving ? CWeaponAnimations.C_RUN : CWeaponAnimations.C_IDLE);
    }

    /// <summary>No arrow to shoot: the bow goes back to rest.</summary>
    public void ResetToIdle()
    {
        ResetAnimations();
        SetAnimation(CWeaponAnimations.C_IDLE);
    }

    public void OnShoot()
    {
        ResetAnimations();
        SetAnimation(CWeaponAnimations.C_START_SHOOT);
    }

    public virtual void PauseWeaponAnimation()
    {
        animationPaused = true;
        if (actualAnimator is not null)
            actualAnimator.Speed = 0f;
    }

    public virtual void ResumeWeaponAnimation()
    {
        animationPaused = false;
        if (actualAnimator is not null)
            actualAnimator.Speed = 1f;
    }

    public void ResetBowWeapon() => weaponArrow?.SetActive(true);

    /// <summary>The player's release: only with a bow shown.</summary>
    public bool Shoot(Vector2 pOffsetUV)
    {
        if (!IsBowInHand || player is null)
            return false;
        audio?.PlayShot();
        weaponArrow?.SetActive(false);
        var from = arrowPos ?? Transform;
        var kind = CConfigWeapons.GetArrowType(CConfigBlocks.GetWeaponType(weaponType));
        return ShootArrow(player, from.Position, AimFrom(from), pOffsetUV, kind);
    }

    // Far enough for any shot a player aims: the arrow's own flight is fast and nearly flat over it.
    const float C_AIM_RANGE = 64f;
    // Nearer than this in front of the bow's tip the line to the aimed point turns sideways: the shot goes straight on.
    const float C_AIM_MIN_AHEAD = 0.25f;

    /// <summary>
    /// The shot's facing: from where it leaves (the bow, right of and below the eye) toward the point in the
    /// middle of the view, the first creature or block there or else a point far along it. A facing parallel to the
    /// view would pass that far beside whatever the crosshair covers and miss a creature's body.
    /// </summary>
    public Quaternion AimFrom(Transform pFrom)
    {
        if (eye is null)
            return pFrom.Rotation;
        var origin = eye.Position;
        var forward = eye.Forward;
        float reach = Physics.Raycast(origin, forward, out var hit, C_AIM_RANGE, LayerMasks.ProjectileCollision & ~LayerMasks.Player, TriggerMode.Ignore)
            ? hit.Distance : C_AIM_RANGE;
        var line = origin + forward * reach - pFrom.Position;
        if (Vector3.Dot(line, forward) < C_AIM_MIN_AHEAD)
            return pFrom.Rotation;
        return MathX.LookRotation(Vector3.Normalize(line), eye.Up);
    }

    /// <summary>
    /// The common shot of the player and the creatures: the next arrow of the ring leaves from the position; a target
    /// right in front is hit at once, and a hard or unbreakable one stops the shot (false, the ring stays).
    /// </summary>
    /// <summary>A shot of the plain arrow from the shooter itself, along its own facing.</summary>
    public bool ShootArrow(Transform pShooter) =>
        ShootArrow(pShooter, pShooter.Position, pShooter.LocalRotation, Vector2.Zero, EBlockType.StoneArrow);

    public bool ShootArrow(Transform pShooter, Vector3 pPosition, Quaternion pRotation, Vector2 pOffsetUV, EBlockType pArrowKind)
    {
        if (arrows.Length == 0)
            return false;
        var arrow = arrows[nextArrow];
        arrow.Transform.SetParent(container, true);
        actualArrow = arrow;
        arrow.SetOffsetUV(pOffsetUV);
        arrow.Transform.Rotation = pRotation;
        arrow.Transform.Position = pPosition;
        arrow.SetActive(true);
        var forward = arrow.Transform.Forward;
        if (Physics.Raycast(pPosition, forward, out var hit, C_POINT_BLANK, LayerMasks.ProjectileCollision, TriggerMode.Ignore))
        {
            var target = CUtility.GetDamagedObjectInfo(hit.Point, hit.Normal, hit.SceneObject, world);
            if (target.damageable is null || target.damageHandler is CDamageHardHandler or CDamageImmortalHandler)
            {
                arrow.SetActive(false);
                return false;
            }
            arrow.Transform.Position = pPosition + forward * C_POINT_BLANK_STEP;
            arrow.OnCollisionArrowEnter(hit, pArrowKind, pShooter);
        }
        else
            arrow.Shoot(arrowForce, pShooter, pArrowKind);
        nextArrow = (nextArrow + 1) % arrows.Length;
        return true;
    }
}
