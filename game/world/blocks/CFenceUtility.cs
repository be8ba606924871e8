namespace Grimhold;

/// <summary>Joins fences with their fence neighbours.</summary>
public static class CFenceUtility
{
    /// <summary>The fence model index for the cell (0 keeps the plain model); may turn the placement.</summary>
    public static int ComputeFenceDirection(CWorld world, CPosition3 pPos, ref SDirectionInfo pDirection, bool pIsRemoving) => 0;
}
