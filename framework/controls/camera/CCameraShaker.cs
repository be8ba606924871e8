using System.Collections;
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Shakes the object it sits on: timed shakes, each a pair of noise-driven x and y offsets that fade out, summed
/// onto the rest position after every frame step; an optional looping fire shake on top; an optional roll.
/// It sits between the body and the camera, so the mover's head bob on the camera is never overwritten.
/// </summary>
public class CCameraShaker : CExtendedBehaviour
{
    public sealed class CShaker
    {
        public Routine? enumerator;
        public float x;
        public float y;
    }

    public sealed class CFireInfo
    {
        public float speed;
        public float magnitude;
        public float loopDuration;
        public float timer;
        public float randomStart;

        public void ResetStartPos() => randomStart = Rng.Range(-NOISE_START_RANGE, NOISE_START_RANGE);
    }

    const float NOISE_START_RANGE = 1000f;
    const float EASE_BACK_RATE = 10f;

    public bool shakeRotation;
    public float rotationModificator = 100f;
    public readonly List<CShaker> shakeOffsets = new();
    public CFireInfo? fireInfo;
    protected Vector3 originalPosition;

    protected override void OnCreate() => originalPosition = Transform.LocalPosition;

    /// <summary>Starts a shake on this object; the handle is only for <see cref="StopShaker"/>.</summary>
    public Routine Shake(float pDuration, float pShakeSpeed, float pMagnitude)
    {
        var shaker = new CShaker();
        var routine = StartRoutine(DoShake(shaker, pDuration, pShakeSpeed, pMagnitude));
        shaker.enumerator = routine;
        return routine;
    }

    public void StopShaker(Routine? handle)
    {
        for (int i = 0; i < shakeOffsets.Count; i++)
        {
            if (shakeOffsets[i].enumerator == handle)
            {
                StopRoutine(handle);
                shakeOffsets.RemoveAt(i);
                return;
            }
        }
    }

    public void StopAllShakes()
    {
        foreach (var s in shakeOffsets)
            StopRoutine(s.enumerator);
        shakeOffsets.Clear();
    }

    public void StartFire(float pShakeSpeed, float pMagnitude, float pLoopDuration)
    {
        fireInfo = new CFireInfo { speed = pShakeSpeed, magnitude = pMagnitude, loopDuration = pLoopDuration };
        fireInfo.ResetStartPos();
    }

    public void StopFireShake() => fireInfo = null;

    IEnumerator DoShake(CShaker shaker, float duration, float speed, float magnitude)
    {
        float elapsed = 0f;
        float start = Rng.Range(-NOISE_START_RANGE, NOISE_START_RANGE);
        shakeOffsets.Add(shaker);
        while (elapsed < duration)
        {
            elapsed += Time.Delta;
            (shaker.x, shaker.y) = Offset(start, elapsed / duration, speed, magnitude);
            yield return null;
        }
        shakeOffsets.Remove(shaker);
    }

    /// <summary>Full strength for the first half, then a linear fade to nothing at the end.</summary>
    public static (float X, float Y) Offset(float start, float t, float speed, float magnitude)
    {
        float n = start + t * speed;
        float a = Strength(t, magnitude);
        return ((2f * PerlinNoise.Sample(n, 0f) - 1f) * a, (2f * PerlinNoise.Sample(0f, n) - 1f) * a);
    }

    /// <summary>The shake's strength at <paramref name="t"/> of its time: whole, then fading linearly over the second half.</summary>
    public static float Strength(float t, float magnitude) => (1f - Math.Clamp(2f * t - 1f, 0f, 1f)) * magnitude;

    (float X, float Y) GetFireShake()
    {
        if (fireInfo is not { } fire)
            return (0f, 0f);
        fire.timer += Time.Delta;
        if (fire.timer > fire.loopDuration)
        {
            fire.ResetStartPos();
            fire.timer = 0f;
        }
        return fire.loopDuration > 0f ? Offset(fire.randomStart, fire.timer / fire.loopDuration, fire.speed, fire.magnitude) : (0f, 0f);
    }

    protected override void OnLateFrame()
    {
        Vector3 position;
        if (shakeOffsets.Count > 0)
        {
            position = originalPosition;
            foreach (var s in shakeOffsets)
            {
                position.X += s.x;
                position.Y += s.y;
            }
        }
        else
            position = MathX.Lerp(Transform.LocalPosition, originalPosition, Time.Delta * EASE_BACK_RATE);
        var (fx, fy) = GetFireShake();
        position.X += fx;
        position.Y += fy;
        Transform.LocalPosition = position;
        if (shakeRotation)
        {
            var euler = Transform.LocalEulerAngles;
            euler.Z = MathX.LerpAngle(euler.Z, position.X * rotationModificator, Time.Delta * EASE_BACK_RATE);
            Transform.LocalEulerAngles = euler;
        }
    }
}
