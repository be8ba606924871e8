using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Orders ray hits by how far the struck collider's own object lies from a reference point (not the hit point):
/// sorting puts nearer objects first. A hit that struck nothing sorts last.
/// </summary>
public sealed class ObjectDistanceComparer : IComparer<RayHit>
{
    public Vector3 referenceNode;

    public ObjectDistanceComparer(Vector3 referenceNode)
    {
        this.referenceNode = referenceNode;
    }

    public int Compare(RayHit a, RayHit b)
    {
        float da = SquaredDistance(a), db = SquaredDistance(b);
        if (da > db)
            return 1;
        return da < db ? -1 : 0;
    }

    float SquaredDistance(RayHit hit) =>
        hit.Collider is { } c ? Vector3.DistanceSquared(referenceNode, c.Transform.Position) : float.PositiveInfinity;
}
