using System.Globalization;
using Engine;

namespace OrvoEngine;

/// <summary>
/// One pool per template, addressed by the id the template declares. A manager that pools objects owns one,
/// fills <see cref="prefabs"/> and <see cref="poolHolder"/> and calls <see cref="Init"/> once.
/// Failures are logged and skipped, never thrown.
/// </summary>
[Serializable]
public class CPoolControllerBase
{
    /// <summary>The templates to pool; dropped after <see cref="Init"/>.</summary>
    public SceneObject?[]? prefabs;

    /// <summary>Parent of every pool's own parent object.</summary>
    public Transform? poolHolder;

    protected readonly Dictionary<int, CResourcesPool> poolDatabase = new(new IntDictionaryComparer());

    public int PoolCount => poolDatabase.Count;

    public virtual void Init()
    {
        if (prefabs is not null)
        {
            foreach (var template in prefabs)
            {
                var idComponent = template is null ? null : template.GetComponent<CPoolIdBase>();
                if (idComponent is null)
                {
                    Log.Error("Prefab " + (template?.Name ?? "null") + " nemá komponentu nesoucí id poolu!");
                    continue;
                }
                int id = idComponent.GetId();
                if (id == 0)
                {
                    Log.Error("Na prefabu " + template!.Name + " je id 0!");
                    continue;
                }
                if (poolDatabase.ContainsKey(id))
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Duplicitní klíč v poolu {0} - {1}", poolHolder?.Name ?? "", id));
                    continue;
                }
                poolDatabase.Add(id, new CResourcesPool(idComponent, idComponent.poolSize, poolHolder));
            }
        }
        prefabs = null;
    }

    CPoolIdBase? Take(int pIdentificator, bool pSetActive)
    {
        if (!poolDatabase.TryGetValue(pIdentificator, out var pool))
        {
            Log.Error("Identifikátor '" + pIdentificator.ToString(CultureInfo.InvariantCulture) + "' ve seznamu poolů neexisuje, nebo je ve prázdný!");
            return null;
        }
        return pool.Take(pSetActive);
    }

    /// <summary>Takes a copy from the pool of that id and tells its parts, after it was switched on.</summary>
    public T? Get<T>(int pIdentificator, bool pSetActive) where T : class
    {
        var item = Take(pIdentificator, pSetActive);
        if (item is null)
            return null;
        var component = CResourcesPool.Component<T>(item);
        item.OnGetFromPool();
        return component;
    }

    public SceneObject? Get(int pIdentificator, bool pSetActive) => Get<CPoolIdBase>(pIdentificator, pSetActive)?.SceneObject;

    /// <summary>A copy from a pool drawn uniformly in the map's order; none when there are no pools.</summary>
    public T? GetRandom<T>(bool pSetActive) where T : class
    {
        if (poolDatabase.Count == 0)
            return null;
        int index = Rng.Range(0, poolDatabase.Count);
        foreach (var id in poolDatabase.Keys)
            if (index-- == 0)
                return Get<T>(id, pSetActive);
        return null;
    }

    public void Return(SceneObject? pChild, bool pReturnToPoolHolderParent) =>
        Return(pChild is null ? null : pChild.GetComponent<CPoolIdBase>(), pReturnToPoolHolderParent);

    /// <summary>
    /// Gives a copy back: its parts are told, it moves under the holder when asked, and it waits at the end of the line.
    /// A copy that is already free is left alone, so its parts do not hear of it twice.
    /// </summary>
    public void Return(CPoolIdBase? pPoolId, bool pReturnToPoolHolderParent)
    {
        if (pPoolId is null)
        {
            Log.Info("Objekt který ničím nemá komponentu poolu");
            return;
        }
        if (!poolDatabase.TryGetValue(pPoolId.GetId(), out var pool))
        {
            Log.Info("Objekt není napoolovaný");
            return;
        }
        if (pool.IsFree(pPoolId))
            return;
        pPoolId.OnReturnToPool();
        if (pReturnToPoolHolderParent && pPoolId.Transform.Parent != poolHolder)
            pPoolId.Transform.SetParent(poolHolder, false);
        pool.Return(pPoolId);
    }

    public bool IsInPool(int pIdentificator) => poolDatabase.ContainsKey(pIdentificator);

    public SceneObject? GetPrefab(int pIdentificator) =>
        poolDatabase.TryGetValue(pIdentificator, out var pool) && pool.Prefab is not null ? pool.Prefab.SceneObject : null;

    public void Reset()
    {
        foreach (var pool in poolDatabase.Values)
            pool.Reset();
    }

    /// <summary>The pool of an id, for the managers that look at their copies.</summary>
    public CResourcesPool? GetPool(int pIdentificator) => poolDatabase.TryGetValue(pIdentificator, out var pool) ? pool : null;
}
