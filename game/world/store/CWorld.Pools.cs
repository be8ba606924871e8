using Engine;
using OrvoEngine;

namespace Grimhold;

// The world's pooled objects: the torch light, under the torch's block kind.
public partial class CWorld
{
    public const string TORCH_LIGHT_TEMPLATE = "Prefabs/TorchLight";

    /// <summary>Torch lights made up front; the pool grows by as many when they run out.</summary>
    public const int TORCH_LIGHT_POOL_SIZE = 16;

    // Only its centre matters: meshing's overlap query finds the light by it.
    const float TORCH_LIGHT_COLLIDER_RADIUS = 0.1f;

    /// <summary>Registers the templates of the world's pools with the resources store.</summary>
    public static void RegisterTemplates() => Resources.RegisterTemplate(TORCH_LIGHT_TEMPLATE, BuildTorchLight);

    static void BuildTorchLight(SceneObject root)
    {
        root.Layer = Layer.Light;
        var id = root.AddComponent<CObjectsPoolId>();
        id.poolId = EBlockType.Torch;
        id.poolSize = TORCH_LIGHT_POOL_SIZE;
        var light = CTorchLight.AddLamp(root);
        root.AddComponent<CTorchLight>().baseLight = light;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = TORCH_LIGHT_COLLIDER_RADIUS;
        sphere.IsTrigger = true;
    }

    /// <summary>Makes the world's pools under <paramref name="holder"/> and takes them as <see cref="poolManager"/>.</summary>
    public void CreatePools(Transform holder)
    {
        var template = Resources.Load<SceneObject>(TORCH_LIGHT_TEMPLATE);
        if (template is null)
            Log.Error("The torch light template \"" + TORCH_LIGHT_TEMPLATE + "\" is not registered: torches will light nothing.");
        var pools = new CPoolControllerBase { prefabs = template is null ? null : new SceneObject?[] { template }, poolHolder = holder };
        pools.Init();
        poolManager = new CPoolObjectPool(pools);
    }
}
