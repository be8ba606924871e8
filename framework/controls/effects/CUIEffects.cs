/*
 * Runs a burst from CallParticleEffect, which starts the particle system, the flying image copies
 * or both, each behind its own timer. OnCreate makes one list per particle type and OnStart fills
 * the lists with inactive copies. When a type's timer fires, IncreasePoolIfNeeded makes sure
 * enough copies are free and Straight launches them. The Tweening flag ties the two together: it
 * is set at launch and cleared on arrival, which returns the copy to the pool.
 */
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A UI burst: pooled copies of an image fly from a source point to a destination (optionally bursting outward
/// first), per particle type after its own delay; and optionally a particle system advanced at once.
/// </summary>
public class CUIEffects : CExtendedBehaviour
{
    public enum Effect
    {
        none = 0,
        tweenStraight = 1,
        tweenExplosionThanStraight = 2,
    }

    [Serializable]
    public sealed class ParticleType
    {
        public Image? sourceImageToPool;
        /// <summary>
        /// Serves both as the number of copies made at the start and as the number launched in each
        /// burst.
        /// </summary>
        public int localPoolSize;
        public Transform? fromPosition;
        public Transform? toPosition;
        public Vector3 beginningOffset;
        public Vector3 destinationOffset;
        public Transform? particlesHolder;
        public Effect tweenEffect;
        /// <summary>
        /// The base time of a flight; each copy varies it by up to a fifth either way.
        /// </summary>
        public float tweenTime = 1f;
        public float delayTweenParticleType;
    }

    public sealed class Particle
    {
        /// <summary>
        /// The transforms and offsets are taken when the copy is made, so replacing them on the
        /// ParticleType later does not reach existing copies. The transforms' positions are read
        /// only at launch, so moving them does take effect.
        /// </summary>
        public Particle(SceneObject pObject, Transform? pFrom, Vector3 pBeginningOffset, Transform? pTo, Vector3 pDestinationOffset)
        {
            ObjectToPool = pObject;
            FromPosition = pFrom;
            BeginningOffset = pBeginningOffset;
            ToPosition = pTo;
            DestinationOffset = pDestinationOffset;
        }

        public SceneObject ObjectToPool { get; }

        public Transform? FromPosition { get; }

        public Transform? ToPosition { get; }

        public Vector3 BeginningOffset { get; }

        public Vector3 DestinationOffset { get; }

        /// <summary>
        /// True from launch until arrival; a copy with this set is passed over when free ones are
        /// counted or launched.
        /// </summary>
        public bool Tweening { get; set; }

        public Transform ParticleTransform => ObjectToPool.Transform;
    }

    const float C_RANDOM_SHARE = 0.2f;
    const float C_START_SCALE_EXPLODE = 0.1f;
    const float C_START_SCALE = 0.7f;
    const float C_END_SCALE = 0.1f;
    const float C_BURST_RANGE = 100f;
    const float C_BURST_SHARE = 0.5f;
    /// <summary>
    /// Holds the flight back until a little after the burst: a burst of 0.5 seconds is followed by
    /// the flight at 0.6.
    /// </summary>
    const float C_DELAY_FACTOR = 1.2f;
    /// <summary>
    /// Makes the flight a tenth longer than the shrinking, so a copy reaches its smallest size
    /// before it arrives and is hidden.
    /// </summary>
    const float C_FLIGHT_FACTOR = 1.1f;

    public bool playParticleSystem;
    public ParticleSystem? particleSystemEffect;
    public float particleSimulationTime = 1f;
    public float delayParticleSystem;
    public bool playTweenParticles;
    public ParticleType[] particleTypes = Array.Empty<ParticleType>();

    [NonSerialized] List<Particle>[] listForEachParticleType = Array.Empty<List<Particle>>();

    public IReadOnlyList<Particle> ParticlesOf(int pType) => listForEachParticleType[pType];

    protected override void OnCreate()
    {
        // The lists match particleTypes by index, so a type added to the array after this has no
        // list and its index would be out of range.
        listForEachParticleType = new List<Particle>[particleTypes.Length];
        for (int i = 0; i < particleTypes.Length; i++)
            listForEachParticleType[i] = new List<Particle>();
        if (playParticleSystem)
            CAssert.IsAssigned(particleSystemEffect);
    }

    protected override void OnStart()
    {
        if (playTweenParticles)
            for (int k = 0; k < particleTypes.Length; k++)
                MakeCopies(k, particleTypes[k].localPoolSize);
    }

    protected override void OnDisable()
    {
        // The particle system may have been destroyed before this component is disabled, so it is
        // checked before its object is touched.
        if (particleSystemEffect is not null && EngineObject.IsAlive(particleSystemEffect))
            particleSystemEffect.SceneObject.SetActive(false);
    }

    public void CallParticleEffect()
    {
        if (playParticleSystem)
            PlayParticleSimulation();
        if (playTweenParticles)
            PlayTweenParticles();
    }

    public void PlayParticleSimulation()
    {
        if (particleSystemEffect is null)
            return;
        var system = particleSystemEffect;
        this.Timer(() =>
        {
            // The object has to be switched on again first, because OnDisable switches it off.
            system.SceneObject.SetActive(true);
            system.Simulate(particleSimulationTime);
        }, delayParticleSystem, true);
    }

    public void PauseParticleSimulation() => particleSystemEffect?.Pause();

    public void PlayTweenParticles()
    {
        for (int k = 0; k < particleTypes.Length; k++)
        {
            // A for loop's variable is shared by all the lambdas made in it; without this copy
            // each delayed timer would read the final k, which is past the end of the array.
            int type = k;
            var t = particleTypes[k];
            this.Timer(() =>
            {
                // Done when the timer fires rather than when it is set, so copies still in flight
                // at that moment are counted. With the effect none the pool is still topped up,
                // but nothing is launched.
                IncreasePoolIfNeeded(type, t.localPoolSize);
                if (t.tweenEffect == Effect.tweenStraight)
                    Straight(false, type, t.tweenTime, t.localPoolSize);
                else if (t.tweenEffect == Effect.tweenExplosionThanStraight)
                    Straight(true, type, t.tweenTime, t.localPoolSize);
            }, t.delayTweenParticleType, true);
        }
    }

    public static float GetRandom(float pMin, float pMax) => Rng.Range(pMin, pMax);

    void MakeCopies(int k, int n)
    {
        var t = particleTypes[k];
        // Without a source image the list stays empty, and a burst of this type launches nothing.
        if (t.sourceImageToPool is null)
            return;
        for (int i = 0; i < n; i++)
        {
            var copy = EngineObject.Instantiate(t.sourceImageToPool.SceneObject, t.particlesHolder);
            copy.SetActive(false);
            listForEachParticleType[k].Add(new Particle(copy, t.fromPosition, t.beginningOffset, t.toPosition, t.destinationOffset));
        }
    }

    /// <summary>
    /// Makes just the missing copies. For a size of 10 with 10 copies, 4 of them in flight, 6 are
    /// free and 4 are added, leaving 14. The pool never shrinks.
    /// </summary>
    void IncreasePoolIfNeeded(int k, int size)
    {
        int free = 0;
        foreach (var p in listForEachParticleType[k])
        {
            if (free >= size)
                break;
            if (!p.Tweening)
                free++;
        }
        if (size - free > 0)
            MakeCopies(k, size - free);
    }

    /// <summary>
    /// Launches up to size free copies. With a tweenTime of 1, t falls between 0.8 and 1.2. For t =
    /// 1 a straight flight arrives after 1.1 seconds; with the explosion the burst takes 0.5, the
    /// flight starts at 0.6 and arrives at 1.7, while the shrinking ends at 1.6.
    /// </summary>
    void Straight(bool explosion, int k, float tweenTime, int size)
    {
        float r = tweenTime * C_RANDOM_SHARE;
        int launched = 0;
        foreach (var p in listForEachParticleType[k])
        {
            if (launched >= size)
                break;
            if (p.Tweening)
                continue;
            launched++;
            p.Tweening = true;
            var tr = p.ParticleTransform;
            var start = (p.FromPosition?.Position ?? Vector3.Zero) + p.BeginningOffset;
            // Placed and scaled before it is switched on, so the copy does not appear at its last
            // place or size.
            tr.Position = start;
            float s = explosion ? C_START_SCALE_EXPLODE : C_START_SCALE;
            tr.LocalScale = new Vector3(s, s, s);
            p.ObjectToPool.SetActive(true);
            float t = tweenTime + GetRandom(-r, r);
            float t1 = 0f;
            if (explosion)
            {
                t1 = t * C_BURST_SHARE;
                Tweens.Scale(tr, new Vector3(C_START_SCALE, C_START_SCALE, C_START_SCALE), t1);
                // X and Y move by up to 100 units each way, while Z is kept so that the burst
                // stays in the start's plane.
                var burst = new Vector3(start.X + GetRandom(-C_BURST_RANGE, C_BURST_RANGE), start.Y + GetRandom(-C_BURST_RANGE, C_BURST_RANGE), start.Z);
                Tweens.Move(tr, burst, t1).SetEase(Ease.QuadInOut);
            }
            Tweens.Scale(tr, new Vector3(C_END_SCALE, C_END_SCALE, C_END_SCALE), t).SetEase(Ease.CircIn).SetDelay(t1 * C_DELAY_FACTOR);
            var to = (p.ToPosition?.Position ?? Vector3.Zero) + p.DestinationOffset;
            var particle = p;
            Tweens.Move(tr, to, t * C_FLIGHT_FACTOR).SetEase(Ease.QuadInOut).SetDelay(t1 * C_DELAY_FACTOR).OnComplete(() =>
            {
                // Hides the copy and undoes its movement before the flag is cleared, which frees
                // it for a later burst.
                particle.ObjectToPool.SetActive(false);
                particle.ParticleTransform.Position = start;
                particle.ParticleTransform.Rotation = Quaternion.Identity;
                particle.Tweening = false;
            });
        }
    }
}
