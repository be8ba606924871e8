using Engine;

namespace OrvoEngine;

/// <summary>Sends its object back to its pool (or destroys it, when it has none) a while after it was taken.</summary>
public class CDestroyAfterTime : CExtendedBehaviour, IPoolable
{
    public float destroyDelay = 3f;

    [NonSerialized]
    public float destroyTime;

    [NonSerialized]
    public CPoolIdBase? poolId;

    public void SetDeatroyDelay(float pDelay) => destroyDelay = pDelay;

    public virtual void Init() => poolId = GetComponent<CPoolIdBase>();

    public virtual void OnGetFromPool() => destroyTime = Time.Elapsed + destroyDelay;

    public void OnReturToPool()
    {
    }

    protected override void OnStart()
    {
        // An object that never came from a pool also waits its delay, counted from its first frame.
        if (poolId is null)
            destroyTime = Time.Elapsed + destroyDelay;
    }

    protected override void OnFrame()
    {
        if (destroyTime < Time.Elapsed)
            DestroyObject();
    }

    public virtual void DestroyObject()
    {
        if (poolId is not null)
            poolId.GetPoolController()?.Return(poolId, false);
        else
            Destroy(SceneObject);
    }
}
