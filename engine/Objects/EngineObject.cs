namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays a valid reference but tests as missing.
/// </summary>
public abstract class EngineObject
{
    static int nextId;

    string name = "";

    protected EngineObject()
    {
        InstanceId = ++nextId;
    }

    /// <summary>Unique per object made since start-up; later objects have higher ids.</summary>
    public int InstanceId { get; private set; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Set once the object has been destroyed (end of frame, or at once internally).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live object; false for null and for a destroyed object.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        Destruction.Schedule(obj, delay);
    }

    /// <summary>Destroys the object now, running its handlers. Meant for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.DestroyNow();
    }

    /// <summary>Makes a copy of a template or live object: the whole hierarchy and component state.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Cloner.Instantiate(original, parent);

    /// <summary>Copies the component's scene object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(original.SceneObject, parent, out var map);
        return (T)map[original];
    }

    internal abstract void DestroyNow();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
