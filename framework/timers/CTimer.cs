using Engine;

namespace OrvoEngine;

/// <summary>The real time between frames, multiplied by its own time scale.</summary>
[CSingleton(true)]
public sealed class CTimer : CSingleton<CTimer>
{
    public float deltaTime;
    public float timeScale = 1f;
    public float timeAtLastFrame;

    [NonSerialized]
    public bool isFirstFrame = true;

    /// <summary>From here the deltas count: the first one after creation is the time since then, not since start-up.</summary>
    public override void Init()
    {
        isFirstFrame = false;
        timeAtLastFrame = Time.SinceStartup;
    }

    protected override void OnFrame()
    {
        float now = Time.SinceStartup;
        deltaTime = (now - timeAtLastFrame) * timeScale;
        if (isFirstFrame)
        {
            deltaTime = 0f;
            isFirstFrame = false;
        }
        timeAtLastFrame = now;
    }
}
