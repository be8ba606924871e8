namespace Grimhold;

/// <summary>A crafting or melting queue as the pause reaches it.</summary>
public class CCraftingManager
{
    public bool IsNearCraftingTable;
    public bool IsNearFurnace;
    public bool paused;
    public int refunds;

    public virtual void PauseCrafting() => paused = true;

    public virtual void ResumeCrafting() => paused = false;

    /// <summary>Drops the waiting orders and gives their ingredients back.</summary>
    public virtual void ResetCraftingItems() => refunds++;
}

public class CMeltingManager
{
    public bool IsNearFurnace;
    public bool paused;

    public virtual void PauseMelting() => paused = true;

    public virtual void ResumeMelting() => paused = false;
}
