using System.Numerics;

namespace Engine;

/// <summary>
/// Bodies at rest. A body whose step changed nothing (it did not move, its velocity came back to what it was, it
/// touched only fixed colliders, nothing was pushed out and nothing was asked of it) would take the very same step
/// again while nothing it can meet changes, so its steps are skipped and the contacts it made are kept. Anything
/// that could change that step wakes it: a collider moved, added, removed or reshaped near it (the ground rebuilt
/// when a cell is dug or built), its own placement, a velocity, force, move or setting of it, a layer, the collision
/// matrix or gravity.
/// </summary>
internal static class RestingBodies
{
    // Resting bodies are filed by the box their step's casts reach, in cells of this side.
    const float CELL = PhysicsWorld.FineSize;
    const int LIMIT = 1 << 20;

    // Room for a crowd at rest from the start, so coming to rest in play allocates nothing.
    const int ROOM = 256;

    static readonly Dictionary<long, List<RigidBody>> cells = new(ROOM);
    static readonly Stack<List<RigidBody>> spare = Spares();
    static readonly List<RigidBody> all = new(ROOM);

    static Stack<List<RigidBody>> Spares()
    {
        var s = new Stack<List<RigidBody>>(ROOM);
        for (int i = 0; i < ROOM; i++)
            s.Push(new List<RigidBody>(4));
        return s;
    }

    internal static int Count => all.Count;

    static int Cell(float v)
    {
        float c = MathF.Floor(v / CELL);
        return float.IsNaN(c) ? 0 : (int)Math.Clamp(c, -LIMIT, LIMIT - 1);
    }

    static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>Puts the body to rest, its step reaching no further than the box (none for a body without solids).</summary>
    internal static void Add(RigidBody b, bool reaches, Vector3 min, Vector3 max)
    {
        if (b.Resting)
            return;
        b.Resting = true;
        b.RestIndex = all.Count;
        all.Add(b);
        b.RestFiled = reaches && float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
        if (!b.RestFiled)
            return;
        b.RestMin = min;
        b.RestMax = max;
        b.RestX0 = Cell(min.X); b.RestY0 = Cell(min.Y); b.RestZ0 = Cell(min.Z);
        b.RestX1 = Cell(max.X); b.RestY1 = Cell(max.Y); b.RestZ1 = Cell(max.Z);
        for (int x = b.RestX0; x <= b.RestX1; x++)
            for (int y = b.RestY0; y <= b.RestY1; y++)
                for (int z = b.RestZ0; z <= b.RestZ1; z++)
                {
                    long k = Key(x, y, z);
                    if (!cells.TryGetValue(k, out var list))
                    {
                        list = spare.Count > 0 ? spare.Pop() : new List<RigidBody>(4);
                        cells[k] = list;
                    }
                    list.Add(b);
                }
    }

    /// <summary>Wakes the body: its next step is taken in full.</summary>
    internal static void Wake(RigidBody b)
    {
        if (!b.Resting)
            return;
        b.Resting = false;
        int i = b.RestIndex;
        var last = all[^1];
        all[i] = last;
        last.RestIndex = i;
        all.RemoveAt(all.Count - 1);
        b.RestIndex = -1;
        if (!b.RestFiled)
            return;
        for (int x = b.RestX0; x <= b.RestX1; x++)
            for (int y = b.RestY0; y <= b.RestY1; y++)
                for (int z = b.RestZ0; z <= b.RestZ1; z++)
                {
                    long k = Key(x, y, z);
                    if (!cells.TryGetValue(k, out var list))
                        continue;
                    list.Remove(b);
                    if (list.Count == 0)
                    {
                        cells.Remove(k);
                        spare.Push(list);
                    }
                }
    }

    /// <summary>Wakes every resting body whose reach meets the box (where a collider was or now is).</summary>
    internal static void WakeNear(Vector3 min, Vector3 max)
    {
        if (all.Count == 0)
            return;
        const float e = 1e-3f;
        min -= new Vector3(e);
        max += new Vector3(e);
        int x0 = Cell(min.X), y0 = Cell(min.Y), z0 = Cell(min.Z), x1 = Cell(max.X), y1 = Cell(max.Y), z1 = Cell(max.Z);
        if ((double)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > all.Count)
        {
            // A box over more cells than there are resting bodies: look at each body instead.
            for (int i = all.Count - 1; i >= 0; i--)
                if (i < all.Count && Meets(all[i], min, max))
                    Wake(all[i]);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!cells.TryGetValue(Key(x, y, z), out var list))
                        continue;
                    // Waking takes the body out of this list: from the end, nothing is passed over.
                    for (int i = list.Count - 1; i >= 0; i--)
                        if (i < list.Count && Meets(list[i], min, max))
                            Wake(list[i]);
                }
    }

    static bool Meets(RigidBody b, Vector3 min, Vector3 max) =>
        b.RestFiled && b.RestMin.X <= max.X && b.RestMax.X >= min.X && b.RestMin.Y <= max.Y && b.RestMax.Y >= min.Y
        && b.RestMin.Z <= max.Z && b.RestMax.Z >= min.Z;

    /// <summary>Wakes every resting body (gravity, a layer or the collision matrix changed).</summary>
    internal static void WakeAll()
    {
        for (int i = all.Count - 1; i >= 0; i--)
            Wake(all[i]);
    }

    internal static void Reset()
    {
        foreach (var b in all)
        {
            b.Resting = false;
            b.RestIndex = -1;
        }
        all.Clear();
        foreach (var list in cells.Values)
        {
            list.Clear();
            spare.Push(list);
        }
        cells.Clear();
    }
}
