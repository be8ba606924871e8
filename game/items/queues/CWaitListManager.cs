using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The six-slot wait queue of a tab. Slots 0 to k-1 hold orders; only slot 0 runs. Each piece takes the full
/// production time on the player's routines (which stop when the player dies); a finished piece goes into
/// the inventory, and after the last one the later orders move up. The tab says how inputs are taken,
/// merged, drawn per piece and refunded.
/// </summary>
public abstract class CWaitListManager<TSlot> : CGameBehaviour where TSlot : CItemWaiting, new()
{
    public const int NUM_WAITLIST = 6;

    public readonly TSlot[] productList = new TSlot[NUM_WAITLIST];
    public TSlot? productListItem;
    public CInventoryManager? blockManager;
    public IItemsPlayer? playerManager;
    /// <summary>The tab's own page, and the inventory page that shows what a piece adds.</summary>
    public IWaitListPage? page;
    public IWaitListPage? inventoryPage;
    public IItemPickedToasts? pickedItems;
    public bool paused;

    protected CWaitListManager()
    {
        for (int i = 0; i < NUM_WAITLIST; i++)
            productList[i] = new TSlot();
    }

    protected CInventoryManager? Inventory => blockManager;

    protected IItemsPlayer? Player => playerManager;

    protected abstract EPlayerSound CompletionSound { get; }

    protected override void OnFrame()
    {
        productList[0].UpdateDisplay();
    }

    /// <summary>The first slot already holding this order's recipe, else the first free one; none when all six hold others.</summary>
    protected TSlot? FindTarget(Func<TSlot, bool> pSameRecipe)
    {
        foreach (var slot in productList)
        {
            productListItem = slot;
            if (!slot.IsSetTimer() || pSameRecipe(slot))
                return slot;
        }
        return null;
    }

    /// <summary>A new order in slot 0 starts its first piece at once; a later slot waits.</summary>
    protected void StartFirstPieceIfRunning(TSlot pSlot)
    {
        if (pSlot == productList[0])
            StartPiece(pSlot);
    }

    // A timer for the slot's full production time, then the tab's piece-start step.
    void StartPiece(TSlot pSlot)
    {
        pSlot.player = Player;
        pSlot.SetTimer(StartTimer(pSlot.ProduceTime));
        OnPieceStarted(pSlot);
    }

    Routine? StartTimer(float pSeconds) => Player?.StartRoutine(Timer(pSeconds), false);

    /// <summary>The tab's timer routine: waits pTime seconds of game time, then completes the running piece.</summary>
    protected abstract IEnumerator Timer(float pTime);

    /// <summary>
    /// The tab's completion handler: slot 0's piece gives its product, toast and sound; then the next piece or the
    /// next order; then the pages that show it follow.
    /// </summary>
    protected void CompletePiece()
    {
        var slot = productList[0];
        // Only the running slot completes; a routine that outlived its order finds nothing to finish.
        if (!slot.IsSetTimer())
            return;
        var kind = ProductOf(slot);
        pickedItems?.PickedItem(kind, slot.Amount);
        Inventory?.AddItem(kind, slot.Amount, false);
        OnPieceCompleted(slot, kind);
        Player?.audioHandle?.PlaySound(CompletionSound, false, false);
        if (slot.GetMultiplier() > 1)
        {
            var next = StartTimer(slot.ProduceTime);
            slot.SubMultiplier(1);
            slot.SetTimer(next);
            OnPieceStarted(slot);
        }
        else
        {
            OnLastPieceDone(slot);
            slot.ResetTimer(true);
            CheckWaitList(0);
        }
        Refresh();
    }

    /// <summary>Moves the orders after slot pId up one place; an order reaching slot 0 starts its first piece.</summary>
    public void CheckWaitList(int pId)
    {
        for (int j = pId; j < NUM_WAITLIST - 1; j++)
        {
            if (!productList[j + 1].IsSetTimer())
                return;
            MoveItem(j, j + 1);
            if (j == 0)
                StartPiece(productList[0]);
        }
    }

    protected void MoveItem(int pTo, int pFrom)
    {
        CopySlot(productList[pTo], productList[pFrom]);
        productList[pFrom].ResetTimer(true);
    }

    /// <summary>A tap on a slot: its order is refunded, the slot empties and the later orders move up.</summary>
    protected void CancelSlot(int pId)
    {
        if (pId < 0 || pId >= NUM_WAITLIST)
            return;
        var slot = productList[pId];
        if (!slot.IsSetTimer())
            return;
        slot.player = Player;
        Refund(slot);
        slot.ResetTimer(true);
        CheckWaitList(pId);
    }

    /// <summary>The running piece keeps the time it has left; a piece already held keeps its time.</summary>
    protected void Pause()
    {
        paused = true;
        var slot = productList[0];
        if (slot.IsSetTimer() && slot.Routine is not null)
        {
            slot.player = Player;
            slot.PauseTimer();
        }
    }

    /// <summary>
    /// The held piece goes on for the time it had left. While the player's routines cannot run (dead) it stays
    /// held with that time, so a later resume still finishes it.
    /// </summary>
    protected void Resume()
    {
        paused = false;
        var slot = productList[0];
        if (!slot.IsSetTimer() || slot.Routine is not null)
            return;
        if (StartTimer(slot.RestTime) is { IsDone: false } timer)
            slot.ResumeTimer(timer);
    }

    /// <summary>The tab's page shown: its list laid out again and its start button updated; else the other pages shown.</summary>
    protected void Refresh()
    {
        if (page is { IsPageActive: true } shown)
        {
            ReloadPage();
            shown.OnWaitListChanged();
        }
        else
            RefreshInactive();
    }

    protected abstract EBlockType ProductOf(TSlot pSlot);

    protected abstract void CopySlot(TSlot pTo, TSlot pFrom);

    protected abstract void Refund(TSlot pSlot);

    protected virtual void OnPieceStarted(TSlot pSlot)
    {
    }

    protected virtual void OnPieceCompleted(TSlot pSlot, EBlockType pKind)
    {
    }

    protected virtual void OnLastPieceDone(TSlot pSlot)
    {
    }

    /// <summary>Lays the tab's list out again and updates its start button.</summary>
    protected abstract void ReloadPage();

    protected abstract void RefreshInactive();
}
