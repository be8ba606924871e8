namespace Grimhold;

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
