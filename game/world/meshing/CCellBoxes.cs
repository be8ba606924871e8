using Engine;

namespace Grimhold;

/// <summary>
/// The boxes of a chunk's single cells, by local position. Its arrays come from the engine's store and go back once it
/// is empty, so a pooled chunk holds none and the next chunk given such cells takes them instead of growing its own.
/// </summary>
public sealed class CCellBoxes
{
    readonly PooledList<int> cells = new();
    readonly PooledList<BoxCollider> boxes = new();

    public int Count => cells.Count;

    /// <summary>The boxes in no particular order.</summary>
    public ReadOnlySpan<BoxCollider> Values => boxes.AsSpan();

    // Ten bits an axis keep every local position (0 to 9) apart, and any other small one too.
    static int Key(CPosition3 p) => ((p.x & 0x3FF) << 20) | ((p.y & 0x3FF) << 10) | (p.z & 0x3FF);

    int IndexOf(CPosition3 at) => cells.AsSpan().IndexOf(Key(at));

    public bool ContainsKey(CPosition3 at) => IndexOf(at) >= 0;

    public bool TryGetValue(CPosition3 at, out BoxCollider box)
    {
        int i = IndexOf(at);
        box = i >= 0 ? boxes[i] : null!;
        return i >= 0;
    }

    public BoxCollider this[CPosition3 at]
    {
        get => TryGetValue(at, out var box) ? box : throw new KeyNotFoundException($"No box at {at}.");
        set
        {
            int i = IndexOf(at);
            if (i >= 0)
            {
                boxes[i] = value;
                return;
            }
            cells.Add(Key(at));
            boxes.Add(value);
        }
    }

    public bool Remove(CPosition3 at, out BoxCollider box)
    {
        int i = IndexOf(at);
        if (i < 0)
        {
            box = null!;
            return false;
        }
        box = boxes[i];
        if (Count == 1)
        {
            Clear();
            return true;
        }
        cells.RemoveAtSwap(i);
        boxes.RemoveAtSwap(i);
        return true;
    }

    public void Clear()
    {
        cells.Release();
        boxes.Release();
    }
}
