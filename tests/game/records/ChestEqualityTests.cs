using System.Numerics;
using Grimhold;
using static Grimhold.EBlockType;

namespace GameTests.Records;

/// <summary>When two chest records count as equal: the cell, and every item of the first found in the second.</summary>
public class ChestEqualityTests
{
    static CObjectChest At(Vector3 pCell, params (EBlockType kind, int amount)[] pItems)
    {
        var chest = new CObjectChest(pCell);
        foreach (var (kind, amount) in pItems)
            chest.items.Add(new ChestItem(kind, amount));
        return chest;
    }

    static readonly Vector3 cell = new(3, 10, -2);

    public static TheoryData<string, CObjectChest, CObjectChest, bool> Pairs => new()
    {
        { "two empty chests on one cell", At(cell), At(cell), true },
        { "the same items in another order", At(cell, (Stones, 5), (Coal, 2)), At(cell, (Coal, 2), (Stones, 5)), true },
        { "every item of the first is in the second, which holds more", At(cell, (Stones, 5)), At(cell, (Stones, 5), (Coal, 2)), true },
        { "the first holds a kind the second lacks", At(cell, (Stones, 5), (Coal, 2)), At(cell, (Stones, 5)), false },
        { "the same kind in another amount", At(cell, (Stones, 5)), At(cell, (Stones, 4)), false },
        { "the same items on another cell", At(cell, (Stones, 5)), At(cell + Vector3.UnitX, (Stones, 5)), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_chest_equals_one_on_its_cell_that_holds_each_of_its_items(string pCase, CObjectChest pFirst, CObjectChest pSecond, bool pEqual)
    {
        Assert.True(pEqual == pFirst.Equals(pSecond), pCase);
        // The hash is the cell's, whatever the chests hold; a saved chest record is no chest.
        if (pFirst.position == pSecond.position)
            Assert.Equal(pFirst.GetHashCode(), pSecond.GetHashCode());
        Assert.False(pFirst.Equals(pFirst.Save()), pCase);
    }
}
