namespace Grimhold;

/// <summary>
/// What a list button shows, as the page's drawing reads it: shown or hidden, available or dimmed, its row.
/// The buttons are made once per scene and keep their order.
/// </summary>
public abstract class CListButton
{
    public const float C_INACTIVE_ALPHA = 0.3f;
    public const string C_BAD_ALPHA = "Hodnota pruhlednosti musi byt v rozmezi 0 a 1";

    public EBlockType Type { get; protected set; }
    public float ProductTime { get; protected set; }
    public bool IsActive { get; private set; }
    public bool IsShown { get; private set; }
    public float alpha = 1f;
    public int row = -1;

    public void SetActive(bool pShown, bool pActive, float pIntensity)
    {
        IsShown = pShown;
        if (!pShown)
        {
            row = -1;
            return;
        }
        IsActive = pActive;
        if (pIntensity is < 0f or > 1f)
        {
            Engine.Log.Warning(C_BAD_ALPHA);
            return;
        }
        alpha = pIntensity;
    }

    /// <summary>Lays a tab out: buttons off the tab hidden, available ones first, then the dimmed, each group in list order; returns the rows shown.</summary>
    public static int LayOut<T>(List<T> pButtons, Func<T, bool> pOnTab, Func<T, bool> pAvailable) where T : CListButton
    {
        int row = 0;
        var later = new List<T>();
        foreach (var button in pButtons)
        {
            if (!pOnTab(button))
                button.SetActive(false, false, 1f);
            else if (pAvailable(button))
            {
                button.SetActive(true, true, 1f);
                button.row = row++;
            }
            else
                later.Add(button);
        }
        foreach (var button in later)
        {
            button.SetActive(true, false, C_INACTIVE_ALPHA);
            button.row = row++;
        }
        return row;
    }

    /// <summary>Tests the shown buttons again where they stand, without moving them.</summary>
    public static void Retest<T>(List<T> pButtons, Func<T, bool> pAvailable) where T : CListButton
    {
        foreach (var button in pButtons)
            if (button.IsShown)
            {
                bool available = pAvailable(button);
                button.SetActive(true, available, available ? 1f : C_INACTIVE_ALPHA);
            }
    }
}

/// <summary>One recipe's button on the crafting tab.</summary>
public sealed class CCraftingItemComponent : CListButton
{
    public const string C_NAME_KEY = "CrossMenu.CraftItem.";

    public ECraftingCombo CraftCombo { get; }
    public bool IsFavorite { get; set; }
    public ECraftingSource Source { get; }
    public ECraftingTab Tab { get; }

    /// <summary>The ability shown beside the product: block health, food, armor or damage; null for none.</summary>
    public int? abilityNum;
    public readonly string nameKey;
    public readonly string timeText;

    public CCraftingItemComponent(ECraftingCombo pCraftCombo, EBlockType pType)
    {
        CraftCombo = pCraftCombo;
        Type = pType;
        nameKey = C_NAME_KEY + Names.Of(pType);
        Tab = CConfigCrafting.GetComboCategoryTab(pCraftCombo);
        Source = CConfigCrafting.GetComboSource(pCraftCombo);
        abilityNum = Tab switch
        {
            ECraftingTab.Block or ECraftingTab.Armor => CConfigBlocks.GetBlockData(pType)?.maxHealth,
            ECraftingTab.Weapon => CConfigWeapons.GetWeaponInfo(pType).damage,
            ECraftingTab.Food => CConfigBlocks.GetFoodData(pType),
            _ => null,
        };
        ProductTime = CConfigCrafting.TryGetProduct(pCraftCombo, out var product) ? product.produceTime : 0f;
        timeText = CItemWaiting.FormatTime(ProductTime);
        IsFavorite = CConfigCrafting.GetComboFavoriteInfo(pCraftCombo);
    }
}

/// <summary>One furnace product's or fuel's button on the melting tab.</summary>
public sealed class CMeltingItemComponent : CListButton
{
    public const string C_NAME_KEY = "CrossMenu.MeltingItem.";

    public readonly bool isEnergyItem;
    public readonly string nameKey;
    public readonly string timeText;

    /// <summary>False while the button shows its fuel face: no time, the energy one piece gives.</summary>
    public bool showsTime;
    public int energyAmount;

    public CMeltingItemComponent(EBlockType pKind, bool pIsEnergyItem)
    {
        Type = pKind;
        isEnergyItem = pIsEnergyItem;
        nameKey = C_NAME_KEY + Names.Of(pKind);
        ProductTime = CConfigMelting.meltingCombosProduct.TryGetValue(pKind, out var product) ? product.produceTime : 0f;
        timeText = CItemWaiting.FormatTime(ProductTime);
        ChangeItemInfo(pIsEnergyItem);
    }

    public void ChangeItemInfo(bool pIsEnergy)
    {
        showsTime = !pIsEnergy;
        energyAmount = pIsEnergy ? CConfigMelting.GetEnergy(Type) : CConfigMelting.GetNeededEnergy(Type);
    }
}
