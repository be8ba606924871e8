using System.Numerics;

namespace Engine;

/// <summary>A body at rest and what wakes it: the step it rested at, and the contacts it keeps making.</summary>
public sealed partial class RigidBody
{
    // At rest (see RestingBodies): where its step reaches, the step it rested at and the contacts that step made.
    [NonSerialized] internal bool Resting, RestFiled;
    [NonSerialized] internal int RestIndex = -1;
    [NonSerialized] internal Vector3 RestMin, RestMax;
    [NonSerialized] internal int RestX0, RestY0, RestZ0, RestX1, RestY1, RestZ1;
    [NonSerialized] float restDt;
    // One for each pass of the slide, made with the body so that coming to rest in play allocates nothing.
    [NonSerialized] readonly RestContact[] restContacts = new RestContact[4];
    [NonSerialized] int restContactCount;

    struct RestContact
    {
        public Collider Mine;
        public RayHit Hit;
        public Vector3 Velocity;
    }

    internal void Wake() => RestingBodies.Wake(this);

    // The step changed nothing: the same one follows while nothing near changes. Its casts reach no further from the
    // body's solid boxes than the skin and its first move once for each pass of the slide.
    void Rest(float dt, float reach, int contacts)
    {
        restDt = dt;
        restContactCount = contacts;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || PhysicsLayers.CollisionMask(c.LayerOf) == 0 || !c.HasCore)
                continue;
            min = Vector3.Min(min, c.Min);
            max = Vector3.Max(max, c.Max);
            any = true;
        }
        var room = new Vector3(4f * reach + 2f * SKIN);
        RestingBodies.Add(this, any, min - room, max + room);
    }
}
