using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A pulsing scale: grows to <see cref="pulseScale"/> and shrinks back to the scale it had at the first start,
/// <see cref="counter"/> times (negative: until stopped), each half taking <see cref="deltaTime"/> seconds.
/// </summary>
public class CScaleAnimationComponent : Behaviour
{
    public float deltaTime = 1f;
    public bool ignoreTimescale;
    public bool autoActive = true;
    public Vector3 pulseScale = new(2f, 2f, 2f);
    public int counter = -1;

    [NonSerialized] protected bool inited;
    [NonSerialized] protected bool active;
    [NonSerialized] protected Vector3 defaultScale;

    public Vector3 DefaultScale => defaultScale;

    protected override void OnStart()
    {
        if (autoActive)
            StartPulse(counter);
    }

    public void StartPulse() => StartPulse(counter);

    public void StartPulse(int count)
    {
        if (count == 0 || active)
            return;
        if (inited)
            Transform.LocalScale = defaultScale;
        else
        {
            defaultScale = Transform.LocalScale;
            inited = true;
        }
        counter = count;
        active = true;
        Grow();
    }

    /// <summary>Stops after the running half: the scale goes back now, and a running growth still ends with one shrink.</summary>
    public void StopPulse()
    {
        active = false;
        if (inited)
            Transform.LocalScale = defaultScale;
    }

    public void StopPulseInstant()
    {
        active = false;
        Tweens.CancelAll(SceneObject);
        if (inited)
            Transform.LocalScale = defaultScale;
    }

    public bool ActivatedPulse() => active;

    public void Reset()
    {
        if (inited)
            Transform.LocalScale = defaultScale;
    }

    void Grow()
    {
        if (!active || counter == 0)
            return;
        Tweens.Scale(Transform, pulseScale, deltaTime).SetUnscaled(ignoreTimescale).OnComplete(Shrink);
        if (counter > 0)
            counter--;
    }

    void Shrink()
    {
        if (active && counter != 0)
            Tweens.Scale(Transform, defaultScale, deltaTime).SetUnscaled(ignoreTimescale).OnComplete(Grow);
        else
        {
            Tweens.Scale(Transform, defaultScale, deltaTime).SetUnscaled(ignoreTimescale);
            active = false;
        }
    }
}
