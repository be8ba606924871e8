using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The furnace tab's side that runs without its page: the near flag the bottom bar sets, and the wait queue of
/// furnace orders with their fuel. An order takes its ore and fuel at once and burns fuel as each piece
/// starts; what is not burnt comes back after the last piece or on a cancel. Orders outlive the player's death.
/// </summary>
public sealed partial class CMeltingManager : CWaitListManager<CMeltingItemWaiting>
{
    public bool IsNearFurnace;

    protected override EPlayerSound CompletionSound => EPlayerSound.MeltingComplete;

    /// <summary>
    /// Places pAmount pieces of a furnace product with pEnergyAmount pieces of fuel (the page has checked the
    /// inventory). An order of a product already waiting takes the new fuel and count. False when six other
    /// products wait.
    /// </summary>
    public bool StartCreating(EBlockType pProduct, int pAmount, EBlockType pEnergy, int pEnergyAmount)
    {
        if (pAmount <= 0 || !CConfigMelting.meltingCombosProduct.TryGetValue(pProduct, out var product))
            return false;
        var target = FindTarget(s => s.ProductType == pProduct);
        if (target is null)
            return false;
        if (Inventory is { } inventory)
        {
            var input = CConfigMelting.meltingCombosResource[pProduct];
            inventory.RemoveItemAmount(input.blockType, input.amount * pAmount);
            if (pEnergy != EBlockType.None)
                inventory.RemoveItemAmount(pEnergy, pEnergyAmount);
        }
        if (target.IsSetTimer())
        {
            target.AddMultiplier(pEnergy, pEnergyAmount, pAmount);
            return true;
        }
        target.SetParams(pEnergy, pEnergyAmount, product, pAmount);
        StartFirstPieceIfRunning(target);
        return true;
    }

    public void MeltingItemWaitClick(int pId)
    {
        CancelSlot(pId);
        CheckMeltingItems();
    }

    public void PauseMelting() => Pause();

    public void ResumeMelting() => Resume();

    /// <summary>Every fuel entry still in the slot goes back to the inventory, from the first on.</summary>
    public void RefundEnergy(CMeltingItemWaiting pProduct)
    {
        if (Inventory is not { } inventory)
            return;
        foreach (var fuel in pProduct.InsertedEnergy)
            inventory.AddItem(fuel.blockType, fuel.amount, false);
    }

    /// <summary>One piece's timer on the player's routines: after pTime seconds of game time the piece is done.</summary>
    public IEnumerator MeltingRoutine(float pTime)
    {
        yield return new WaitSeconds(pTime);
        OnItemMelted();
    }

    /// <summary>The running order's piece is done: its product and sound, the fuel of the next piece or the refund, then the pages follow.</summary>
    public void OnItemMelted() => CompletePiece();

    protected override IEnumerator Timer(float pTime) => MeltingRoutine(pTime);

    protected override EBlockType ProductOf(CMeltingItemWaiting pSlot) => pSlot.ProductType;

    protected override void CopySlot(CMeltingItemWaiting pTo, CMeltingItemWaiting pFrom) => pTo.SetItem(pFrom);

    protected override void OnPieceStarted(CMeltingItemWaiting pSlot) => pSlot.MeltItem();

    protected override void OnLastPieceDone(CMeltingItemWaiting pSlot) => RefundEnergy(pSlot);

    // The ore of every piece still to make, the running one included, and the fuel not yet burnt.
    protected override void Refund(CMeltingItemWaiting pSlot)
    {
        if (Inventory is { } inventory && CConfigMelting.meltingCombosResource.TryGetValue(pSlot.ProductType, out var input))
            inventory.AddItem(input.blockType, input.amount * pSlot.GetMultiplier(), false);
        RefundEnergy(pSlot);
    }

    protected override void ReloadPage()
    {
        ReloadMeltingMenu();
        CheckMeltingButton();
    }

    // The inventory page shows what the piece added while it is up.
    protected override void RefreshInactive()
    {
        if (inventoryPage is not { IsPageActive: true } shown)
            return;
        Inventory?.ReloadGUI(false);
        shown.OnWaitListChanged();
    }
}
