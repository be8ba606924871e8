using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The crafting tab's side that runs without its page: the near flags the bottom bar sets, and the wait queue
/// of recipe orders. An order takes its inputs at once and adds its products piece by piece; it is refunded
/// and dropped when the player dies.
/// </summary>
public sealed partial class CCraftingManager : CWaitListManager<CCraftingItemWaiting>
{
    public bool IsNearCraftingTable;
    public bool IsNearFurnace;
    public IInventoryArmorView? armorManager;
    public IInventoryChestView? chestManager;
    /// <summary>The armor tab's page, which shows a finished armor piece.</summary>
    public IWaitListPage? armorPage;

    protected override EPlayerSound CompletionSound => EPlayerSound.CraftingComplete;

    /// <summary>
    /// Places pAmount pieces of a recipe (the page has checked the inputs). Orders of the same recipe share a
    /// slot; another recipe of the same product takes its own. False when six other orders wait.
    /// </summary>
    public bool StartCreating(ECraftingCombo pCraftCombo, int pAmount)
    {
        if (pAmount <= 0 || !CConfigCrafting.TryGetProduct(pCraftCombo, out var product))
            return false;
        var target = FindTarget(s => s.CraftCombo == pCraftCombo);
        if (target is null)
            return false;
        TakeInputs(pCraftCombo, pAmount);
        if (target.IsSetTimer())
        {
            target.AddMultiplier(pAmount);
            return true;
        }
        target.SetParams(pCraftCombo, product, pAmount);
        StartFirstPieceIfRunning(target);
        return true;
    }

    public void CraftingItemWaitClick(int pId)
    {
        CancelSlot(pId);
        CheckCraftItems();
    }

    public void PauseCrafting() => Pause();

    public void ResumeCrafting() => Resume();

    /// <summary>The player died: every order goes back to the inventory and the queue empties.</summary>
    public void ResetCraftingItems()
    {
        foreach (var slot in productList)
        {
            if (!slot.IsSetTimer())
                continue;
            slot.player = Player;
            Refund(slot);
            slot.ResetTimer(true);
        }
    }

    /// <summary>One piece's timer on the player's routines: after pTime seconds of game time the piece is done.</summary>
    public IEnumerator CraftingRoutine(float pTime)
    {
        yield return new WaitSeconds(pTime);
        OnItemCrafted();
    }

    /// <summary>The running order's piece is done: its product, the armor tab's offer, the sound, then the pages follow.</summary>
    public void OnItemCrafted() => CompletePiece();

    protected override IEnumerator Timer(float pTime) => CraftingRoutine(pTime);

    protected override EBlockType ProductOf(CCraftingItemWaiting pSlot) => pSlot.ProductType;

    protected override void CopySlot(CCraftingItemWaiting pTo, CCraftingItemWaiting pFrom) => pTo.SetItem(pFrom);

    protected override void Refund(CCraftingItemWaiting pSlot) => GiveInputs(pSlot.CraftCombo, pSlot.GetMultiplier());

    // A finished armor piece is offered to the armor tab as well (it ignores a piece it already lists).
    protected override void OnPieceCompleted(CCraftingItemWaiting pSlot, EBlockType pKind)
    {
        if (CConfigBlocks.GetBlockCategory(pKind) == EBlockCategory.Armor)
            (armorManager ?? Inventory?.armorManager)?.AddItem(pKind);
    }

    protected override void ReloadPage()
    {
        ReloadCraftMenu();
        CheckCraftButton();
    }

    // The inventory and armor pages and the chest screen show what the piece added, each while it is up.
    protected override void RefreshInactive()
    {
        if (inventoryPage is { IsPageActive: true } inventoryShown)
        {
            Inventory?.ReloadGUI(true);
            inventoryShown.OnWaitListChanged();
        }
        if (armorPage is { IsPageActive: true } armorShown)
        {
            (armorManager ?? Inventory?.armorManager)?.ReloadGUI(true);
            armorShown.OnWaitListChanged();
        }
        if (chestManager is { IsOpen: true } chest)
            chest.ReloadGUI(false);
    }

    void TakeInputs(ECraftingCombo pCraftCombo, int pAmount)
    {
        if (CConfigCrafting.GetInputs(pCraftCombo) is not { } inputs || Inventory is not { } inventory)
            return;
        foreach (var input in inputs)
            if (input.blockType != EBlockType.None)
                inventory.RemoveItemAmount(input.blockType, input.amount * pAmount);
    }

    void GiveInputs(ECraftingCombo pCraftCombo, int pAmount)
    {
        if (pAmount <= 0 || CConfigCrafting.GetInputs(pCraftCombo) is not { } inputs || Inventory is not { } inventory)
            return;
        foreach (var input in inputs)
            if (input.blockType != EBlockType.None)
                inventory.AddItem(input.blockType, input.amount * pAmount, false);
    }
}
