using static Grimhold.EBlockType;

namespace Grimhold;

/// <summary>
/// The furnace table: the fuels with the energy of one piece, and per furnace product (keyed by its own kind)
/// its input, time and the energy one piece needs. Built once and checked as it is built.
/// </summary>
public static class CConfigMelting
{
    public static readonly Dictionary<EBlockType, int> meltingEnergy = new(new EBlockComparer());
    public static readonly Dictionary<EBlockType, SProduct> meltingCombosProduct = new(new EBlockComparer());
    public static readonly Dictionary<EBlockType, SResource> meltingCombosResource = new(new EBlockComparer());
    public static readonly Dictionary<EBlockType, int> meltingCombosEnergy = new(new EBlockComparer());

    static readonly List<EBlockType> productOrder = new();
    static readonly List<EBlockType> fuelOrder = new();

    static CConfigMelting()
    {
        Fuel(PlankWood, 1);
        Fuel(PureCoal, 5);

        Product(PureRuby, Ruby, 15);
        Product(PureCoal, Coal, 5);
        Product(PureGold, Gold, 10);
        Product(PureIron, Iron, 5);
        Product(PureDiamond, Diamond, 15);
    }

    /// <summary>Builds and checks the table now (start-up).</summary>
    public static void Init()
    {
    }

    /// <summary>The furnace products in table order.</summary>
    public static List<EBlockType> GetAllItems() => new(productOrder);

    /// <summary>The fuels in table order.</summary>
    public static List<EBlockType> GetAllEnergies() => new(fuelOrder);

    public static bool CheckMeltingItemTab(EBlockType pMeltingItem, EMeltingTab pTab) => pTab switch
    {
        EMeltingTab.Resource => meltingCombosProduct.ContainsKey(pMeltingItem),
        EMeltingTab.Energy => meltingEnergy.ContainsKey(pMeltingItem),
        _ => false,
    };

    /// <summary>Energy one piece of a fuel gives; 0 for a kind that is no fuel.</summary>
    public static int GetEnergy(EBlockType pFuel) => meltingEnergy.TryGetValue(pFuel, out int e) ? e : 0;

    /// <summary>Energy one piece of a furnace product needs; 0 for a kind that is none.</summary>
    public static int GetNeededEnergy(EBlockType pProduct) => meltingCombosEnergy.TryGetValue(pProduct, out int e) ? e : 0;

    static void Fuel(EBlockType kind, int energy)
    {
        RecipeTableCheck.Item(nameof(meltingEnergy), kind, kind);
        RecipeTableCheck.Positive(nameof(meltingEnergy), kind, energy);
        RecipeTableCheck.AddUnique(meltingEnergy, nameof(meltingEnergy), kind, energy);
        fuelOrder.Add(kind);
    }

    // Every furnace product takes one piece of its ore, gives one piece and needs one unit of energy.
    static void Product(EBlockType product, EBlockType ore, float seconds)
    {
        const int ONE = 1;
        RecipeTableCheck.Item(nameof(meltingCombosProduct), product, product);
        RecipeTableCheck.Item(nameof(meltingCombosResource), product, ore);
        RecipeTableCheck.Positive(nameof(meltingCombosProduct), product, seconds);
        RecipeTableCheck.AddUnique(meltingCombosProduct, nameof(meltingCombosProduct), product, new SProduct(new SResource(product, ONE), seconds));
        RecipeTableCheck.AddUnique(meltingCombosResource, nameof(meltingCombosResource), product, new SResource(ore, ONE));
        RecipeTableCheck.AddUnique(meltingCombosEnergy, nameof(meltingCombosEnergy), product, ONE);
        productOrder.Add(product);
    }
}
