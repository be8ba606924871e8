/*
 * Checks the weapon table: damage, weapon type and knock-back force for the kinds that hit, and
 * the arrow that belongs to a material. One test walks the whole table and derives the expected
 * force from the material the block table reports, so the two tables cannot drift apart. The
 * others compare single lookups, including kinds and materials without an entry.
 */
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World.Blocks;

public class WeaponTableTests : EngineTest
{
    // Knock-back follows the material the block table gives the tool (spikes have no material there).
    static readonly float[] forces = [0.15f, 0.2f, 0.25f, 0.3f];

    [Fact]
    public void Every_row_pushes_by_its_material_and_arrows_not_at_all()
    {
        Assert.Equal(CConfigWeapons.C_WEAPON_ROWS, CConfigWeapons.weaponDamages.Count);
        foreach (var (kind, info) in CConfigWeapons.weaponDamages)
        {
            Assert.True(info.damage > 0, $"{kind} deals nothing");
            // Rows of type Hand, such as the spikes, are checked for damage only.
            if (info.type == EWeaponType.Hand)
                continue;
            // The material's number is the index into forces, so the enum must keep its order and
            // stay within 0 to 3. Arrows expect zero whatever their material.
            float expected = info.type == EWeaponType.Arrow ? 0f : forces[(int)CConfigBlocks.GetWeaponType(kind)];
            // The floats are compared exactly, so the table must hold the same literals as forces;
            // the message names the failing kind.
            Assert.True(expected == info.force, $"{kind}: force {info.force}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(EBlockType.DiaHammer, 12, EWeaponType.Hammer)]
    [InlineData(EBlockType.GoldKnife, 10, EWeaponType.Knife)]
    [InlineData(EBlockType.DiaSpear, 16, EWeaponType.Spear)]
    [InlineData(EBlockType.DiaArrow, 25, EWeaponType.Arrow)]
    [InlineData(EBlockType.IronSpikes, 4, EWeaponType.Hand)]
    [InlineData(EBlockType.StoneSword, 4, EWeaponType.Sword)]
    public void Rows_give_the_weapons_hit(EBlockType kind, int damage, EWeaponType type)
    {
        var info = CConfigWeapons.GetWeaponInfo(kind);
        Assert.Equal((damage, type), (info.damage, info.type));
        Assert.True(CConfigWeapons.IsWeaponType(kind, type));
    }

    [Fact]
    public void A_kind_without_a_row_hits_for_nothing_and_is_no_weapon()
    {
        var info = CConfigWeapons.GetWeaponInfo(EBlockType.Stones);
        Assert.Equal((0, EWeaponType.Hand, 0f), (info.damage, info.type, info.force));
        Assert.True(Log.Contains(LogLevel.Error, "Stones neni v CConfigBlocks.weaponDamages"));
        // The fallback info also says Hand, yet the answer here is false: the check needs a real
        // row, not just a matching type.
        Assert.False(CConfigWeapons.IsWeaponType(EBlockType.Stones, EWeaponType.Hand));
        Assert.Equal(1, CConfigWeapons.C_HAND_WEAPON_INFO.damage);
    }

    /// <summary>
    /// The last row casts 4, one past the last material, and expects None instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(EWeaponMaterial.Stone, EBlockType.StoneArrow)]
    [InlineData(EWeaponMaterial.Gold, EBlockType.GoldArrow)]
    [InlineData(EWeaponMaterial.Diamond, EBlockType.DiaArrow)]
    [InlineData((EWeaponMaterial)4, EBlockType.None)]
    public void Materials_name_their_arrow(EWeaponMaterial material, EBlockType arrow) =>
        Assert.Equal(arrow, CConfigWeapons.GetArrowType(material));
}
