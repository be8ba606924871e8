namespace Engine;

/// <summary>
/// An object in a scene: a name, tag, layer, activity, a transform and its components.
/// Templates are scene objects that belong to no scene; they are copied, never run.
/// </summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> components = new(4);
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    internal int RegistrySlot = -1;

    /// <summary>Makes a new, active root object in the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, template: false, scene: null)
    {
    }

    SceneObject(string name, bool template, Scene? scene)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Created = true;
        components.Add(Transform);
        if (!template)
        {
            Scene = scene ?? SceneManager.ActiveScene;
            Scene.AddRoot(this);
            SceneRegistry.Add(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>Makes a root template object: it belongs to no scene and no handler ever runs on it.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true, scene: null);

    internal static SceneObject CreateInScene(string name, bool template, Scene? scene) => new(name, template, scene);

    public Transform Transform { get; }

    public bool IsTemplate { get; }

    /// <summary>The scene this object belongs to (the persistent scene once kept across loads); none for templates.</summary>
    public Scene? Scene { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            if (layer == value)
                return;
            layer = value;
            // The physics files triggers by layer.
            if (Transform.PhysicsWatch > 0)
                Transform.LayerChanged?.Invoke(Transform);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    internal IReadOnlyList<Component> Components => components;

    /// <summary>Makes a child object under this one; a child of a template is part of the template.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, IsTemplate, Scene);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (IsTemplate || IsDestroyed)
            return;
        var root = Transform.Root.SceneObject;
        if (root.Scene == SceneManager.PersistentScene)
            return;
        root.Scene?.RemoveRoot(root);
        SceneManager.PersistentScene.AddRoot(root);
        root.SetSceneRecursive(SceneManager.PersistentScene);
    }

    void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.SetSceneRecursive(scene);
    }

    // ---- components ----------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("Every object already has its transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AddComponent(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        c.Attach(this);
        components.Add(c);
        if (!IsTemplate && ActiveInHierarchy && !Cloner.Batching)
            c.RunCreate();
        return c;
    }

    /// <summary>Room for <paramref name="count"/> components in all, for an object that often takes components and lets them go.</summary>
    public void ReserveComponents(int count) => components.EnsureCapacity(count);

    /// <summary>Lists a component made elsewhere (a copy, or one moved here); no handler runs.</summary>
    internal void AddCopiedComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    // ---- activity ----------------------------------------------------------------------

    internal void RefreshActive()
    {
        if (IsTemplate || IsDestroyed)
            return;
        var parent = Transform.Parent;
        bool now = activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        if (now)
        {
            // Components first made while inactive get their creation handler now.
            for (int i = 0; i < components.Count && activeInHierarchy; i++)
            {
                var c = components[i];
                if (!c.Created)
                {
                    if (!Cloner.Batching)
                        c.RunCreate();
                }
                else
                    c.OnHierarchyActiveChanged(true);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
                components[i].OnHierarchyActiveChanged(false);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshActive();
    }

    /// <summary>
    /// Runs now the creation (and enable) handlers held back for this object and its children while a scene is
    /// being built, for code that must see them done before it goes on; handlers run once either way.
    /// </summary>
    public void RunHeldCreationHandlers() => RunPendingCreates();

    /// <summary>Runs creation (and enable) handlers held back while a scene or a copy was being built.</summary>
    internal void RunPendingCreates()
    {
        if (!ActiveInHierarchy)
            return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Created)
                c.RunCreate();
            if (IsDestroyed || !ActiveInHierarchy)
                return;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.RunPendingCreates();
    }

    internal void SetInitialActive(bool activeSelf, bool inHierarchy)
    {
        this.activeSelf = activeSelf;
        activeInHierarchy = inHierarchy;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Children first, last child first, so handlers see their parents still alive.
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].SceneObject.DestroyNow();
        bool wasActive = ActiveInHierarchy;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (wasActive)
                c.OnHierarchyActiveChanged(false);
            c.RunDestroy();
        }
        IsDestroyed = true;
        activeInHierarchy = false;
        foreach (var c in components)
            c.IsDestroyed = true;
        if (Transform.Parent is { } p)
            p.RemoveChild(Transform);
        else
            Scene?.RemoveRoot(this);
        if (!IsTemplate)
            SceneRegistry.Remove(this);
    }
}
