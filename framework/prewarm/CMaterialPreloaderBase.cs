using System.Collections;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Shows every registered material once on a quad, and every registered particle effect once, in front of the
/// camera, so the driver prepares them before they are first needed. Registrations close when the snapshot ends.
/// </summary>
public abstract class CMaterialPreloaderBase : CExtendedBehaviour
{
    /// <summary>Frames the quads stay in view before the holder is switched off.</summary>
    public const int ShownFrames = 15;

    /// <summary>A particle effect to show, and how long it takes to play out.</summary>
    public sealed class CParticlePreloader
    {
        public CParticlePreloader(SceneObject pSceneObject, float pDuration)
        {
            SceneObject = pSceneObject;
            Duration = pDuration;
        }

        public SceneObject SceneObject { get; }

        public float Duration { get; }
    }

    /// <summary>Where everything is shown: in view of the rendering camera.</summary>
    public Transform? preloadHolder;

    [NonSerialized] public bool snapshotTaken;
    [NonSerialized] public readonly List<string> registeredGuids = new();
    [NonSerialized] public readonly HashSet<Material> materials = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] public readonly List<CParticlePreloader> particleSystems = new();

    public void TryRegister(CMaterialPreloadObserverBase pPreloader)
    {
        if (snapshotTaken || registeredGuids.Contains(pPreloader.Guid))
            return;
        registeredGuids.Add(pPreloader.Guid);
        foreach (var m in pPreloader.Materials)
            if (m is not null)
                materials.Add(m);
        if (pPreloader.IsParticleSystem)
            particleSystems.Add(new CParticlePreloader(pPreloader.SceneObject, pPreloader.MaxParticleDuration));
    }

    public virtual void TakeSnapshot()
    {
        if (preloadHolder is null || preloadHolder.IsDestroyed)
        {
            Log.Error("The material pre-loader has no holder to show the materials under.", this);
            return;
        }
        var holder = preloadHolder;
        var observers = new List<CMaterialPreloadObserverBase>();
        SceneManager.FindAllLoaded(observers);
        foreach (var o in observers)
            o.Register();

        GraphicsDevice.WarmUpAllShaders();
        holder.SceneObject.SetActive(true);

        var particleHolder = holder.SceneObject.CreateChild("Particle holder");
        foreach (var m in materials)
            GetQuad().SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial = m;

        float longest = 0f;
        foreach (var p in particleSystems)
        {
            var copy = EngineObject.Instantiate(p.SceneObject, particleHolder.Transform);
            copy.Transform.Position = holder.Position;
            copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
            longest = MathF.Max(longest, p.Duration);
        }
        EngineObject.Destroy(particleHolder, longest);

        StartRoutine(ShowForFrames());
    }

    /// <summary>A new quad under the holder, at its position.</summary>
    protected Transform GetQuad()
    {
        var quad = Primitives.CreateQuad();
        quad.Transform.SetParent(preloadHolder!, false);
        return quad.Transform;
    }

    IEnumerator ShowForFrames()
    {
        for (int i = 0; i < ShownFrames; i++)
            yield return WaitEndOfFrame.Instance;
        snapshotTaken = true;
        preloadHolder!.SceneObject.SetActive(false);
    }
}
