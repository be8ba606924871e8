using Engine;

namespace Grimhold;

/// <summary>How a kind of weapon weighs a hit on each kind of target.</summary>
public static class CDamageScaling
{
    /// <summary>The target classes, in the table's column order.</summary>
    public enum ETarget : byte
    {
        Hard = 0,
        Wood = 1,
        Soft = 2,
        Creature = 3,
    }

    // A cell is the full hit (F), nothing (Z), a flat point (O) or the hit divided by n, at least 1.
    const int F = 1;
    const int Z = 0;
    const int O = -1;
    const int TARGET_COUNT = 4;
    const string C_UNDEFINED_WEAPON = " neni definovany v DamageHandleri";

    // Rows by weapon kind value; null rows are values without a kind.
    static readonly int[]?[] table = Build();

    static int[]?[] Build()
    {
        var rows = new int[]?[(int)EWeaponType.Sword + 1];
        rows[(int)EWeaponType.Hand] = [Z, O, O, F];
        rows[(int)EWeaponType.Pickaxe] = [F, 4, 2, 2];
        rows[(int)EWeaponType.Axe] = [8, F, 8, 2];
        rows[(int)EWeaponType.Shovel] = [4, 4, F, 4];
        rows[(int)EWeaponType.Hammer] = [2, 4, 8, 2];
        rows[(int)EWeaponType.Arrow] = [Z, Z, Z, F];
        rows[(int)EWeaponType.Knife] = [8, 2, 8, F];
        rows[(int)EWeaponType.Bow] = [Z, O, O, 2];
        rows[(int)EWeaponType.Spear] = [8, 2, 8, F];
        rows[(int)EWeaponType.Sword] = [8, 2, 8, F];
        foreach (var kind in Enum.GetValues<EWeaponType>())
            if (rows[(int)kind] is not { Length: TARGET_COUNT } row || row.Any(c => c < O))
                throw new InvalidOperationException($"Damage scaling: weapon kind {kind} has no valid row");
        return rows;
    }

    /// <summary>Checks the table (it throws when built wrong); called once at start-up.</summary>
    public static void Validate() => _ = table.Length;

    /// <summary>The hit after weighing; an unknown weapon kind deals nothing and logs.</summary>
    public static int Scale(int pDamage, EWeaponType pWeapon, ETarget pTarget)
    {
        int index = (int)pWeapon;
        if (index >= table.Length || table[index] is not { } row)
        {
            Log.Error(pWeapon + C_UNDEFINED_WEAPON);
            return 0;
        }
        return row[(int)pTarget] switch
        {
            F => pDamage,
            Z => 0,
            O => 1,
            int divisor => Math.Max(pDamage / divisor, 1),
        };
    }
}
