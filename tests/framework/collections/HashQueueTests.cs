/*
 * Checks HashQueue, a first-in, first-out queue that ignores an item it already holds. The tests
 * read the order by enumerating the queue and use Count and Contains to see that order and
 * membership stay in step.
 */
using OrvoEngine;

namespace FrameworkTests;

public sealed class HashQueueTests
{
    /// <summary>
    /// The second "a" neither moves nor repeats the first. Dequeuing also ends its membership, so
    /// it can be queued again and then stands behind "c".
    /// </summary>
    [Fact]
    public void A_duplicate_keeps_its_place_and_a_dequeued_item_can_come_back_last()
    {
        var q = new HashQueue<string>();
        foreach (var s in new[] { "a", "b", "a", "c" })
            q.Enqueue(s);

        Assert.Equal(new[] { "a", "b", "c" }, q);
        Assert.Equal(3, q.Count);

        Assert.Equal("a", q.Dequeue());
        Assert.False(q.Contains("a"));
        q.Enqueue("a");

        Assert.Equal(new[] { "b", "c", "a" }, q);
        Assert.Equal("b", q.Peek());
        Assert.True(q.Contains("a"));
    }

    [Fact]
    public void An_empty_queue_refuses_dequeue_and_peek_and_stays_empty()
    {
        var q = new HashQueue<int>(4);

        Assert.Throws<InvalidOperationException>(() => q.Dequeue());
        Assert.Throws<InvalidOperationException>(() => q.Peek());
        Assert.Equal(0, q.Count);
        q.Enqueue(1);
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.False(q.Contains(1));
    }

    [Fact]
    public void The_comparer_decides_what_is_a_duplicate()
    {
        var q = new HashQueue<string>(0, StringComparer.OrdinalIgnoreCase);
        q.Enqueue("Stone");
        q.Enqueue("STONE");

        Assert.Equal(new[] { "Stone" }, q);
    }

    [Fact]
    public void Reference_items_are_duplicates_only_when_the_same_object()
    {
        var q = new HashQueue<object>();
        var a = new object();
        q.Enqueue(a);
        q.Enqueue(new object());
        q.Enqueue(a);

        Assert.Equal(2, q.Count);
    }

    /// <summary>
    /// The copy starts as 3, 1. Its own 3 is refused because membership was copied along with the
    /// order, 7 is appended, and the dequeue on the source leaves the copy untouched.
    /// </summary>
    [Fact]
    public void A_copy_has_the_same_order_and_its_own_items()
    {
        var q = new HashQueue<int>();
        q.Enqueue(3);
        q.Enqueue(1);

        var copy = new HashQueue<int>(q, null);
        copy.Enqueue(3);
        copy.Enqueue(7);
        q.Dequeue();

        Assert.Equal(new[] { 3, 1, 7 }, copy);
        Assert.Equal(new[] { 1 }, q);
        Assert.Equal("pHashQueue", Assert.Throws<ArgumentNullException>(() => new HashQueue<int>(null!, null)).ParamName);
    }
}
