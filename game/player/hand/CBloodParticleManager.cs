using System.Collections;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>Which pool a blood burst goes back to.</summary>
public sealed class CBloodParticlePoolId : CPoolIdBase
{
    public EParticleType poolId;

    public override int GetId() => (int)poolId;

    public override CPoolControllerBase? GetPoolController() => throw new NotImplementedException();
}

/// <summary>
/// Pooled blood bursts where a creature is hit by the hand or an arrow, while the player's blood setting is on:
/// a burst is taken from its pool, played where the hit was and given back when its system has run.
/// </summary>
public sealed class CBloodParticleManager : CGameBehaviour
{
    public const float C_BIG_BURST_SECONDS = 0.6f;
    public const float C_SMALL_BURST_SECONDS = 0.35f;
    // Bursts ready in each pool: the hand strikes about three times a second and the ring holds ten arrows, so a few
    // of each kind cover the bursts in the air at once; a pool that runs dry grows by as many.
    const int C_POOL_SIZE = 4;
    const int C_BIG_BURST = 40;
    const int C_SMALL_BURST = 12;
    const float C_BURST_LIFETIME = 0.5f;
    static readonly Color bloodColour = new(0.55f, 0.02f, 0.02f);

    /// <summary>The two pools, <see cref="EParticleType.Blood"/> and <see cref="EParticleType.BloodSmall"/>.</summary>
    public readonly CPoolControllerBase poolManager = new();

    /// <summary>The player's blood setting; off shows nothing (hits still hurt).</summary>
    public Func<bool>? bloodEnabled;

    // A burst's wait is only read when it is yielded: one per kind serves every burst of it.
    readonly WaitSeconds bigWait = new(C_BIG_BURST_SECONDS), smallWait = new(C_SMALL_BURST_SECONDS);

    protected override void OnCreate()
    {
        var templates = SceneObject.CreateChild("Templates");
        templates.SetActive(false);
        poolManager.prefabs = [Template(templates, false), Template(templates, true)];
        poolManager.poolHolder = Transform;
        poolManager.Init();
    }

    /// <summary>Bursts out of their pools now.</summary>
    public int PlayingCount => Playing(EParticleType.Blood) + Playing(EParticleType.BloodSmall);

    int Playing(EParticleType pType)
    {
        int n = 0;
        if (poolManager.GetPool((int)pType) is { } pool)
            foreach (var burst in pool.AllObjects)
                if (burst.IsActive)
                    n++;
        return n;
    }

    /// <summary>
    /// A burst where the hit was, for as long as its system runs; the caller runs it as a routine. The hit's
    /// direction does not turn it.
    /// </summary>
    public IEnumerator ShowBloodParticle(Vector3 pPosition, Vector3 pDirection, bool pSmall)
    {
        if (!(bloodEnabled?.Invoke() ?? true))
            yield break;
        var burst = poolManager.Get<ParticleSystem>((int)(pSmall ? EParticleType.BloodSmall : EParticleType.Blood), true);
        if (burst is null)
            yield break;
        burst.Transform.Position = pPosition;
        burst.Stop(true);
        burst.Play();
        yield return pSmall ? smallWait : bigWait;
        poolManager.Return(burst.SceneObject, false);
    }

    static SceneObject Template(SceneObject pParent, bool pSmall)
    {
        var type = pSmall ? EParticleType.BloodSmall : EParticleType.Blood;
        var node = pParent.CreateChild(type.ToString());
        var id = node.AddComponent<CBloodParticlePoolId>();
        id.poolId = type;
        id.poolSize = C_POOL_SIZE;
        var system = node.AddComponent<ParticleSystem>();
        system.Duration = pSmall ? C_SMALL_BURST_SECONDS : C_BIG_BURST_SECONDS;
        system.Looping = false;
        system.EmissionRate = 0f;
        system.Burst = pSmall ? C_SMALL_BURST : C_BIG_BURST;
        system.StartLifetime = C_BURST_LIFETIME;
        system.StartColor = bloodColour;
        // Drops thrown up and out from the hit, falling back within their half-second life.
        system.ShapeSize = new Vector3(0.15f);
        system.StartVelocity = new Vector3(0f, 1.5f, 0f);
        system.VelocitySpread = pSmall ? 1.5f : 2.5f;
        system.Gravity = 9.8f;
        system.StartSize = new Vector2(pSmall ? 0.05f : 0.07f);
        return node;
    }
}
