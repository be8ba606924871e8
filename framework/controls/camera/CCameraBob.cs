using System.Collections;
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>A shake source driven by simplex noise: its routine writes <see cref="shakeOffset"/> each frame.</summary>
public class CCameraBob
{
    const float NOISE_START_RANGE = 1000f;

    public Vector3 shakeOffset { get; private set; }

    /// <summary>The shake as a routine the caller starts; full strength for half the time, then fading out.</summary>
    public IEnumerator Shake(float pDuration, float pShakeSpeed, float pMagnitude)
    {
        float elapsed = 0f;
        float start = Rng.Range(-NOISE_START_RANGE, NOISE_START_RANGE);
        while (elapsed < pDuration)
        {
            elapsed += Time.Delta;
            float t = elapsed / pDuration;
            float n = start + t * pShakeSpeed;
            float a = CCameraShaker.Strength(t, pMagnitude);
            shakeOffset = new Vector3((2f * CNoiseUtil.GetNoise(n, 0, 0) - 1f) * a, (2f * CNoiseUtil.GetNoise(0, n, 0) - 1f) * a, 0f);
            yield return null;
        }
        shakeOffset = Vector3.Zero;
    }
}
