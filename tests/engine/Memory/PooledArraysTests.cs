using System.Numerics;
using System.Buffers;
using Engine;

namespace EngineTests.Memory;

[Collection(Tests.EngineCollection.Name)]
public sealed class PooledArraysTests
{
    [Theory]
    [InlineData(1000, 900, true)]    // still fits and is not twice the need: kept
    [InlineData(1000, 2000, false)]  // too small: swapped
    [InlineData(4096, 100, false)]   // more than twice the need: a smaller one
    [InlineData(128, 0, false)]      // nothing needed: given back
    public void Fit_keeps_an_array_only_while_it_is_at_most_twice_the_need(int length, int need, bool kept)
    {
        var array = ArrayPool<int>.Shared.Rent(length);
        var fitted = PooledArrays.Fit(array, need);
        Assert.Equal(kept, ReferenceEquals(array, fitted));
        Assert.True(fitted.Length >= need);
        Assert.True(fitted.Length <= 2 * need + 64);
    }

    [Fact]
    public void Growing_and_trimming_keep_the_contents()
    {
        var array = PooledArrays.Fit(Array.Empty<int>(), 100);
        for (int i = 0; i < 100; i++)
            array[i] = i + 1;
        array = PooledArrays.Grow(array, 1000, 100);
        Assert.Equal(Enumerable.Range(1, 100), array.Take(100));
        array = PooledArrays.Trim(array, 40);
        Assert.True(array.Length < 1000);
        Assert.Equal(Enumerable.Range(1, 40), array.Take(40));
    }

    [Fact]
    public void An_array_asked_for_clear_holds_nothing_of_its_last_use()
    {
        // The store hands back what was last given back: the stamps of a collision mesh must not see it.
        var used = PooledArrays.Fit(Array.Empty<int>(), 300);
        Array.Fill(used, 7);
        var given = used;
        PooledArrays.Release(ref given);
        var again = PooledArrays.Fit(Array.Empty<int>(), 300, clear: true);
        Assert.Same(used, again);
        Assert.All(again, v => Assert.Equal(0, v));
    }
}

/// <summary>
/// The engine's store of arrays keeps everything given back: once the most buffers of a size have been out at once,
/// taking and giving them back again, in any order and from two threads, allocates nothing and never hands one array to
/// two owners.
/// </summary>
[Collection(Tests.EngineCollection.Name)]
public sealed class ArrayShelfTests
{
    // Sizes a heavy chunk of new ground asks for; many of each out at once, more than a per-core pool keeps.
    const int PEAK = 48;

    // The store is the whole process's, and tests running beside these take and give back arrays of the game's own
    // kinds, which would move the counts and allocations read here: these tests keep kinds nothing else uses.
    readonly record struct Position(float X, float Y, float Z);

    readonly record struct Coordinate(float U, float V);

    readonly record struct Index(int Value);

    readonly record struct Wide(long Value);

    static void TakeAll<T>(T[][] into, int length)
    {
        for (int i = 0; i < into.Length; i++)
            into[i] = PooledArrays.Fit(Array.Empty<T>(), length);
    }

    static void GiveAll<T>(T[][] arrays, bool reversed)
    {
        for (int i = 0; i < arrays.Length; i++)
            PooledArrays.Release(ref arrays[reversed ? arrays.Length - 1 - i : i]);
    }

    [Fact]
    public void Buffers_taken_again_after_the_peak_allocate_nothing_and_the_store_stays_at_the_peak()
    {
        var positions = new Position[PEAK][];
        var coordinates = new Coordinate[PEAK][];
        var indices = new Index[PEAK][];
        TakeAll(positions, 4000);
        TakeAll(coordinates, 4000);
        TakeAll(indices, 2000);
        GiveAll(positions, reversed: false);
        GiveAll(coordinates, reversed: false);
        GiveAll(indices, reversed: false);
        int keptPositions = ArrayShelf<Position>.Kept(4000);
        Assert.True(keptPositions >= PEAK);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            TakeAll(positions, 4000);
            TakeAll(coordinates, 3000);
            GiveAll(positions, reversed: round % 2 == 0);
            TakeAll(indices, 1500 + round * 20);
            GiveAll(coordinates, reversed: round % 2 == 1);
            GiveAll(indices, reversed: false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(keptPositions, ArrayShelf<Position>.Kept(4000));
    }

    [Fact]
    public async Task Two_threads_taking_and_giving_back_never_share_an_array()
    {
        const int rounds = 2000;
        void Work(int mark)
        {
            var held = new int[8][];
            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < held.Length; i++)
                {
                    held[i] = PooledArrays.Fit(Array.Empty<int>(), 100 + 50 * i);
                    Array.Fill(held[i], mark);
                }
                Thread.SpinWait(20);
                for (int i = 0; i < held.Length; i++)
                {
                    if (Array.Exists(held[i], v => v != mark))
                        throw new InvalidOperationException("another owner wrote into an array held here");
                    PooledArrays.Release(ref held[i]);
                }
            }
        }
        var worker = Task.Factory.StartNew(() => Work(2), TaskCreationOptions.LongRunning);
        Work(1);
        await worker;
    }

    [Fact]
    public void Arrays_of_other_lengths_are_not_kept_and_an_array_given_twice_is_refused()
    {
        int kept = ArrayShelf<Wide>.Kept(1000);
        var odd = new Wide[1000];
        PooledArrays.Release(ref odd);
        Assert.Equal(kept, ArrayShelf<Wide>.Kept(1000));
        Assert.True(PooledArrays.Fit(Array.Empty<Wide>(), 1000).Length == 1024);
#if DEBUG
        var twice = PooledArrays.Fit(Array.Empty<Wide>(), 1000);
        ArrayShelf<Wide>.Give(twice);
        Assert.Throws<InvalidOperationException>(() => ArrayShelf<Wide>.Give(twice));
        Assert.Same(twice, ArrayShelf<Wide>.Take(1000));
#endif
    }
}

/// <summary>A mesh takes a builder's list over; what the builder writes next must never show in that mesh.</summary>
public sealed class PooledListTests
{
    [Theory]
    [InlineData(0, 300)]      // the list's array fits what it holds: the mesh takes the array itself
    [InlineData(20_000, 10)]  // the list grew far past what it holds now: the mesh trims it to a fitting copy
    public void A_mesh_keeps_what_it_took_while_the_list_is_refilled_and_taken_by_another(int grownTo, int count)
    {
        var list = new PooledList<Vector3>();
        list.Grow(grownTo, out _);
        list.Clear();
        for (int i = 0; i < count; i++)
            list.Add(new Vector3(i, 1, 2));
        var first = new Mesh();
        first.TakeVertices(list);
        Assert.Empty(list);
        Assert.Equal(Enumerable.Range(0, count).Select(i => new Vector3(i, 1, 2)), first.Vertices.ToArray());

        for (int i = 0; i < count + 5; i++)
            list.Add(new Vector3(-i, -1, -2));
        var second = new Mesh();
        second.TakeVertices(list);
        Assert.Equal(Enumerable.Range(0, count).Select(i => new Vector3(i, 1, 2)), first.Vertices.ToArray());
        Assert.Equal(count + 5, second.VertexCount);
        Assert.Equal(new Vector3(-3, -1, -2), second.Vertices[3]);
    }

    [Fact]
    public void Growing_keeps_what_was_written()
    {
        var list = new PooledList<int>();
        for (int i = 0; i < 5000; i++)
            list.Grow(1, out int at)[0] = at;
        Assert.Equal(Enumerable.Range(0, 5000), list);
    }
}

public sealed class SizedArraysTests
{
    [Fact]
    public void An_array_is_at_most_an_eighth_larger_than_asked_for()
    {
        for (int need = 1; need < 200_000; need += need / 97 + 1)
        {
            int size = SizedArrays.SizeFor(need);
            Assert.InRange(size, need, need + Math.Max(7, need / 8));
        }
    }

    [Fact]
    public void A_fitting_array_is_kept_and_one_given_back_is_handed_out_again()
    {
        var array = SizedArrays.Fit(Array.Empty<long>(), 3472);
        Assert.Same(array, SizedArrays.Fit(array, 3400));
        var smaller = SizedArrays.Fit(array, 1000);
        Assert.NotSame(array, smaller);
        Assert.Same(array, SizedArrays.Fit(Array.Empty<long>(), 3472));
    }
}
