/*
 * Checks that a map from cells to boxes behaves as an ordinary dictionary does. One test sends the
 * same random adds, replacements and removals to both and compares count, lookups and values after
 * each round, then tries a missing key and an emptied map.
 */
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World.Meshing;

public class CellBoxesTests : EngineTest
{
    // Positions that share their numbers on other axes, so a key that mixed the axes up would mix them up too.
    static readonly CPosition3[] Cells =
    {
        new(0, 0, 1), new(0, 1, 0), new(1, 0, 0), new(9, 9, 9), new(0, 0, 0), new(1, 1, 0), new(9, 0, 9),
    };

    [Fact]
    public void The_map_answers_as_a_dictionary_through_adds_replacements_removals_and_emptying()
    {
        var map = new CCellBoxes();
        var model = new Dictionary<CPosition3, BoxCollider>(CPosition3Comparer.instance);
        var holder = new SceneObject("Boxes");
        // The fixed seed repeats the same rounds in each run, so a failing round can be stepped
        // through again.
        var rng = new Random(5);
        for (int round = 0; round < 400; round++)
        {
            var at = Cells[rng.Next(Cells.Length)];
            if (rng.Next(3) == 0)
            {
                // When the cell is absent the dictionary hands out null, and the map must then do
                // the same.
                Assert.Equal(model.Remove(at, out var expected), map.Remove(at, out var removed));
                Assert.Same(expected, removed);
            }
            else
            {
                var box = holder.AddComponent<BoxCollider>();
                map[at] = box;
                model[at] = box;
            }
            Assert.Equal(model.Count, map.Count);
            foreach (var cell in Cells)
            {
                Assert.Equal(model.TryGetValue(cell, out var expected), map.TryGetValue(cell, out var found));
                Assert.Same(expected, found);
                Assert.Equal(model.ContainsKey(cell), map.ContainsKey(cell));
            }
            // Both sides are sorted by id, so the map is free to list its boxes in another order.
            Assert.Equal(model.Values.OrderBy(b => b.InstanceId), map.Values.ToArray().OrderBy(b => b.InstanceId));
        }
        Assert.Throws<KeyNotFoundException>(() => map[new CPosition3(5, 5, 5)]);
        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.False(map.ContainsKey(Cells[0]));
    }
}
