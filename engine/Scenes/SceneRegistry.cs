namespace Engine;

/// <summary>Every live scene object in creation order: the deterministic order of searches.</summary>
internal static class SceneRegistry
{
    static SceneObject?[] objects = new SceneObject?[256];
    static int count;
    static int holes;

    internal static void Add(SceneObject obj)
    {
        if (count == objects.Length)
            Array.Resize(ref objects, count * 2);
        obj.RegistrySlot = count;
        objects[count++] = obj;
    }

    internal static void Remove(SceneObject obj)
    {
        int slot = obj.RegistrySlot;
        if (slot < 0 || slot >= count || objects[slot] != obj)
            return;
        objects[slot] = null;
        obj.RegistrySlot = -1;
        holes++;
    }

    /// <summary>Closes the holes left by destroyed objects; run at the end of a frame, never during a walk.</summary>
    internal static void Maintain()
    {
        if (holes > 0 && holes >= count / 4)
            Compact();
    }

    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (objects[r] is { } o)
            {
                o.RegistrySlot = w;
                objects[w++] = o;
            }
        Array.Clear(objects, w, count - w);
        count = w;
        holes = 0;
    }

    internal static int Count => count - holes;

    /// <summary>Slot range to walk; entries may be null. Objects made during a walk lie past the range taken before it.</summary>
    internal static int Capacity => count;

    internal static SceneObject? At(int slot) => objects[slot];

    /// <summary>A snapshot of the live objects, in creation order.</summary>
    internal static List<SceneObject> Snapshot()
    {
        var list = new List<SceneObject>(Count);
        for (int i = 0; i < count; i++)
            if (objects[i] is { IsDestroyed: false } o)
                list.Add(o);
        return list;
    }

    internal static void Reset()
    {
        Array.Clear(objects);
        count = 0;
        holes = 0;
    }
}
