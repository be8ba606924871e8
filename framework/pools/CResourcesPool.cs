using System.Globalization;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The copies of one template: made up front, grown in steps when they run out, handed out oldest first
/// and taken back to the end of the line. Copies are never destroyed while the pool lives.
/// </summary>
public sealed class CResourcesPool
{
    public CPoolIdBase? Prefab;
    public int InitialCacheSize;
    public Transform ParentObject;

    readonly Transform? parentSingleton;
    readonly List<CPoolIdBase> freeObjects = new();
    readonly List<CPoolIdBase> allObjects = new();

    public CResourcesPool(CPoolIdBase? pPrefab, int pInitialCacheSize, Transform? pParentSingleton)
    {
        Prefab = pPrefab;
        InitialCacheSize = pInitialCacheSize;
        parentSingleton = pParentSingleton;
        int id = pPrefab is null ? 0 : pPrefab.GetId();
        var parent = new SceneObject(id.ToString(CultureInfo.InvariantCulture));
        if (pParentSingleton is not null)
            parent.Transform.SetParent(pParentSingleton, false);
        ParentObject = parent.Transform;
        if (InitialCacheSize > 0)
            CreateResources(InitialCacheSize);
    }

    public IReadOnlyList<CPoolIdBase> FreeObjects => freeObjects;

    public IReadOnlyList<CPoolIdBase> AllObjects => allObjects;

    internal Transform? ParentSingleton => parentSingleton;

    void CreateResources(int count)
    {
        if (Prefab is null)
        {
            Log.Warning("Can't initialize Object poool because prefab is null");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(Prefab.SceneObject, ParentObject);
            CUtils.SetActive(copy, false);
            var id = copy.GetComponent<CPoolIdBase>()!;
            id.Init();
            copy.Name += freeObjects.Count.ToString(CultureInfo.InvariantCulture);
            freeObjects.Add(id);
            allObjects.Add(id);
        }
    }

    /// <summary>Takes the copy that has waited longest, growing the pool first when none is free; none without a template.</summary>
    internal CPoolIdBase? Take(bool pSetActive)
    {
        if (freeObjects.Count == 0)
            CreateResources(Math.Max(1, InitialCacheSize));
        if (freeObjects.Count == 0)
            return null;
        var item = freeObjects[0];
        freeObjects.RemoveAt(0);
        if (pSetActive && !item.SceneObject.ActiveSelf)
            item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Hands out a copy's T component (logged when it has none) and marks the copy as out.</summary>
    public T? Get<T>(bool pSetActive) where T : class
    {
        var item = Take(pSetActive);
        return item is null ? null : Component<T>(item);
    }

    internal static T? Component<T>(CPoolIdBase item) where T : class
    {
        var component = item.SceneObject.GetComponent<T>();
        if (component is null)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Požadovaný obejkt {0} nemá komponentu {1}", item.Name, typeof(T).Name));
        item.IsActive = true;
        return component;
    }

    internal bool IsFree(CPoolIdBase item) => freeObjects.Contains(item);

    public void Return(CPoolIdBase? pObject)
    {
        if (pObject is null)
        {
            Log.Warning("You are trying return null object");
            return;
        }
        if (freeObjects.Contains(pObject))
            return;
        freeObjects.Add(pObject);
        if (pObject.SceneObject.ActiveSelf)
            pObject.SceneObject.SetActive(false);
        pObject.IsActive = false;
    }

    /// <summary>Takes back every copy that is out and puts it under the pool's own parent; its parts are not told.</summary>
    public void Reset()
    {
        foreach (var item in allObjects)
        {
            if (!item.IsActive)
                continue;
            Return(item);
            item.Transform.SetParent(ParentObject, false);
        }
    }

    /// <summary>Makes more free copies without registering or naming them (they are not taken back by <see cref="Reset"/>).</summary>
    public void AddToPool(int pCount)
    {
        if (Prefab is null)
            return;
        for (int i = 0; i < pCount; i++)
        {
            var copy = EngineObject.Instantiate(Prefab.SceneObject, ParentObject);
            CUtils.SetActive(copy, false);
            freeObjects.Add(copy.GetComponent<CPoolIdBase>()!);
        }
    }

    /// <summary>Forgets the template and the copies and destroys the pool's parent with everything under it.</summary>
    public void CleanupInstance()
    {
        Prefab = null;
        freeObjects.Clear();
        allObjects.Clear();
        EngineObject.Destroy(ParentObject.SceneObject);
    }
}
