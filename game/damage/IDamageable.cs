using Engine;

namespace Grimhold;

/// <summary>Anything that can be hit: the player, a creature, a block cell.</summary>
public interface IDamageable
{
    /// <summary>Applies the hit; true when the target died or was destroyed by it.</summary>
    bool GetDamage(DamageInfo pInfo, bool pInstantKill);

    bool alive { get; }

    bool dead { get; }
}
