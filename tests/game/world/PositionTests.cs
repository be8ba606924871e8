/*
 * Checks the integer position types and the mapping from points and cells to chunk origins. Three
 * roundings are in play and must not be mixed up: a point becomes a cell by rounding half to even,
 * the truncating constructors and division go toward zero, and a chunk origin is found by flooring
 * to a multiple of ten. The tests also pin hashes, texts, equality and distances.
 */
using System.Numerics;
using Grimhold;

namespace GameTests.World;

public class PositionTests
{
    [Theory]
    [InlineData(0.5f, 1.5f, -2.5f, 0, 2, -2)] // halves go to the even neighbour
    [InlineData(2.5f, -0.5f, 3.5f, 2, 0, 4)]
    [InlineData(0.49f, -1.51f, 9.7f, 0, -2, 10)]
    public void A_float_point_converts_to_the_cell_rounded_half_to_even(float x, float y, float z, int cx, int cy, int cz)
    {
        CPosition3 p = new Vector3(x, y, z);
        Assert.Equal(new CPosition3(cx, cy, cz), p);
        // The constructor's flag selects rounding, which must agree with the implicit conversion;
        // passing false truncates instead.
        Assert.Equal(p, new CPosition3(new Vector3(x, y, z), true));
    }

    [Fact]
    public void The_truncating_constructors_drop_the_fraction_toward_zero()
    {
        // Truncation takes -0.7 to 0 and -3.2 to -3, where flooring would give -1 and -4.
        Assert.Equal(new CPosition3(0, 2, -3), new CPosition3(new Vector3(-0.7f, 2.9f, -3.2f), false));
        Assert.Equal(new CPosition2(0, 2), new CPosition2(-0.7f, 2.9f));
    }

    [Theory]
    [InlineData(-1, -10, 9)]
    [InlineData(-10, -10, 0)]
    [InlineData(-11, -20, 9)]
    [InlineData(9, 0, 9)]
    [InlineData(10, 10, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-10000, -10000, 0)]
    [InlineData(9999, 9990, 9)]
    public void A_cell_lies_in_the_chunk_of_its_floored_tenth(int cell, int origin, int local)
    {
        // Flooring keeps the local part between 0 and 9 below zero too: -11 gives origin -20 and
        // local 9, while truncation would give origin -10 and local -1.
        var o = CWorld.GetClosestChunkPosition(cell, cell, cell);
        Assert.Equal(new CPosition3(origin, origin, origin), o);
        Assert.Equal(new CPosition3(local, local, local), new CPosition3(cell, cell, cell) - o);
        Assert.Equal(origin / 10, (o / 10).x);
    }

    /// <summary>
    /// The point is floored directly, without becoming a cell first: -0.2 belongs to the chunk at
    /// -10, although it would round to cell 0, whose chunk is at 0.
    /// </summary>
    [Theory]
    [InlineData(9.7f, 0)] // rounds to cell 10, yet lies in the chunk at 0
    [InlineData(-0.2f, -10)]
    [InlineData(10f, 10)]
    public void A_float_point_is_floored_into_its_chunk(float c, int origin) =>
        Assert.Equal(origin, CWorld.GetClosestChunkCoord(c));

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 1, 0, 397)]
    [InlineData(1, 0, 0, 157609)]
    [InlineData(-1, -1, -1, -157213)] // negative coordinates
    [InlineData(int.MaxValue, 0, 0, 2147326039)] // products wrap
    public void Position_hashes_follow_the_397_rule(int x, int y, int z, int hash)
    {
        var p = new CPosition3(x, y, z);
        // The rule is ((x * 397) ^ y) * 397 ^ z in wrapping int arithmetic. For (-1, -1, -1): -397
        // ^ -1 is 396, times 397 is 157212, and ^ -1 gives -157213.
        Assert.Equal(hash, p.GetHashCode());
        Assert.Equal(hash, CPosition3Comparer.instance.GetHashCode(p));
    }

    [Fact]
    public void Column_hashes_and_texts()
    {
        Assert.Equal(399, new CPosition2(1, 2).GetHashCode());
        Assert.Equal(399, CPosition2Comparer.instance.GetHashCode(new CPosition2(1, 2)));
        Assert.Equal("[4, -5]", new CPosition2(4, -5).ToString());
        Assert.Equal("[-3, 0, 12]", new CPosition3(-3, 0, 12).ToString());
        Assert.Equal("[10, -20, 3]", new CPosition3(10, -20, 3).ToString());
    }

    [Fact]
    public void Division_truncates_toward_zero_and_equality_is_by_kind()
    {
        Assert.Equal(new CPosition3(3, -1, 0), new CPosition3(7, -3, 0) / 2);
        // Because -15 / 10 is -1 and not -2, dividing a cell does not give its chunk index; it
        // does so only for origins, which are exact multiples of ten.
        Assert.Equal(new CPosition3(-1, 0, 2), new CPosition3(-15, 0, 25) / 10);
        Assert.False(new CPosition3(1, 2, 0).Equals(new CPosition2(1, 2)));
        Assert.False(new CPosition3(1, 2, 0).Equals(null));
        Assert.True(new CPosition3(1, 2, 0).Equals((object)new CPosition3(1, 2, 0)));
    }

    [Fact]
    public void Append_changes_in_place_and_distances_use_the_integer_sums()
    {
        var p = new CPosition3(1, 2, 3);
        // Append alters p itself and also returns the result, so a caller that needs the old
        // position must keep a copy.
        Assert.Equal(new CPosition3(2, 2, 1), p.Append(1, 0, -2));
        Assert.Equal(new CPosition3(2, 2, 1), p);
        Assert.Equal(5f, CPosition3.Distance3D(new CPosition3(0, 0, 0), new CPosition3(3, 4, 0)));
        // Distance2D leaves out y: the heights differ by 18, yet only 3 and 4 count.
        Assert.Equal(5f, CPosition3.Distance2D(new CPosition3(0, 9, 0), new CPosition3(3, -9, 4)));
        Assert.Equal(5f, CPosition2.Distance(new CPosition2(0, 0), new CPosition2(-3, 4)));
    }
}

public class ChunkCoordinateTests
{
    [Fact]
    public void Integer_and_double_flooring_agree_over_the_whole_world_and_its_extremes()
    {
        // Serves as the reference: a double holds every int exactly, so its floor is right for
        // negative values as well.
        static int ByDouble(int c) => (int)(Math.Floor(c / 10.0) * 10.0);
        for (int c = -10_050; c <= 10_050; c++)
            Assert.Equal(ByDouble(c), CWorld.GetClosestChunkCoord(c));
        // The first value, -2147483640, is the lowest multiple of ten an int can hold; anything
        // below it would floor to an origin outside the int range.
        foreach (var c in new[] { int.MinValue + 8, -2_000_000_001, 2_000_000_001, int.MaxValue - 7 })
            Assert.Equal(ByDouble(c), CWorld.GetClosestChunkCoord(c));
    }
}
