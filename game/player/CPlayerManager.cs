using System.Collections;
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
    public CLiveRoutines? liveRoutines;

    readonly CSerializedPlayer record = new CSerializedPlayer().Init();

    public IAudioHandle? audioHandle => null;

    public CDamageHandlerBase? damageHandler => null;

    public virtual void Freeze() => frozen = true;

    public virtual void Init(bool pRespawned, bool pInited)
    {
        inited = true;
        liveRoutines?.SceneObject.SetActive(true);
        if (pRespawned)
        {
            dead = false;
            health = C_MAX_HEALTH;
        }
    }

    /// <summary>The level stands: a player on new terrain stands on its surface (feet on the top cell); the player can move again.</summary>
    public virtual void OnWorldGenerated(bool pNewTerrain)
    {
        frozen = false;
        if (pNewTerrain && world is not null)
        {
            var p = Transform.Position;
            int top = world.GetHighestBlockHeight((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
            Transform.Position = new Vector3(p.X, CPlayerRig.StandingHeight(top), p.Z);
        }
    }

    /// <summary>Death: the game controller saves and opens the death menu.</summary>
    public virtual void OnPlayerDead()
    {
        dead = true;
        health = 0;
        liveRoutines?.SceneObject.SetActive(false);
        CGameController.Instance?.OnPlayerDead();
    }

    /// <summary>Back to life: the level is rebuilt around the respawn point.</summary>
    public virtual void Respawn() => CGameController.Instance?.OnRespawned();

    /// <summary>
    /// Runs the routine on the player itself when it must outlive a death, else on the live-routines host,
    /// whose object is switched off at death (which stops every routine on it).
    /// </summary>
    public Routine? StartRoutine(IEnumerator pRoutine, bool pContinueOnPlayerDeath)
    {
        if (pContinueOnPlayerDeath)
            return StartRoutine(pRoutine);
        if (liveRoutines is null)
        {
            Log.Error("Player has no live-routines host; the routine does not run", this);
            return null;
        }
        return liveRoutines.StartRoutine(pRoutine);
    }

    /// <summary>Stops a routine started with the same flag (on the host it runs on).</summary>
    public void StopRoutine(Routine? pRoutine, bool pContinueOnPlayerDeath)
    {
        if (pContinueOnPlayerDeath)
            StopRoutine(pRoutine);
        else
            liveRoutines?.StopRoutine(pRoutine);
    }

    /// <summary>
    /// True when a block of the kind lies in the cube from the player's cell − (range − 1) to its cell + range
    /// on each axis (the cell is the rounded local position).
    /// </summary>
    public bool IsBlockTypeNear(EBlockType pType, int pRange)
    {
        if (world is null)
            return false;
        var cell = new CPosition3(Transform.LocalPosition, true);
        for (int x = cell.x - (pRange - 1); x <= cell.x + pRange; x++)
            for (int y = cell.y - (pRange - 1); y <= cell.y + pRange; y++)
                for (int z = cell.z - (pRange - 1); z <= cell.z + pRange; z++)
                    if (world.GetBlock(x, y, z, true) is { } block && block.type == pType)
                        return true;
        return false;
    }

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
