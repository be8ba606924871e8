using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>
/// One slot of a wait queue: an order of some pieces of one product, each taking the full production time.
/// Only the running slot (slot 0) has a timer routine. The count of pieces still to make is kept as a number
/// and only shown as text.
/// </summary>
public class CItemWaiting
{
    public const string FREE_TIME_TEXT = "00:00";
    const string COUNT_SUFFIX = "x";
    const int HUNDREDTHS = 100;

    public string timeText = FREE_TIME_TEXT;
    public string multiplier = "";
    public EBlockType itemIcon;

    protected float time;
    protected Routine? routine;
    int count;

    // The hundredths last written into the time text: a frame that shows the same builds no new text.
    int shownHundredths = -1;

    /// <summary>Stops the routines this slot replaces; the owner sets it.</summary>
    public IItemsPlayer? player;

    /// <summary>Seconds one piece takes; above 0 exactly while the slot holds an order.</summary>
    public float ProduceTime { get; private set; }

    /// <summary>Items one finished piece adds.</summary>
    public int Amount { get; private set; }

    /// <summary>Seconds left of the running piece, as last taken.</summary>
    public float RestTime { get; private set; }

    public Routine? Routine => routine;

    static float Now => Time.Elapsed;

    /// <summary>Whole seconds with at least two digits, ":", then the hundredths (truncated) with two.</summary>
    public static string FormatTime(float pSeconds)
    {
        if (!(pSeconds > 0f))
            return FREE_TIME_TEXT;
        int whole = (int)pSeconds;
        int hundredths = (int)((pSeconds - whole) * HUNDREDTHS);
        return whole.ToString("00", CultureInfo.InvariantCulture) + ":" + hundredths.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The running slot's display counts down each frame; a queued or paused one stays still.</summary>
    public void UpdateDisplay()
    {
        if (routine is null)
            return;
        RestTime = time + ProduceTime - Now;
        if (!(RestTime > 0f))
            return;
        int hundredths = (int)RestTime * HUNDREDTHS + (int)((RestTime - (int)RestTime) * HUNDREDTHS);
        if (hundredths == shownHundredths)
            return;
        shownHundredths = hundredths;
        timeText = FormatTime(RestTime);
    }

    protected void SetParams(SProduct pProduct, int pAmount)
    {
        ProduceTime = pProduct.produceTime;
        itemIcon = pProduct.product.blockType;
        timeText = FormatTime(ProduceTime);
        shownHundredths = -1;
        if (multiplier.Length == 0)
            SetCount(pAmount);
        Amount = pProduct.product.amount;
    }

    /// <summary>The slot's timer is now this routine (a routine it had is stopped); the piece starts now.</summary>
    public void SetTimer(Routine? pRoutine)
    {
        if (routine is not null)
            player?.StopRoutine(routine, false);
        time = Now;
        routine = pRoutine;
    }

    /// <summary>The running piece is done; a free slot never is.</summary>
    public bool IsTimerDone() => IsSetTimer() && time + ProduceTime - Now <= 0f;

    protected void SetItem(CItemWaiting item)
    {
        routine = item.routine;
        Amount = item.Amount;
        ProduceTime = item.ProduceTime;
        time = item.time;
        itemIcon = item.itemIcon;
        timeText = item.timeText;
        shownHundredths = -1;
        SetCount(item.count);
    }

    public void PauseTimer()
    {
        RestTime = time + ProduceTime - Now;
        if (routine is not null)
            player?.StopRoutine(routine, false);
        routine = null;
    }

    /// <summary>The same piece goes on with the time it had left when paused.</summary>
    public void ResumeTimer(Routine? pRoutine)
    {
        routine = pRoutine;
        time = Now + RestTime - ProduceTime;
    }

    public bool IsSetTimer() => ProduceTime > 0f;

    public void AddMultiplier(int pMultiplier) => SetCount(count + pMultiplier);

    public void SubMultiplier(int pMultiplier)
    {
        if (count - pMultiplier <= 0)
            ResetTimer(true);
        else
            SetCount(count - pMultiplier);
    }

    /// <summary>Pieces still to make; -1 for a free slot.</summary>
    public int GetMultiplier() => multiplier.Length == 0 ? -1 : count;

    public virtual void ResetTimer(bool pResetTimer)
    {
        if (routine is not null && pResetTimer)
            player?.StopRoutine(routine, false);
        routine = null;
        time = Now;
        ProduceTime = 0f;
        Amount = 0;
        itemIcon = EBlockType.None;
        timeText = FREE_TIME_TEXT;
        count = 0;
        multiplier = "";
    }

    void SetCount(int pCount)
    {
        count = pCount;
        multiplier = pCount.ToString(CultureInfo.InvariantCulture) + COUNT_SUFFIX;
    }
}

/// <summary>A crafting slot: the recipe of its order and the product kind.</summary>
public sealed class CCraftingItemWaiting : CItemWaiting
{
    public ECraftingCombo CraftCombo { get; private set; }

    public EBlockType ProductType { get; private set; }

    public void SetParams(ECraftingCombo pCraftCombo, SProduct pProduct, int pAmount)
    {
        CraftCombo = pCraftCombo;
        ProductType = pProduct.product.blockType;
        SetParams(pProduct, pAmount);
    }

    public void SetItem(CCraftingItemWaiting item)
    {
        CraftCombo = item.CraftCombo;
        ProductType = item.ProductType;
        base.SetItem(item);
    }

    public override void ResetTimer(bool pResetTimer)
    {
        CraftCombo = ECraftingCombo.None;
        ProductType = EBlockType.None;
        base.ResetTimer(pResetTimer);
    }
}

/// <summary>
/// A furnace slot: the product kind and the order's fuel, drawn piece by piece. Its credit and fuel entries
/// together always cover the pieces it has still to start.
/// </summary>
public sealed class CMeltingItemWaiting : CItemWaiting
{
    public readonly List<SResource> InsertedEnergy = new();
    public int actualUsingEnergy;
    public int neededEnergyOnPiece;

    public EBlockType ProductType { get; private set; }

    public void SetParams(EBlockType pEnergy, int pEnergyAmount, SProduct pProduct, int pAmount)
    {
        actualUsingEnergy = 0;
        neededEnergyOnPiece = CConfigMelting.GetNeededEnergy(pProduct.product.blockType);
        AddFuel(pEnergy, pEnergyAmount);
        ProductType = pProduct.product.blockType;
        SetParams(pProduct, pAmount);
    }

    public void AddMultiplier(EBlockType pEnergy, int pEnergyAmount, int pMultiplier)
    {
        AddFuel(pEnergy, pEnergyAmount);
        AddMultiplier(pMultiplier);
    }

    /// <summary>Takes over an order that moves up: its credit, its fuel in front, its product.</summary>
    public void SetItem(CMeltingItemWaiting item)
    {
        actualUsingEnergy = item.actualUsingEnergy;
        neededEnergyOnPiece = item.neededEnergyOnPiece;
        InsertedEnergy.InsertRange(0, item.InsertedEnergy);
        ProductType = item.ProductType;
        base.SetItem(item);
    }

    public override void ResetTimer(bool pResetTimer)
    {
        if (pResetTimer)
            InsertedEnergy.Clear();
        ProductType = EBlockType.None;
        base.ResetTimer(pResetTimer);
    }

    /// <summary>Pays one piece from the credit, burning fuel pieces from the first entry on while it is short.</summary>
    public void MeltItem()
    {
        actualUsingEnergy -= neededEnergyOnPiece;
        while (actualUsingEnergy < 0 && InsertedEnergy.Count > 0)
        {
            var fuel = InsertedEnergy[0];
            actualUsingEnergy += CConfigMelting.GetEnergy(fuel.blockType);
            fuel.amount--;
            if (fuel.amount > 0)
                InsertedEnergy[0] = fuel;
            else
                InsertedEnergy.RemoveAt(0);
        }
    }

    void AddFuel(EBlockType pEnergy, int pEnergyAmount)
    {
        if (pEnergy != EBlockType.None && pEnergyAmount > 0)
            InsertedEnergy.Add(new SResource(pEnergy, pEnergyAmount));
    }
}
