namespace Engine;

/// <summary>
/// The table of up to 32 named physics layers and which pairs of layers collide. Names are project settings
/// and survive an engine reset; the collision matrix is reset to "everything collides".
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 1;
    public const int UI = 2;

    static readonly string?[] names = new string?[32];
    // Bit b of row a set: layers a and b do not collide.
    static readonly int[] ignored = new int[32];

    static PhysicsLayers()
    {
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        EngineLoop.OnReset(ResetCollisionMatrix);
    }

    /// <summary>Names layer <paramref name="layer"/> (3 to 31; the first three are the engine's own).</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 3 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers 0 to 2 are built in; a named layer is 3 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < 32; i++)
            if (i != layer && names[i] == name)
                throw new ArgumentException($"Layer name \"{name}\" is already layer {i}.", nameof(name));
        names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name)
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    public static void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        int ia = collide ? ignored[a] & ~(1 << b) : ignored[a] | 1 << b;
        int ib = collide ? ignored[b] & ~(1 << a) : ignored[b] | 1 << a;
        if (a == b)
            ia = ib;
        // Every creature's model sets the same pairs again: nothing changes, nothing to tell.
        if (ia == ignored[a] && ib == ignored[b])
            return;
        PhysicsWorld.SettleWaiting();
        RestingBodies.WakeAll();
        ignored[a] = ia;
        ignored[b] = ib;
        lonely = Lonely();
        PhysicsWorld.MatrixChanged();
    }

    // Layers that meet no layer: their colliders are filed apart and walked only by queries that ask for them.
    static int lonely;

    internal static int LonelyLayers => lonely;

    static int Lonely()
    {
        int m = 0;
        for (int l = 0; l < 32; l++)
            if (ignored[l] == -1)
                m |= 1 << l;
        return m;
    }

    public static bool Collide(int a, int b) => (ignored[a] & (1 << b)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public static int CollisionMask(int layer) => ~ignored[layer];

    public static void ResetCollisionMatrix()
    {
        Array.Clear(ignored);
        lonely = 0;
    }

    static void Check(int layer)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "A layer is 0 to 31.");
    }
}
