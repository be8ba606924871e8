/*
 * Bundles the result of a hit test, where each part may be missing, and converts to bool to tell a
 * hit from none.
 */
using Engine;

namespace Grimhold;

/// <summary>What a ray or an arrow hit: the target, the struck object and its damage state.</summary>
public readonly struct DamagedObjectInfo
{
    public readonly IDamageable? damageable;
    public readonly SceneObject? gameObject;
    public readonly CDamageHandlerBase? damageHandler;

    public static readonly DamagedObjectInfo none = default;

    public DamagedObjectInfo(IDamageable? damageable, SceneObject? gameObject, CDamageHandlerBase? damageHandler)
    {
        this.damageable = damageable;
        this.gameObject = gameObject;
        this.damageHandler = damageHandler;
    }

    /// <summary>
    /// One part is enough: a damage state without a scene object still counts as a hit, while none
    /// has no part and is false.
    /// </summary>
    public static implicit operator bool(DamagedObjectInfo info) =>
        info.damageable is not null || info.damageHandler is not null || EngineObject.IsAlive(info.gameObject);

    public override string ToString() => damageable?.ToString() ?? "";
}
