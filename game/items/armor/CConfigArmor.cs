using static Grimhold.EBlockType;

namespace Grimhold;

/// <summary>The armor pieces: the body slot of each and its armor power. Kinds without a row are no armor.</summary>
public static class CConfigArmor
{
    public enum EArmorType
    {
        Helmet = 0,
        Vest = 1,
        Pants = 2,
        Boots = 3,
    }

    public static readonly Dictionary<EBlockType, EArmorType> armorCategory = new(new EBlockTypeComparer());
    public static readonly Dictionary<EBlockType, int> armorPower = new(new EBlockTypeComparer());

    static CConfigArmor()
    {
        Row(Hat, EArmorType.Helmet, 5);
        Row(Helmet, EArmorType.Helmet, 5);
        Row(IronHelmet, EArmorType.Helmet, 10);
        Row(GoldHelmet, EArmorType.Helmet, 15);
        Row(DiaHelmet, EArmorType.Helmet, 20);
        Row(Vest, EArmorType.Vest, 5);
        Row(IronVest, EArmorType.Vest, 10);
        Row(GoldVest, EArmorType.Vest, 15);
        Row(DiaVest, EArmorType.Vest, 20);
        Row(Pants, EArmorType.Pants, 5);
        Row(IronPants, EArmorType.Pants, 10);
        Row(GoldPants, EArmorType.Pants, 15);
        Row(DiaPants, EArmorType.Pants, 20);
        Row(Boots, EArmorType.Boots, 5);
        Row(IronBoots, EArmorType.Boots, 10);
        Row(GoldBoots, EArmorType.Boots, 15);
        Row(DiaBoots, EArmorType.Boots, 20);
    }

    /// <summary>Builds and checks the table now (start-up).</summary>
    public static void Init()
    {
    }

    /// <summary>The piece's body slot; false for a kind that is no armor.</summary>
    public static bool TryGetSlot(EBlockType pArmor, out EArmorType slot) => armorCategory.TryGetValue(pArmor, out slot);

    /// <summary>The piece's armor power; 0 for a kind that is no armor.</summary>
    public static int GetPower(EBlockType pArmor) => armorPower.TryGetValue(pArmor, out int power) ? power : 0;

    static void Row(EBlockType kind, EArmorType slot, int power)
    {
        RecipeTableCheck.Item(nameof(armorCategory), kind, kind);
        RecipeTableCheck.Positive(nameof(armorPower), kind, power);
        RecipeTableCheck.AddUnique(armorCategory, nameof(armorCategory), kind, slot);
        RecipeTableCheck.AddUnique(armorPower, nameof(armorPower), kind, power);
    }
}
