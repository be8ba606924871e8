using Engine;
using static Grimhold.EBlockType;

namespace Grimhold;

/// <summary>The hit of every tool, weapon, arrow and spike kind: damage, weapon kind and knock-back.</summary>
public static class CConfigWeapons
{
    /// <summary>The empty hand's hit, also that of anything held that is no weapon.</summary>
    public static readonly WeaponInfo C_HAND_WEAPON_INFO = new(1, EWeaponType.Hand, 0f);

    public const int C_WEAPON_ROWS = 40;

    const string C_MISSING_ROW = " neni v CConfigBlocks.weaponDamages";

    // Knock-back by material: stone (or wood for spikes), iron, gold, diamond.
    static readonly float[] materialForces = [0.15f, 0.2f, 0.25f, 0.3f];
    static readonly float[] noForce = [0f, 0f, 0f, 0f];

    public static readonly Dictionary<EBlockType, WeaponInfo> weaponDamages = Build();

    static Dictionary<EBlockType, WeaponInfo> Build()
    {
        var rows = new Dictionary<EBlockType, WeaponInfo>(new EBlockTypeComparer());
        Rows(rows, EWeaponType.Hammer, [StoneHammer, IronHammer, GoldHammer, DiaHammer], [3, 6, 8, 12], materialForces);
        Rows(rows, EWeaponType.Pickaxe, [StonePickAxe, IronPickAxe, GoldPickAxe, DiaPickAxe], [2, 4, 6, 10], materialForces);
        Rows(rows, EWeaponType.Shovel, [StoneShovel, IronShovel, GoldShovel, DiaShovel], [2, 4, 6, 10], materialForces);
        Rows(rows, EWeaponType.Axe, [StoneAxe, IronAxe, GoldAxe, DiaAxe], [2, 4, 6, 10], materialForces);
        Rows(rows, EWeaponType.Bow, [StoneBow, IronBow, GoldBow, DiaBow], [2, 4, 6, 10], materialForces);
        Rows(rows, EWeaponType.Knife, [StoneKnife, IronKnife, GoldKnife, DiaKnife], [3, 5, 10, 12], materialForces);
        Rows(rows, EWeaponType.Spear, [StoneSpear, IronSpear, GoldSpear, DiaSpear], [4, 6, 12, 16], materialForces);
        Rows(rows, EWeaponType.Sword, [StoneSword, IronSword, GoldSword, DiaSword], [4, 6, 12, 16], materialForces);
        Rows(rows, EWeaponType.Arrow, [StoneArrow, IronArrow, GoldArrow, DiaArrow], [5, 10, 15, 25], noForce);
        Rows(rows, EWeaponType.Hand, [WoodSpikes, IronSpikes, GoldSpikes, DiaSpikes], [2, 4, 6, 10], materialForces);
        if (rows.Count != C_WEAPON_ROWS)
            throw new InvalidOperationException($"Weapon table: {rows.Count} rows, {C_WEAPON_ROWS} expected");
        return rows;
    }

    static void Rows(Dictionary<EBlockType, WeaponInfo> rows, EWeaponType type, EBlockType[] kinds, int[] damages, float[] forces)
    {
        for (int i = 0; i < kinds.Length; i++)
            rows.Add(kinds[i], new WeaponInfo(damages[i], type, forces[i]));
    }

    /// <summary>Builds and checks the weapon table and the weapon-kind scaling once; a wrong row stops the start.</summary>
    public static void Init()
    {
        CDamageScaling.Validate();
        _ = weaponDamages.Count;
    }

    /// <summary>The kind's row; a kind without one logs and hits for nothing.</summary>
    public static WeaponInfo GetWeaponInfo(EBlockType pKind)
    {
        if (weaponDamages.TryGetValue(pKind, out var info))
            return info;
        Log.Error(pKind + C_MISSING_ROW);
        return new WeaponInfo(0, EWeaponType.Hand, 0f);
    }

    public static bool IsWeaponType(EBlockType pKind, EWeaponType pType) => weaponDamages.TryGetValue(pKind, out var info) && info.type == pType;

    /// <summary>The arrow kind of a material; none past diamond.</summary>
    public static EBlockType GetArrowType(EWeaponMaterial pMaterial) =>
        pMaterial is >= EWeaponMaterial.Stone and <= EWeaponMaterial.Diamond ? StoneArrow + (byte)pMaterial : None;
}
