namespace Engine;

/// <summary>The live rigid bodies in the order they were switched on (the order they are stepped in).</summary>
internal static class PhysicsBodies
{
    static RigidBody[] bodies = new RigidBody[32];
    static int count;

    internal static int Count => count;

    internal static RigidBody At(int i) => bodies[i];

    internal static void Register(RigidBody b)
    {
        PhysicsWorld.EnsureSystem();
        PhysicsWorld.Sync();
        if (count == bodies.Length)
            Array.Resize(ref bodies, count * 2);
        b.BodyIndex = count;
        bodies[count++] = b;
        Reattach(b.Transform);
    }

    internal static void Unregister(RigidBody b)
    {
        b.Wake();
        int i = b.BodyIndex;
        Array.Copy(bodies, i + 1, bodies, i, count - i - 1);
        bodies[--count] = null!;
        for (int k = i; k < count; k++)
            bodies[k].BodyIndex = k;
        b.BodyIndex = -1;
        Reattach(b.Transform);
    }

    // Colliders below a body that was added or removed look up their nearest body again (children by index: no enumerator).
    static void Reattach(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.WorldIndex >= 0)
                c.SetBody(RigidBody.FindFor(c.Transform));
        for (int i = 0; i < t.Children.Count; i++)
            if (t.Children[i].PhysicsWatch > 0)
                Reattach(t.Children[i]);
    }

    internal static void Reset()
    {
        for (int i = 0; i < count; i++)
        {
            bodies[i].BodyIndex = -1;
            bodies[i].ForgetColliders();
        }
        Array.Clear(bodies);
        count = 0;
    }
}
