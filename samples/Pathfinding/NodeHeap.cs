namespace Games.Pathfinding;

/// <summary>A binary heap of nodes that hands out the lowest total cost first, with lookup and removal by state.</summary>
public sealed class NodeHeap
{
    readonly List<AStarNode> items = new();

    public int Count => items.Count;

    public AStarNode this[int index] => items[index];

    public void Push(AStarNode node)
    {
        items.Add(node);
        Up(items.Count - 1);
    }

    public AStarNode Pop()
    {
        var top = items[0];
        RemoveAt(0);
        return top;
    }

    /// <summary>Where a node of the same state is held; -1 when none.</summary>
    public int IndexOf(AStarNode node)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsSameState(node))
                return i;
        return -1;
    }

    public void RemoveAt(int index)
    {
        int last = items.Count - 1;
        items[index] = items[last];
        items.RemoveAt(last);
        if (index < items.Count)
        {
            Up(index);
            Down(index);
        }
    }

    public void Clear() => items.Clear();

    // A node sorts first when it compares greater: the reversed order puts the lowest total on top.
    bool Before(int a, int b) => items[a].CompareTo(items[b]) > 0;

    void Up(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(i, parent))
                return;
            (items[i], items[parent]) = (items[parent], items[i]);
            i = parent;
        }
    }

    void Down(int i)
    {
        while (true)
        {
            int left = 2 * i + 1, right = left + 1, best = i;
            if (left < items.Count && Before(left, best))
                best = left;
            if (right < items.Count && Before(right, best))
                best = right;
            if (best == i)
                return;
            (items[i], items[best]) = (items[best], items[i]);
            i = best;
        }
    }
}
