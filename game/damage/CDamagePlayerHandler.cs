/*
 * Adds food, clamped to 0 to 100 when set here, to the inherited health and armor rules; hits are
 * still weighed by the Creature column.
 */
using Engine;

namespace Grimhold;

/// <summary>The player's damage state: a creature's, with food.</summary>
public sealed class CDamagePlayerHandler : CDamageEnemyHandler
{
    public const short C_MAX_FOOD = 100;

    public short Food;

    /// <summary>
    /// Health is clamped before the base constructor, which stores it as given.
    /// </summary>
    public CDamagePlayerHandler(short food, short health, short maxHealth, short armor, bool immortal)
        : base((short)Math.Clamp((int)health, 0, maxHealth), maxHealth, armor, immortal)
    {
        Food = (short)Math.Clamp((int)food, 0, C_MAX_FOOD);
    }

    public void UpdateFood(int pValue) => Food = (short)Math.Clamp(pValue, 0, C_MAX_FOOD);

    public override string ToString() => base.ToString() + ", Food: " + Food;
}
