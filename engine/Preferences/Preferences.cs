using System.Text;

namespace Engine;

/// <summary>Raised by the preferences store when it cannot take a value.</summary>
public sealed class PreferencesException : Exception
{
    public PreferencesException(string message) : base(message)
    {
    }
}

/// <summary>
/// The platform's preferences store: 32-bit integers, floats and texts under text keys, kept in memory and
/// written to one file in the persistent data folder by <see cref="Save"/> (and when the application quits).
/// The file is replaced whole: a failed write leaves the previous file as it was. Reading a key as the wrong
/// kind gives the default, as on the platform.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.bin";

    /// <summary>What the store may hold, in bytes of keys and values, before it refuses a value (as the platform does).</summary>
    public const int DefaultCapacity = 1 << 20;

    enum Kind : byte
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        public Entry(Kind kind, int i, float f, string? text)
        {
            Kind = kind;
            Int = i;
            Float = f;
            Text = text;
        }

        public int Size(string key) => 2 * key.Length + (Kind == Kind.Text ? 2 * Text!.Length : 4);
    }

    static readonly byte[] magic = "GHPF"u8.ToArray();
    const byte FORMAT_VERSION = 1;

    static readonly object gate = new();
    static Dictionary<string, Entry>? entries;
    static string? loadedFrom;
    static bool dirty;
    static long used;

    static Preferences()
    {
        EngineLoop.OnReset(Forget);
    }

    public static int Capacity { get; set; } = DefaultCapacity;

    /// <summary>Called with the temporary file's path after it was written and before it replaces the store's file.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    // The file's path for the data folder it was made for, swapped whole: readers every frame (a switch that follows
    // its setting) make no new path, and a data folder changed meanwhile is never paired with the old path.
    sealed record StorePath(string Folder, string File);
    static StorePath? storePath;

    public static string FilePath
    {
        get
        {
            var folder = Application.PersistentDataPath;
            var known = storePath;
            if (known is null || !ReferenceEquals(known.Folder, folder))
                storePath = known = new StorePath(folder, Path.Combine(folder, FileName));
            return known.File;
        }
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.Text, 0, 0, value));
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.Text, out var e) ? e.Text! : defaultValue;

    public static bool HasKey(string key)
    {
        lock (gate)
            return Loaded().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            var map = Loaded();
            if (map.Remove(key, out var old))
            {
                used -= old.Size(key);
                dirty = true;
            }
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            var map = Loaded();
            if (map.Count > 0)
                dirty = true;
            map.Clear();
            used = 0;
        }
    }

    /// <summary>Writes the store to its file: a temporary file first, which then replaces the old one. False when that failed.</summary>
    public static bool Save()
    {
        lock (gate)
        {
            var map = Loaded();
            var path = FilePath;
            var temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    Write(stream, map);
                    stream.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke(temp);
                File.Move(temp, path, overwrite: true);
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be written to {path}: {e.Message}");
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // The failure is already reported; a stray temporary file is overwritten next time.
                }
                return false;
            }
        }
    }

    /// <summary>On quit the platform writes what changed since the last save.</summary>
    internal static void SaveOnQuit()
    {
        bool changed;
        lock (gate)
            changed = entries is not null && dirty;
        if (changed)
            Save();
    }

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var map = Loaded();
            long after = used + entry.Size(key) - (map.TryGetValue(key, out var old) ? old.Size(key) : 0);
            if (after > Capacity)
                throw new PreferencesException($"Preferences are full: \"{key}\" would take the store past {Capacity} bytes.");
            map[key] = entry;
            used = after;
            dirty = true;
        }
    }

    static bool TryGet(string key, Kind kind, out Entry entry)
    {
        lock (gate)
            return Loaded().TryGetValue(key, out entry) && entry.Kind == kind;
    }

    static Dictionary<string, Entry> Loaded()
    {
        var path = FilePath;
        if (entries is not null && loadedFrom == path)
            return entries;
        entries = Read(path);
        loadedFrom = path;
        dirty = false;
        used = 0;
        foreach (var (k, e) in entries)
            used += e.Size(k);
        return entries;
    }

    static void Write(Stream stream, Dictionary<string, Entry> map)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(magic);
        w.Write(FORMAT_VERSION);
        w.Write(map.Count);
        foreach (var (key, e) in map)
        {
            w.Write(key);
            w.Write((byte)e.Kind);
            switch (e.Kind)
            {
                case Kind.Int: w.Write(e.Int); break;
                case Kind.Float: w.Write(e.Float); break;
                default: w.Write(e.Text!); break;
            }
        }
    }

    static Dictionary<string, Entry> Read(string path)
    {
        var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return map;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (!r.ReadBytes(magic.Length).AsSpan().SequenceEqual(magic) || r.ReadByte() != FORMAT_VERSION)
                throw new InvalidDataException("not a preferences file");
            int count = r.ReadInt32();
            if (count < 0)
                throw new InvalidDataException("negative entry count");
            for (int i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var kind = (Kind)r.ReadByte();
                map[key] = kind switch
                {
                    Kind.Int => new Entry(kind, r.ReadInt32(), 0, null),
                    Kind.Float => new Entry(kind, 0, r.ReadSingle(), null),
                    Kind.Text => new Entry(kind, 0, 0, r.ReadString()),
                    _ => throw new InvalidDataException($"unknown value kind {(byte)kind}"),
                };
            }
            return map;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {path} is damaged ({e.Message}); starting with empty preferences.");
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    static void Forget()
    {
        lock (gate)
        {
            entries = null;
            loadedFrom = null;
            dirty = false;
            used = 0;
            Capacity = DefaultCapacity;
            BeforeReplace = null;
        }
    }
}
