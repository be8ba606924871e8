using Engine;

namespace OrvoEngine;

/// <summary>
/// The identity component of a pooled template and of each of its copies: which pool it belongs to,
/// which controller owns that pool, and whether the copy is out of the pool.
/// </summary>
public abstract class CPoolIdBase : CExtendedBehaviour
{
    static readonly List<IPoolable> found = new();

    public bool IsActive;

    /// <summary>Copies made up front for this template.</summary>
    public int poolSize = 1;

    [NonSerialized]
    public IPoolable[]? poolables;

    public int PoolSize => poolSize;

    /// <summary>The pool id; 0 is not a valid id.</summary>
    public abstract int GetId();

    /// <summary>The controller that owns this template's pool.</summary>
    public abstract CPoolControllerBase? GetPoolController();

    /// <summary>Collects every poolable part of this copy and its children (switched-off ones too) and tells each it was made.</summary>
    public void Init()
    {
        found.Clear();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        poolables = found.ToArray();
        found.Clear();
        foreach (var p in poolables)
            p.Init();
    }

    public void OnGetFromPool()
    {
        if (poolables is null)
            return;
        foreach (var p in poolables)
            p.OnGetFromPool();
    }

    public void OnReturnToPool()
    {
        if (poolables is null)
            return;
        foreach (var p in poolables)
            p.OnReturToPool();
    }

    /// <summary>Gives this copy back through its controller.</summary>
    public void ReturnToPool(bool pReturnToParent)
    {
        GetPoolController()?.Return(this, pReturnToParent);
    }

    public void SetIsActive(bool pState) => IsActive = pState;
}
