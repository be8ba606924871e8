namespace Engine;

/// <summary>
/// Scenes by name and build index, each made by a registered builder. Loading a scene destroys
/// every object that is not kept across scene loads, builds the new one, runs the creation handlers
/// of its objects once all of them exist, then raises <see cref="SceneStarted"/>.
/// </summary>
public static class SceneManager
{
    sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);

    const int MAX_TEARDOWN_PASSES = 8;

    static readonly List<Entry> entries = new();
    static Scene? active;
    static Scene? persistent;
    static Entry? pending;

    /// <summary>Raised once a loaded scene's objects all exist and have run their creation handlers.</summary>
    public static event Action<Scene>? SceneStarted;

    /// <summary>The scene new objects go into. Before any load, an empty scene named "Untitled".</summary>
    public static Scene ActiveScene => active ??= new Scene("Untitled", -1);

    /// <summary>The scene of the objects kept across scene loads.</summary>
    public static Scene PersistentScene => persistent ??= new Scene("KeptAcrossScenes", -1);

    public static void Register(string name, int buildIndex, Action<Scene> build)
    {
        entries.RemoveAll(e => e.Name == name || e.BuildIndex == buildIndex);
        entries.Add(new Entry(name, buildIndex, build));
    }

    public static bool IsRegistered(string name) => entries.Exists(e => e.Name == name);

    /// <summary>Asks for a scene; it is loaded at the start of the next frame.</summary>
    public static void LoadScene(string name) => pending = Find(name);

    public static void LoadScene(int buildIndex) =>
        pending = entries.Find(e => e.BuildIndex == buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public static Scene LoadSceneNow(string name)
    {
        pending = null;
        return Load(Find(name));
    }

    public static bool IsLoadPending => pending is not null;

    static Entry Find(string name) =>
        entries.Find(e => e.Name == name) ?? throw new ArgumentException($"No scene named \"{name}\" is registered.");

    internal static void ApplyPendingLoad()
    {
        if (pending is null)
            return;
        var e = pending;
        pending = null;
        Load(e);
    }

    static Scene Load(Entry e)
    {
        var old = active;
        if (old is not null)
        {
            old.IsLoaded = false;
            // Destruction handlers may make objects, which land in the dying scene: they go with it.
            for (int pass = 0; pass < MAX_TEARDOWN_PASSES && old.Roots.Count > 0; pass++)
                for (int i = old.Roots.Count - 1; i >= 0; i--)
                    if (i < old.Roots.Count) // a handler may have destroyed other roots
                        EngineObject.DestroyImmediate(old.Roots[i]);
            if (old.Roots.Count > 0)
                Log.Error($"Scene {old.Name} kept making objects while it was unloaded; {old.Roots.Count} are left behind.");
        }
        // The old scene's sky and fog would colour the next one's background (the menu after a world).
        RenderSettings.Reset();
        var scene = new Scene(e.Name, e.BuildIndex);
        active = scene;
        using (Cloner.BeginBatch())
            e.Build(scene);
        // All objects exist: now their creation handlers run, in creation order of the roots.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
            if (!root.IsDestroyed)
                root.RunPendingCreates();
        SceneStarted?.Invoke(scene);
        return scene;
    }

    /// <summary>Every live component of type T on objects active in the hierarchy, in creation order.</summary>
    public static void FindAll<T>(List<T> results) where T : class
    {
        int n = SceneRegistry.Capacity;
        for (int i = 0; i < n; i++)
        {
            var o = SceneRegistry.At(i);
            if (o is null || !o.ActiveInHierarchy)
                continue;
            o.GetComponents(results);
        }
    }

    public static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>
    /// Every live component of type T on every scene object, active or not, then on the templates the resources
    /// store has loaded (their whole hierarchies), in creation and load order (tools that prepare assets).
    /// </summary>
    public static void FindAllLoaded<T>(List<T> results) where T : class
    {
        int n = SceneRegistry.Capacity;
        for (int i = 0; i < n; i++)
        {
            var o = SceneRegistry.At(i);
            if (o is not null && !o.IsDestroyed)
                o.GetComponents(results);
        }
        foreach (var template in Resources.LoadedTemplates())
            template.GetComponentsInChildren(results, includeInactive: true);
    }

    public static T? FindFirst<T>() where T : class
    {
        int n = SceneRegistry.Capacity;
        for (int i = 0; i < n; i++)
        {
            var o = SceneRegistry.At(i);
            if (o is null || !o.ActiveInHierarchy)
                continue;
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>A live object by name, active in the hierarchy; the first made wins.</summary>
    public static SceneObject? FindObject(string name)
    {
        int n = SceneRegistry.Capacity;
        for (int i = 0; i < n; i++)
        {
            var o = SceneRegistry.At(i);
            if (o is not null && o.ActiveInHierarchy && o.Name == name)
                return o;
        }
        return null;
    }

    /// <summary>Number of live scene objects (diagnostics).</summary>
    public static int ObjectCount => SceneRegistry.Count;

    internal static void Reset()
    {
        entries.Clear();
        active = null;
        persistent = null;
        pending = null;
        SceneStarted = null;
    }
}
