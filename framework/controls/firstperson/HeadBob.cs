using System.Collections;
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Curve-driven head bob: over two steps of distance the camera sways once sideways and bobs twice up and down,
/// both shaped by one curve over a cycle (0..1 to -1..1), around the camera's rest position.
/// </summary>
public sealed class HeadBob
{
    public float horizontalRange = 0.05f;
    public float verticalRange = 0.05f;
    public Curve bobCurve = new(new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(0.5f, 0f), new CurveKey(0.75f, -1f), new CurveKey(1f, 0f));

    Vector3 origin;
    float stepInterval = 1f;
    float cycle;

    public void Setup(Transform camera, float pStepInterval)
    {
        origin = camera.LocalPosition;
        stepInterval = pStepInterval > 0f ? pStepInterval : 1f;
        cycle = 0f;
    }

    /// <summary>The camera's local position after moving <paramref name="speed"/> for <paramref name="deltaTime"/>.</summary>
    public Vector3 DoHeadBob(float speed, float deltaTime)
    {
        // One cycle of the curve is two steps: one sway, two bobs.
        cycle = MathX.Repeat(cycle + speed * deltaTime / (2f * stepInterval), 1f);
        float sway = bobCurve.Evaluate(cycle) * horizontalRange;
        float bob = bobCurve.Evaluate(MathX.Repeat(cycle * 2f, 1f)) * verticalRange;
        return origin + new Vector3(sway, bob, 0f);
    }
}

/// <summary>Lerp-driven jump bob: on landing the camera dips by <see cref="bobAmount"/> and comes back.</summary>
public sealed class JumpBob
{
    public float bobDuration = 0.2f;
    public float bobAmount = 0.1f;

    public float Offset { get; private set; }

    // The cycle a landing runs, made once: a landing while it still runs gets a cycle of its own.
    readonly BobCycle cycle;

    public JumpBob() => cycle = new BobCycle(this);

    /// <summary>One dip and return; run as a routine on the mover.</summary>
    public IEnumerator DoBobCycle() => new BobCycle(this);

    /// <summary>The dip and return in the bob's own cycle, when <paramref name="free"/> says no routine runs it.</summary>
    public IEnumerator DoBobCycle(bool free) => free ? cycle.Restart() : DoBobCycle();

    // The dip as a routine's body, stepped as a two-loop iterator would be: each loop yields once a frame and adds the
    // frame's time after the yield.
    sealed class BobCycle : IEnumerator
    {
        readonly JumpBob bob;
        int leg;
        float t, half;

        public BobCycle(JumpBob pBob) => bob = pBob;

        public BobCycle Restart()
        {
            leg = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            switch (leg)
            {
                case 0:
                    half = MathF.Max(bob.bobDuration * 0.5f, 1e-4f);
                    t = 0f;
                    leg = 1;
                    break;
                case 1:
                case 2:
                    t += Time.Delta;
                    break;
                default:
                    return false;
            }
            if (leg == 1)
            {
                if (t < half)
                {
                    bob.Offset = MathX.Lerp(0f, bob.bobAmount, t / half);
                    return true;
                }
                t = 0f;
                leg = 2;
            }
            if (t < half)
            {
                bob.Offset = MathX.Lerp(bob.bobAmount, 0f, t / half);
                return true;
            }
            bob.Offset = 0f;
            leg = 3;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
