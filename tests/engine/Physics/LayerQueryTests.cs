using System.Numerics;
using Engine;
using Tests;

namespace EngineTests.Physics;

/// <summary>
/// Overlap queries on a layer that holds few colliders look at those first; whatever happened to the colliders since
/// they were made (moved, turned to another layer, switched off, destroyed, more of them than are looked at one by one)
/// the query finds exactly the ones it touches.
/// </summary>
public sealed class LayerQueryTests : EngineTest
{
    const int LAYER = 13, OTHER = 14;

    static SphereCollider Light(Vector3 at, int layer = LAYER)
    {
        var obj = new SceneObject("light") { Layer = layer };
        obj.Transform.Position = at;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        return sphere;
    }

    static int Found(Vector3 center, float radius)
    {
        var found = new Collider[300];
        return Engine.Physics.OverlapSphere(center, radius, found, 1 << LAYER, TriggerMode.Include);
    }

    public static TheoryData<string, int> Changes => new()
    {
        { "none", 1 },
        { "moved away", 0 },
        { "moved in from afar", 1 },
        { "turned to another layer", 0 },
        { "turned to this layer", 2 },
        { "switched off", 0 },
        { "switched off and on", 1 },
        { "object inactive", 0 },
        { "destroyed", 0 },
        { "many far away", 1 },
        { "many near", 201 },
        { "only touching", 2 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sphere_query_finds_the_lights_it_touches_after(string change, int expected)
    {
        var center = new Vector3(5, 5, 5);
        var near = Light(new Vector3(6, 5, 5));
        var far = Light(new Vector3(60, 5, 5), OTHER);
        Engine.Physics.OverlapSphere(center, 1f, new Collider[4]); // the world files them
        switch (change)
        {
            case "moved away": near.Transform.Position = new Vector3(40, 5, 5); break;
            case "moved in from afar": near.Transform.Position = new Vector3(80, 5, 5); Found(center, 13f); near.Transform.Position = new Vector3(5, 9, 5); break;
            case "turned to another layer": near.SceneObject.Layer = OTHER; break;
            case "turned to this layer": far.SceneObject.Layer = LAYER; far.Transform.Position = new Vector3(5, 5, 14); break;
            case "switched off": near.Enabled = false; break;
            case "switched off and on": near.Enabled = false; Found(center, 13f); near.Enabled = true; break;
            case "object inactive": near.SceneObject.SetActive(false); break;
            case "destroyed": EngineObject.DestroyImmediate(near.SceneObject); break;
            case "many far away": for (int i = 0; i < 200; i++) Light(new Vector3(100 + i, 50, 50)); break;
            case "many near": for (int i = 0; i < 200; i++) Light(new Vector3(5 + 0.05f * i, 7, 5)); break;
            // 13 away, plus the light's own radius: the sphere touches its rim.
            case "only touching": Light(new Vector3(5, 5, 5 - 13.05f)); break;
        }
        Assert.Equal(expected, Found(center, 13f));
    }
}
