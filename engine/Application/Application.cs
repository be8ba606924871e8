namespace Engine;

public enum PlatformKind
{
    Phone,
    Computer,
}

/// <summary>
/// Application services: data paths, version and identity, quitting, pause and focus events
/// (raised by the host, or by a test), URLs opened, keeping the screen awake.
/// </summary>
public static class Application
{
    const string DEFAULT_PRODUCT_NAME = "Game";
    const string DEFAULT_IDENTIFIER = "com.example.game";

    static string? persistentDataPath;
    static string? dataPath;
    static readonly List<string> openedUrls = new();

    /// <summary>The product's name, which names its data folder; the host sets it before anything reads that folder.</summary>
    public static string ProductName { get; set; } = DEFAULT_PRODUCT_NAME;

    /// <summary>Where the game keeps its own files. Settable; tests use a temporary folder.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataPath();
        set => persistentDataPath = value;
    }

    static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Path.GetTempPath(), ProductName.ToLowerInvariant() + "-data");
        return Path.Combine(root, ProductName);
    }

    /// <summary>Where the program and its read-only files are installed. Settable; tests use a temporary folder.</summary>
    public static string DataPath
    {
        get => dataPath ??= AppContext.BaseDirectory;
        set => dataPath = value;
    }

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The package identifier (the store page names it); the host sets it.</summary>
    public static string Identifier { get; set; } = DEFAULT_IDENTIFIER;

    public static PlatformKind Platform { get; set; } = PlatformKind.Phone;

    public static bool IsQuitting { get; private set; }

    /// <summary>True once the host should stop stepping frames.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsPaused { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    public static bool KeepScreenAwake { get; set; }

    /// <summary>Whether the platform's developer console is shown (nothing draws it headless).</summary>
    public static bool DeveloperConsoleVisible { get; set; }

    /// <summary>True in a debug build of the program.</summary>
    public static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Raised whenever <see cref="OpenUrl"/> is called (the desktop host may pass it on).</summary>
    public static event Action<string>? UrlOpened;

    public static void OpenUrl(string url)
    {
        openedUrls.Add(url);
        UrlOpened?.Invoke(url);
    }

    /// <summary>Quits: every live behaviour's quit handler runs, then the host stops.</summary>
    public static void Quit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        Broadcast.ToAll(HandlerKind.Quit, false);
        // What the quit handlers stored is written out, as the platform does.
        Preferences.SaveOnQuit();
        QuitRequested = true;
    }

    /// <summary>Tells every behaviour the application was paused or resumed.</summary>
    public static void RaisePause(bool paused)
    {
        IsPaused = paused;
        Broadcast.Pause(paused);
    }

    /// <summary>Tells every behaviour the application lost or gained focus.</summary>
    public static void RaiseFocus(bool focused)
    {
        IsFocused = focused;
        Broadcast.Focus(focused);
    }

    internal static void Reset()
    {
        persistentDataPath = null;
        dataPath = null;
        openedUrls.Clear();
        UrlOpened = null;
        Version = "1.0.0";
        ProductName = DEFAULT_PRODUCT_NAME;
        Identifier = DEFAULT_IDENTIFIER;
        Platform = PlatformKind.Phone;
        IsQuitting = false;
        QuitRequested = false;
        IsPaused = false;
        IsFocused = true;
        KeepScreenAwake = false;
        DeveloperConsoleVisible = false;
    }
}

/// <summary>Calls a handler on every created behaviour of every live object, in creation order.</summary>
internal static class Broadcast
{
    internal static void ToAll(HandlerKind kind, bool _)
    {
        foreach (var b in AllBehaviours())
            Handlers.Invoke(b, kind);
    }

    internal static void Pause(bool paused)
    {
        foreach (var b in AllBehaviours())
        {
            try { b.CallPause(paused); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    internal static void Focus(bool focused)
    {
        foreach (var b in AllBehaviours())
        {
            try { b.CallFocus(focused); }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    static List<Behaviour> AllBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var o in SceneRegistry.Snapshot())
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components)
                    if (c is Behaviour { Created: true, IsDestroyed: false, Enabled: true } b)
                        list.Add(b);
        return list;
    }
}
