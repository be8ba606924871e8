using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The player as the game flow reaches it. Until the player's own subsystem exists it keeps the position,
/// the vitals and the record, and places a new player on the surface of the start column.
/// </summary>
public class CPlayerManager : CGameBehaviour, IPlayerManager
{
    public const short C_MAX_HEALTH = 100;

    public bool dead;
    public bool frozen;
    public bool inited;
    public short health = C_MAX_HEALTH;
    public short food = CConfigGame.C_MAX_FOOD;
    public short armor;
    public CWorld? world;

    readonly CSerializedPlayer record = new CSerializedPlayer().Init();

    public IAudioHandle? audioHandle => null;

    public CDamageHandlerBase? damageHandler => null;

    public virtual void Freeze() => frozen = true;

    public virtual void Init(bool pRespawned, bool pInited)
    {
        inited = true;
        if (pRespawned)
        {
            dead = false;
            health = C_MAX_HEALTH;
        }
    }

    /// <summary>The level stands: a player on new terrain is put on its surface; the player can move again.</summary>
    public virtual void OnWorldGenerated(bool pNewTerrain)
    {
        frozen = false;
        if (pNewTerrain && world is not null)
        {
            var p = Transform.Position;
            int top = world.GetHighestBlockHeight((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
            Transform.Position = new Vector3(p.X, top + 1, p.Z);
        }
    }

    /// <summary>Death: the game controller saves and opens the death menu.</summary>
    public virtual void OnPlayerDead()
    {
        dead = true;
        health = 0;
        CGameController.Instance?.OnPlayerDead();
    }

    /// <summary>Back to life: the level is rebuilt around the respawn point.</summary>
    public virtual void Respawn() => CGameController.Instance?.OnRespawned();

    public bool HasSpace(CPosition3 pPosition3) =>
        world is null || (world.GetBlock(pPosition3, true) is null && world.GetBlock(pPosition3 + new CPosition3(0, 1, 0), true) is null);

    public virtual CSerializedPlayer Save()
    {
        record.position = Transform.Position;
        record.rotation = Transform.Rotation;
        record.health = health;
        record.food = food;
        record.armor = armor;
        return record;
    }

    public virtual void Load(CSerializedPlayer pRecord)
    {
        Transform.Position = pRecord.position;
        Transform.Rotation = pRecord.rotation == default ? Quaternion.Identity : Quaternion.Normalize(pRecord.rotation);
        health = pRecord.health;
        food = pRecord.food;
        armor = pRecord.armor;
        dead = health <= 0;
        record.inventoryItemsKeys = pRecord.inventoryItemsKeys;
        record.inventoryItemsValues = pRecord.inventoryItemsValues;
        record.bottomBarItems = pRecord.bottomBarItems;
        record.bottomBarItemSelected = pRecord.bottomBarItemSelected;
        record.cameraRotation = pRecord.cameraRotation;
    }
}

/// <summary>Hosts the routines that stop when the player dies (its object is switched off at death).</summary>
public sealed class CLiveRoutines : CGameBehaviour
{
}

/// <summary>The player's mover as the flow reaches it: movement on or off, and whether it stands on the ground.</summary>
public class CDFpsController : CGameBehaviour
{
    public bool enabledMove = true;
    public bool isGrounded = true;
    public float horizontalSensitivity;
    public float verticalSensitivity;
    public int touchResets;

    /// <summary>A finger that was down before a freeze does not turn into a look or a tap.</summary>
    public virtual void ResetTouch() => touchResets++;
}
