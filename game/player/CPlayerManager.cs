using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The player: one behaviour on the player object. It owns the vitals, takes hits and hunger, dies and
/// respawns, rescues a player who fell below the world, tracks water and the footstep surface, feeds the
/// biome to the day clock, hosts the routines that stop at death and writes and reads the player record.
/// </summary>
public partial class CPlayerManager : CGameBehaviour, IPlayerManager, IDamageable, IArmorPlayer
{
    public const short C_MAX_HEALTH = 100;

    /// <summary>A hit shakes the camera this long, this fast and this far.</summary>
    public const float C_HIT_SHAKE_SECONDS = 1f;
    public const float C_HIT_SHAKE_SPEED = 20f;
    public const float C_HIT_SHAKE_MAGNITUDE = 0.25f;

    public const string C_DEAD_PLAYER_DAMAGE = "Damage to dead player";

    /// <summary>Food, health and armor of each way a life starts.</summary>
    public static readonly SVitals newWorldVitals = new(80, 100, 0);
    public static readonly SVitals respawnVitals = new(50, 50, 0);
    public static readonly SVitals rewardRespawnVitals = new(100, 100, 0);

    /// <summary>The position is the body's centre; the feet are this far below it.</summary>
    public static readonly Vector3 halfHeightVec = new(0, CPlayerRig.HALF_HEIGHT, 0);

    public static CPlayerManager? instance;

    public bool frozen;
    public bool inited;
    public CWorld? world;
    public CLiveRoutines? liveRoutines;
    public CDamagePlayerHandler? damageHandler;

    /// <summary>The hit a spike block takes when the player lands on it.</summary>
    public DamageInfo spikesDamageInfo;

    // The player's rig and the pieces of later subsystems it drives, each optional.
    public CInventoryManager? inventory;
    public IItemPickedToasts? pickedItems;
    public CBottomBarManager? bottomBar;
    public CDFpsController? mover;
    public Transform? cameraTransform;
    public Transform? bodyModel;
    public CInHandChunk? handChunk;
    public COutlineCube? outlineCube;
    public CDeadLook? deadLook;
    public CFilterController? hudFilterController;
    public IPlayerHand? handPicker;
    public IPlayerHud? hud;
    public IPlayerCameraEffects? cameraEffects;
    public IPlayerClimate? climate;
    public IPlayerAudio? audio;

    /// <summary>Spikes may hurt the player; off for a second after each spike hit.</summary>
    public bool canGetDamage = true;

    readonly CSerializedPlayer serializedPlayer = new CSerializedPlayer().Init();

    public IAudioHandle? audioHandle => audio;

    CDamageHandlerBase? IPlayerManager.damageHandler => damageHandler;

    public Vector3 bottomPosition => Transform.Position - halfHeightVec;

    public virtual bool alive => damageHandler is { Alive: true };

    /// <summary>A player without vitals counts as dead.</summary>
    public virtual bool dead => damageHandler is not { Alive: true };

    CGrimhold.EGameMode gameMode => world?.gameMode ?? CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode;

    static CConfigDebug? debug => CConfigDebug.Instance;

    protected override void OnCreate()
    {
        instance = this;
        canGetDamage = true;
        spikesDamageInfo = new DamageInfo(1, EWeaponType.Hand, 0f, new DamageSource(Transform, this));
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.FreezeRotation = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The level is being built: the player hangs still until it stands.</summary>
    public virtual void Freeze()
    {
        frozen = true;
        mover?.DeactivateGravity();
    }

    /// <summary>A new life or world: vitals unless already given, the routine host, the body upright, the weather check.</summary>
    public virtual void Init(bool pRespawned, bool pInited)
    {
        inited = true;
        if (!pInited)
            InitHealth(newWorldVitals);
        hud?.PrepareHeartButton();
        liveRoutines?.SceneObject.SetActive(true);
        if (bodyModel is not null)
            bodyModel.LocalRotation = Quaternion.Identity;
        if (pRespawned)
            bottomBar?.ReloadSelectedGuiItem();
        else
        {
            var (items, bar) = CConfigPlayer.For(gameMode);
            inventory?.Init(items, bar);
            bottomBar?.Init(bar);
        }
        StartWeatherCheck();
    }

    public void InitHealth(short pFood, short pHealth, short pArmor)
    {
        damageHandler = new CDamagePlayerHandler(pFood, pHealth, C_MAX_HEALTH, pArmor, gameMode != CGrimhold.EGameMode.SurvivalMode);
        ShowVitals();
    }

    void InitHealth(SVitals pVitals) => InitHealth(pVitals.food, pVitals.health, pVitals.armor);

    /// <summary>The level stands: a player on new terrain stands on its surface (feet on the top cell); gravity or flight again.</summary>
    public virtual void OnWorldGenerated(bool pNewTerrain)
    {
        frozen = false;
        if ((pNewTerrain || liftOntoColumn) && world is not null)
        {
            liftOntoColumn = false;
            var p = Transform.Position;
            int top = world.GetHighestBlockHeight(CPosition3.Round(p.X), CPosition3.Round(p.Z));
            Transform.Position = new Vector3(p.X, CPlayerRig.StandingHeight(top), p.Z);
        }
        if (mover is not null)
        {
            if (gameMode == CGrimhold.EGameMode.CreativeMode || (debug?.flyMode ?? false))
                mover.TurnFlyMode(true);
            else
                mover.ActivateGravity();
        }
        hud?.CheckHeartButton();
    }

    // ---- vitals ---------------------------------------------------------------------------

    /// <summary>A hit: true when the player died of it (or was dead already). The instant-kill flag is not used.</summary>
    public virtual bool GetDamage(DamageInfo pInfo, bool pInstantKill)
    {
        if (debug?.immortality ?? false)
            return false;
        if (dead || damageHandler is null)
        {
            Log.Warning(C_DEAD_PLAYER_DAMAGE, this);
            return true;
        }
        var hit = pInfo.damageToPlayer > 0 ? pInfo.WithDamage(pInfo.damageToPlayer) : pInfo;
        damageHandler.Damage(hit);
        hud?.CheckHeartButton();
        audio?.PlaySound(EPlayerSound.PlayerDamaged, false, false);
        cameraEffects?.HudDamageApply(hit.source.attacker, hit.damage);
        cameraEffects?.Shake(C_HIT_SHAKE_SECONDS, C_HIT_SHAKE_SPEED, C_HIT_SHAKE_MAGNITUDE);
        ShowVitals();
        return DieIfDead();
    }

    /// <summary>Hunger: raw damage through the armor formula, with no sound, flash or shake.</summary>
    public virtual bool GetDamage(int pDamage)
    {
        if (pDamage <= 0 || (debug?.immortality ?? false))
            return false;
        if (dead || damageHandler is null)
        {
            Log.Warning(C_DEAD_PLAYER_DAMAGE, this);
            return true;
        }
        damageHandler.Damage(pDamage);
        hud?.CheckHeartButton();
        ShowVitals();
        return DieIfDead();
    }

    bool DieIfDead()
    {
        if (damageHandler is not { Dead: true })
            return false;
        OnPlayerDead();
        return true;
    }

    public void UpdateHealth(int pValue, bool pAdd)
    {
        if (damageHandler is not { } h)
            return;
        h.UpdateHealth(pAdd ? h.Health + pValue : pValue);
        ShowVitals();
    }

    public void UpdateFood(int pValue, bool pAdd)
    {
        if (damageHandler is not { } h)
            return;
        h.UpdateFood(pAdd ? h.Food + pValue : pValue);
        ShowVitals();
    }

    public void UpdateArmor(int pValue, bool pAdd)
    {
        if (damageHandler is not { } h)
            return;
        h.UpdateArmor(pAdd ? h.Armor + pValue : pValue);
        ShowVitals();
    }

    void ShowVitals()
    {
        if (damageHandler is { } h)
            hud?.ShowVitals(h.Health, h.Food, h.Armor);
    }

    public void CheckHeartButton() => hud?.CheckHeartButton();

    // ---- death and respawn -------------------------------------------------------------------

    /// <summary>Death: the dead look, the hand and the live routines off, then the game saves and opens the death menu.</summary>
    public virtual void OnPlayerDead()
    {
        Log.Info("Player died", this);
        SetDeadAnimation(true);
        handChunk?.SceneObject.SetActive(false);
        liveRoutines?.SceneObject.SetActive(false);
        CGameController.Instance?.OnPlayerDead();
    }

    public void SetDeadAnimation(bool pOn)
    {
        if (cameraEffects is not null)
            cameraEffects.shakerEnabled = !pOn;
        deadLook?.Show(pOn);
    }

    /// <summary>Back to life after death, with half the vitals, an empty hand and half the item kinds lost; armor is what is still worn.</summary>
    public virtual void Respawn()
    {
        InitHealth(respawnVitals);
        cameraEffects?.HudDamageStop();
        hudFilterController?.Reset();
        handChunk?.RemoveBlock();
        handPicker?.SetHand(EBlockType.None);
        OnRespawnLosses();
        UpdateArmor(inventory?.WornArmorPower() ?? 0, false);
        handChunk?.SceneObject.SetActive(true);
        hud?.HideHeartButton();
        SetDeadAnimation(false);
        CGameController.Instance?.OnRespawned();
    }

    /// <summary>Back to life after a rewarded video: full vitals, hand and inventory kept.</summary>
    public virtual void RewardRespawn()
    {
        InitHealth(rewardRespawnVitals);
        UpdateArmor(inventory?.WornArmorPower() ?? 0, false);
        cameraEffects?.HudDamageStop();
        hudFilterController?.Reset();
        hud?.HideHeartButton();
        SetDeadAnimation(false);
        CGameController.Instance?.OnRespawned();
    }

    public const float C_RESPAWN_ITEM_LOSS = 0.5f;

    /// <summary>What a death costs besides the vitals: half the item kinds, at least one.</summary>
    protected virtual void OnRespawnLosses() => inventory?.RemoveRandomItems(C_RESPAWN_ITEM_LOSS, true);

    // ---- inventory and hand -----------------------------------------------------------------

    /// <summary>Shows the picked-item toast when asked, then adds through the inventory (which ignores it outside survival).</summary>
    public void AddItem(EBlockType pType, int pAmount, bool pShow)
    {
        if (pShow)
            pickedItems?.PickedItem(pType, pAmount);
        inventory?.AddItem(pType, pAmount, false);
    }

    public void RemoveItem(EBlockType pType, int pAmount) => inventory?.RemoveItemAmount(pType, pAmount);

    /// <summary>
    /// A good moved between the world and the inventory reaches the disk at once, and what gained it before what
    /// lost it: after a dig the player record goes first, then the changed chunks; after a build the chunks, then
    /// the record. A crash between the two writes leaves the good in both places, never in neither.
    /// </summary>
    public void SaveGoodsMoved(bool pToInventory)
    {
        if (world is null || world.EditorLoadMap || gameMode != CGrimhold.EGameMode.SurvivalMode || world.storage is not { } storage)
            return;
        if (pToInventory)
            storage.SavePlayer(pAsync: true);
        world.SaveChunksFromQueue(pAsync: true);
        if (!pToInventory)
            storage.SavePlayer(pAsync: true);
    }

    public int GetAmountItem(EBlockType pType) => inventory?.GetItemAmount(pType) ?? 0;

    /// <summary>The held-block mesh shows the kind and the hand takes it; none empties both.</summary>
    public void SelectItem(EBlockType pType)
    {
        heldKind = pType;
        if (handChunk is not null)
        {
            if (pType == EBlockType.None || CConfigBlocks.GetBlockData(pType) is not { } data)
                handChunk.RemoveBlock();
            else
                handChunk.SetBlock(data);
        }
        handPicker?.SetHand(pType);
    }
}

/// <summary>Food, health and armor together.</summary>
public readonly record struct SVitals(short food, short health, short armor);
