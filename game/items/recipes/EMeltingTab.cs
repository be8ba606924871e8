namespace Grimhold;

/// <summary>The furnace list's tabs: products and fuels.</summary>
public enum EMeltingTab
{
    Resource = 0,
    Energy = 1,
}
