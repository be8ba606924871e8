/*
 * Checks the comparer that orders ray hits by how far the struck object's position lies from a
 * reference point. HitOn builds hits whose object position and hit point differ, so sorting by the
 * wrong one gives another order.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace FrameworkTests;

public sealed class ObjectDistanceComparerTests : Tests.EngineTest
{
    static RayHit HitOn(string name, Vector3 objectAt, Vector3 point)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = objectAt;
        return new RayHit { Collider = obj.AddComponent<BoxCollider>(), Point = point, Distance = point.Length() };
    }

    [Fact]
    public void Hits_sort_by_the_distance_of_their_object_not_of_the_hit_point()
    {
        // The far object was struck near the reference point, the near one far from it.
        var far = HitOn("Far", new Vector3(10, 0, 0), new Vector3(0.5f, 0, 0));
        var near = HitOn("Near", new Vector3(2, 0, 0), new Vector3(9, 0, 0));
        var middle = HitOn("Middle", new Vector3(0, 5, 0), new Vector3(0, 1, 0));
        var hits = new[] { far, default, near, middle };

        // The object distances are 10, 2 and 5; by hit point they would be 0.5, 9 and 1, which
        // reverses the order. The default hit has no collider and must sort last.
        Array.Sort(hits, new ObjectDistanceComparer(Vector3.Zero));

        Assert.Equal(new[] { "Near", "Middle", "Far" }, hits.Take(3).Select(h => h.Collider!.Name));
        Assert.Null(hits[3].Collider);
    }

    /// <summary>
    /// From (1, 1, 1) the objects lie 3, 2 and 3 away, along different axes.
    /// </summary>
    [Fact]
    public void Compare_answers_one_minus_one_or_zero()
    {
        var c = new ObjectDistanceComparer(new Vector3(1, 1, 1));
        var a = HitOn("A", new Vector3(1, 1, 4), Vector3.Zero);
        var b = HitOn("B", new Vector3(1, 3, 1), Vector3.Zero);
        var same = HitOn("Same", new Vector3(1, 4, 1), Vector3.Zero);

        Assert.Equal(1, c.Compare(a, b));
        Assert.Equal(-1, c.Compare(b, a));
        Assert.Equal(0, c.Compare(a, same));
        Assert.Equal(new Vector3(1, 1, 1), c.referenceNode);
    }
}
