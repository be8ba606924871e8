using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>Which pool a blood burst goes back to.</summary>
public sealed class CBloodParticlePoolId : OrvoEngine.CPoolIdBase
{
    public EParticleType poolId;

    public override int GetId() => (int)poolId;

    public override OrvoEngine.CPoolControllerBase? GetPoolController() => throw new NotImplementedException();
}

/// <summary>
/// Pooled blood bursts where a creature is hit by the hand or an arrow, while the player's blood setting is on:
/// a burst is taken from its pool, played where the hit was and given back when its system has run.
/// </summary>
public sealed class CBloodParticleManager : CGameBehaviour
{
    public const float C_BIG_BURST_SECONDS = 0.6f;
    public const float C_SMALL_BURST_SECONDS = 0.35f;
    const int C_BIG_BURST = 40;
    const int C_SMALL_BURST = 12;
    const float C_BURST_LIFETIME = 0.5f;
    static readonly Color bloodColour = new(0.55f, 0.02f, 0.02f);

    /// <summary>The player's blood setting; off shows nothing (hits still hurt).</summary>
    public Func<bool>? bloodEnabled;

    readonly Stack<ParticleSystem> big = new();
    readonly Stack<ParticleSystem> small = new();
    readonly List<(ParticleSystem System, float Left)> playing = new();

    /// <summary>Bursts in the air now.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>A burst where the hit was; the hit's direction does not turn it.</summary>
    public void ShowBloodParticle(Vector3 pPosition, Vector3 pDirection, bool pSmall)
    {
        if (!(bloodEnabled?.Invoke() ?? true))
            return;
        var pool = pSmall ? small : big;
        var system = pool.Count > 0 ? pool.Pop() : Make(pSmall);
        system.SceneObject.SetActive(true);
        system.Transform.Position = pPosition;
        system.Stop(true);
        system.Play();
        playing.Add((system, system.Duration));
    }

    ParticleSystem Make(bool pSmall)
    {
        var type = pSmall ? EParticleType.BloodSmall : EParticleType.Blood;
        var node = SceneObject.CreateChild(type.ToString());
        node.AddComponent<CBloodParticlePoolId>().poolId = type;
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
        return system;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var (system, left) = playing[i];
            left -= dt;
            if (left > 0f)
            {
                playing[i] = (system, left);
                continue;
            }
            playing.RemoveAt(i);
            system.SceneObject.SetActive(false);
            bool isSmall = system.GetComponent<CBloodParticlePoolId>()?.poolId == EParticleType.BloodSmall;
            (isSmall ? small : big).Push(system);
        }
    }
}
