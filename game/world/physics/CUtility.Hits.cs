using System.Numerics;
using Engine;

namespace Grimhold;

// What a hit struck.
public static partial class CUtility
{
    /// <summary>
    /// What a hit struck: the player, a creature, or else the non-empty cell behind the struck face
    /// (the point moved a twentieth back through the face).
    /// </summary>
    public static DamagedObjectInfo GetDamagedObjectInfo(Vector3 pPoint, Vector3 pNormal, SceneObject? pObject, CWorld? pWorld)
    {
        if (pObject is not null && EngineObject.IsAlive(pObject))
        {
            if (pObject.GetComponent<IPlayerManager>() is { } player && IsLive(player))
                return new DamagedObjectInfo(player as IDamageable, pObject, player.damageHandler);
            if (pObject.GetComponent<INpcBase>() is { } npc && IsLive(npc))
                return new DamagedObjectInfo(npc as IDamageable, pObject, npc.damageHandler);
        }
        if (pWorld is null)
            return DamagedObjectInfo.none;
        CPosition3 cell = pPoint - pNormal * C_HIT_DEPTH;
        var block = pWorld.GetBlock(cell, true);
        if (block is null)
            return DamagedObjectInfo.none;
        return new DamagedObjectInfo(block, block.chunk.SceneObject, block.DamageHandler);
    }

    static bool IsLive(object component) => component is not EngineObject eo || EngineObject.IsAlive(eo) && (eo is not Component c || EngineObject.IsAlive(c.SceneObject));

    /// <summary>A hit with every field zero and no collider.</summary>
    public static readonly RayHit emptyHit = default;

    public static DamagedObjectInfo GetDamagedObjectInfo(RayHit pHit, CWorld? pWorld) => GetDamagedObjectInfo(ref pHit, pWorld);

    /// <summary>The damage target of a ray-cast hit: its point, its normal and the object that owns it.</summary>
    public static DamagedObjectInfo GetDamagedObjectInfo(ref RayHit pHit, CWorld? pWorld) =>
        GetDamagedObjectInfo(pHit.Point, pHit.Normal, pHit.SceneObject, pWorld);

    /// <summary>The damage target of a collision's first contact.</summary>
    public static DamagedObjectInfo GetDamagedObjectInfo(ref Collision pCollision, CWorld? pWorld, bool pEnableWarning)
    {
        if (pCollision.ContactCount == 0)
            return DamagedObjectInfo.none;
        if (pCollision.ContactCount > 1 && pEnableWarning)
            OrvoEngine.CDebug.LogWarning("Collision has " + pCollision.ContactCount + " contacts, but only first one is used", pCollision.SceneObject);
        var contact = pCollision.GetContact(0);
        return GetDamagedObjectInfo(contact.Point, contact.Normal, pCollision.SceneObject, pWorld);
    }
}
