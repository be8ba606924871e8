using Engine;

namespace OrvoEngine;

/// <summary>Placed on an object or template whose materials (or particle effect) should be shown once before first use.</summary>
public abstract class CMaterialPreloadObserverBase : CExtendedBehaviour
{
    public Material[] materials = Array.Empty<Material>();
    public bool isParticleSystem;
    public float maxParticleDuration;

    /// <summary>The identity the observer registers under: observers sharing it register once.</summary>
    public string guid = "";

    public Material[] Materials => materials;

    public bool IsParticleSystem => isParticleSystem;

    public float MaxParticleDuration => maxParticleDuration;

    public string Guid => guid;

    public void Register() => GetPreloader().TryRegister(this);

    protected abstract CMaterialPreloaderBase GetPreloader();
}
