using System.Text.Json;

namespace Engine;

/// <summary>
/// The resources store: templates built by registered code, and text, bytes and data assets read
/// from files under the assets folder. Paths use "/" and carry no extension. A missing resource is none.
/// </summary>
public static class Resources
{
    static readonly string[] textExtensions = { ".txt", ".json", ".bytes", ".csv", ".xml", "" };

    static readonly Dictionary<string, Action<SceneObject>> templateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<(Type, string), object?> cache = new();
    static readonly Dictionary<(Type, string), Func<object>> assetFactories = new();
    static string? assetsRoot;

    static readonly JsonSerializerOptions assetJson = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    /// <summary>The folder the files are read from. By default "assets" beside the program, else the repository's.</summary>
    public static string AssetsRoot
    {
        get => assetsRoot ??= FindAssetsRoot();
        set
        {
            assetsRoot = value;
            cache.Clear();
        }
    }

    static string FindAssetsRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // The repository's own assets folder: the one beside a solution file.
            if (Directory.Exists(candidate) && Directory.EnumerateFiles(dir.FullName, "*.slnx").Any())
                return candidate;
        }
        return beside;
    }

    /// <summary>Registers the code that builds the template at <paramref name="path"/>; it runs on the first load.</summary>
    public static void RegisterTemplate(string path, Action<SceneObject> build)
    {
        templateBuilders[path] = build;
        cache.Remove((typeof(SceneObject), path));
    }

    /// <summary>Registers a data asset made by code at <paramref name="path"/> (takes precedence over a file).</summary>
    public static void RegisterAsset<T>(string path, Func<T> make) where T : DataAsset
    {
        assetFactories[(typeof(T), path)] = make;
        cache.Remove((typeof(T), path));
    }

    public static T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    public static object? Load(Type type, string path)
    {
        var key = (type, path);
        if (cache.TryGetValue(key, out var hit) && (hit is not EngineObject eo || !eo.IsDestroyed))
            return hit;
        object? made = MakeResource(type, path);
        if (made is not null)
            cache[key] = made;
        return made;
    }

    static object? MakeResource(Type type, string path)
    {
        if (type == typeof(SceneObject))
        {
            if (!templateBuilders.TryGetValue(path, out var build))
                return null;
            var root = SceneObject.CreateTemplate(LastSegment(path));
            build(root);
            return root;
        }
        if (type == typeof(TextAsset))
            return LoadText(path);
        if (type == typeof(Texture2D))
            return Texture2D.LoadAsset(path);
        if (type == typeof(AudioClip))
            return AudioClip.LoadAsset(path);
        if (typeof(DataAsset).IsAssignableFrom(type))
            return LoadDataAsset(type, path);
        return null;
    }

    static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The full file name for a resource path and one of the extensions, or none.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            return null;
        var basePath = Path.Combine(AssetsRoot, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in extensions)
        {
            var file = basePath + ext;
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    static TextAsset? LoadText(string path)
    {
        var file = FindFile(path, textExtensions);
        if (file is null)
            return null;
        try
        {
            return new TextAsset(LastSegment(path), File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            Log.Error($"Resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    static object? LoadDataAsset(Type type, string path)
    {
        if (assetFactories.TryGetValue((type, path), out var make))
            return Enabled((DataAsset)make());
        var file = FindFile(path, ".asset", ".asset.json");
        if (file is null)
            return null;
        try
        {
            var asset = (DataAsset?)JsonSerializer.Deserialize(File.ReadAllText(file), type, assetJson);
            if (asset is not null)
                asset.Name = LastSegment(path);
            return asset is null ? null : Enabled(asset);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Error($"Data asset {path} could not be read: {e.Message}");
            return null;
        }
    }

    static DataAsset Enabled(DataAsset asset)
    {
        try
        {
            asset.RunEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, asset);
        }
        return asset;
    }

    /// <summary>The templates loaded so far, in load order.</summary>
    internal static List<SceneObject> LoadedTemplates()
    {
        var list = new List<SceneObject>();
        foreach (var (key, value) in cache)
            if (key.Item1 == typeof(SceneObject) && value is SceneObject { IsDestroyed: false } t)
                list.Add(t);
        return list;
    }

    /// <summary>Forgets a loaded resource; the next load reads or builds it again.</summary>
    public static void Unload(string path)
    {
        foreach (var key in cache.Keys.Where(k => k.Item2 == path).ToList())
            cache.Remove(key);
    }

    public static void UnloadAll() => cache.Clear();

    internal static void Reset()
    {
        templateBuilders.Clear();
        cache.Clear();
        assetFactories.Clear();
        assetsRoot = null;
        // Loaders are capabilities of engine modules, not state: they stay.
    }
}
