using System.Numerics;

namespace Grimhold;

/// <summary>Orders points by their distance from a pivot, farther first.</summary>
public sealed class VectorDistanceComparer : IComparer<Vector3>
{
    public Vector3 pivot;

    public VectorDistanceComparer(Vector3 pivot) => this.pivot = pivot;

    public int Compare(Vector3 a, Vector3 b) =>
        Vector3.Distance(b, pivot).CompareTo(Vector3.Distance(a, pivot));
}
