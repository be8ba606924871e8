/*
 * Turns action ids into key and axis states by looking them up in the maps of `inputData` and
 * asking the engine's `Input`. `Init` has to run first: until then the maps are empty and lookups
 * by id find nothing. Loading fills the maps from the file or from the subclass defaults, then
 * takes a snapshot. Rebinding and mouse setters change memory only; `SaveChanges` writes the file
 * and renews the snapshot, while `DiscardSettings` returns to it without touching the disk.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Key bindings for keyboard-driven games: actions by integer id bound to a key, a key pair or an engine axis,
/// kept with two mouse settings in "Config/Input.json" of the data folder. A subclass supplies the defaults and
/// the sensitivity range. A file that cannot be read is set aside (never overwritten) and the defaults written.
/// </summary>
public abstract class CInputBase<TData, TSerializer>
    where TData : CInputData, new()
    where TSerializer : CInputDataSerializer, new()
{
    public const string settingsFileName = "Input.json";
    public const string configFolder = "Config";
    /// <summary>
    /// Appended to the whole file name, giving "Input.json.bad"; a later damaged file replaces the
    /// earlier one.
    /// </summary>
    public const string DAMAGED_SUFFIX = ".bad";

    /// <summary>
    /// The record types expose public fields, which System.Text.Json skips unless `IncludeFields`
    /// is set; without it no binding would be written or read.
    /// </summary>
    static readonly JsonSerializerOptions json = new() { IncludeFields = true, WriteIndented = true };

    protected TData inputData = new();
    /// <summary>
    /// The state last loaded or saved, not the subclass defaults; null until the first load or
    /// save.
    /// </summary>
    protected TData? defaultSettings;

    public TData Data => inputData;

    public TData? Snapshot => defaultSettings;

    public float MouseSensitivity => inputData.MouseSensitivity;

    public bool MouseInvert => inputData.MouseInvert;

    /// <summary>True when the cursor is free ("none"); writing does nothing.</summary>
    public bool LockCursor
    {
        get => Cursor.Lock == CursorLock.None;
        set { }
    }

    protected abstract float GetMinSensitivity();

    protected abstract float GetMaxSensitivity();

    /// <summary>Adds the default bindings of one kind with <see cref="AddButton"/>, <see cref="AddAxis"/> and <see cref="AddEngineAxis"/>.</summary>
    protected abstract void SetupDefaults(EInputType type);

    public void Init() => LoadData();

    public static string GetPathToConfigFile()
    {
        var folder = Path.Combine(Application.PersistentDataPath, configFolder);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, settingsFileName);
    }

    /// <summary>
    /// An unknown id logs an error and reads as false; a known id whose key was flushed holds
    /// `Key.None` and reads as false silently.
    /// </summary>
    public bool GetKey(int id) => HaveBinding(id) is { } key && key != Key.None && Input.GetKey(key);

    public bool GetKeyDown(int id) => HaveBinding(id) is { } key && key != Key.None && Input.GetKeyDown(key);

    public bool GetKeyUp(int id) => HaveBinding(id) is { } key && key != Key.None && Input.GetKeyUp(key);

    public bool GetKeyAny(int id) => GetKey(id) || GetKeyDown(id) || GetKeyUp(id);

    /// <summary>
    /// Key pairs are looked up before engine axes, so an id present in both maps uses the pair. A
    /// pair gives exactly -1, 0 or 1.
    /// </summary>
    public float GetAxisRaw(int id)
    {
        if (inputData.Axis.TryGetValue(id, out var axis))
            return Input.GetKey(axis.Negative) ? -1f : Input.GetKey(axis.Positive) ? 1f : 0f;
        if (inputData.EngineAxis.TryGetValue(id, out var name))
            return Input.GetAxis(name);
        Log.Error(Format("Axis s id {0} není definována v Input Manageru", id));
        return 0f;
    }

    /// <summary>
    /// Unlike `HaveBinding`, an unknown id gives null without logging; `Key.None` means the action
    /// exists but is unbound.
    /// </summary>
    public Key? GetKeyCode(int id) => inputData.Buttons.TryGetValue(id, out var key) ? key : null;

    public Key? GetKeyCode(int id, bool positive) =>
        inputData.Axis.TryGetValue(id, out var axis) ? positive ? axis.Positive : axis.Negative : null;

    public void SetMouseInvert(bool value) => inputData.MouseInvert = value;

    /// <summary>
    /// `Math.Clamp` throws when the minimum exceeds the maximum, so a subclass must keep its range
    /// ordered.
    /// </summary>
    public void SetMouseSensitivity(float value) =>
        inputData.MouseSensitivity = Math.Clamp(value, GetMinSensitivity(), GetMaxSensitivity());

    public void ChangeButtonKey(int buttonId, Key key)
    {
        if (HaveBinding(buttonId) is null)
            return;
        // Flush before assigning, or the new binding would be cleared too. With action 1 on A and
        // 2 on B, giving B to 1 leaves 1 on B and 2 on `Key.None`.
        FlushKey(key);
        inputData.Buttons[buttonId] = key;
    }

    /// <summary>
    /// A null side stays as it is. The negative side is set last, so passing the same key for both
    /// leaves positive at `Key.None` and negative holding the key.
    /// </summary>
    public void ChangeAxis(int axisId, Key? positive, Key? negative)
    {
        if (!inputData.Axis.TryGetValue(axisId, out var axis))
        {
            Log.Warning(Format("Axis s id {0} neexistuje", axisId));
            return;
        }
        if (positive is { } p)
        {
            FlushKey(p);
            axis.Positive = p;
        }
        if (negative is { } n)
        {
            FlushKey(n);
            axis.Negative = n;
        }
    }

    public void SaveChanges()
    {
        SaveData();
        SaveDefaults();
    }

    /// <summary>Back to the snapshot: it restores the mouse settings (the binding maps are shared with it).</summary>
    public void DiscardSettings()
    {
        if (defaultSettings is not null)
            inputData = defaultSettings;
        // `inputData` is now the snapshot object itself; a new clone separates them again, so a
        // later mouse change cannot alter the snapshot.
        SaveDefaults();
    }

    /// <summary>
    /// On a duplicate id the first binding stays and an error is logged.
    /// </summary>
    protected void AddButton(int id, Key key)
    {
        if (!inputData.Buttons.TryAdd(id, key))
            Log.Error(Format("Pokoušíš se znovu vložit button s id {0} do input manageru", id));
    }

    /// <summary>
    /// Takes the negative key first, the reverse of `ChangeAxis`.
    /// </summary>
    protected void AddAxis(int id, Key negative, Key positive)
    {
        if (!inputData.Axis.TryAdd(id, new CInputAxis { Negative = negative, Positive = positive }))
            Log.Error(Format("Pokoušíš se znovu vložit axis s id {0} do input manageru", id));
    }

    protected void AddEngineAxis(int id, string axisName)
    {
        if (!inputData.EngineAxis.TryAdd(id, axisName))
            Log.Error(Format("Pokoušíš se znovu vložit axis s id {0} do input manageru", id));
    }

    public Key? HaveBinding(int buttonId)
    {
        if (inputData.Buttons.TryGetValue(buttonId, out var key))
            return key;
        Log.Error(Format("Key s id {0} není definován!", buttonId));
        return null;
    }

    /// <summary>Unbinds the key from every button and every axis side that has it.</summary>
    public void FlushKey(Key key)
    {
        // Walks a copy of the ids because the loop writes to the same map.
        foreach (var id in inputData.Buttons.Keys.ToArray())
            if (inputData.Buttons[id] == key)
                inputData.Buttons[id] = Key.None;
        foreach (var axis in inputData.Axis.Values)
        {
            if (axis.Positive == key)
                axis.Positive = Key.None;
            if (axis.Negative == key)
                axis.Negative = Key.None;
        }
    }

    /// <summary>
    /// Runs after the maps are filled. A subclass with more settings reads them here and writes
    /// them in `GetCurrentHelper`; the two must match.
    /// </summary>
    protected virtual void LoadExtraData(TSerializer record)
    {
        inputData.MouseSensitivity = record.MouseSensitivity;
        inputData.MouseInvert = record.MouseInvert;
    }

    protected virtual TSerializer GetCurrentHelper() => new()
    {
        MouseSensitivity = inputData.MouseSensitivity,
        MouseInvert = inputData.MouseInvert,
        Buttons = inputData.Buttons.Select(b => new SButtonSerializer { Key = b.Key, Value = b.Value }).ToArray(),
        Axis = inputData.Axis.Select(a => new SAxisSerializer { Key = a.Key, Value = a.Value.Clone() }).ToArray(),
        EngineAxis = inputData.EngineAxis.Select(a => new SEngineAxisSerializer { Key = a.Key, Value = a.Value }).ToArray(),
    };

    protected void LoadData()
    {
        var path = GetPathToConfigFile();
        if (!File.Exists(path))
        {
            Log.Info("Nepodařilo se najít soubor s configem");
            SetupDefaults();
        }
        else if (Read(path) is not { } record)
        {
            Log.Warning("Nepodařilo se načíst config");
            // Kept for inspection, never overwritten: the defaults go into a fresh file.
            File.Move(path, path + DAMAGED_SUFFIX, overwrite: true);
            Log.Warning(settingsFileName + " set aside as " + settingsFileName + DAMAGED_SUFFIX);
            SetupDefaults();
        }
        else
        {
            // Fresh maps keep a repeated load from mixing with earlier bindings, since `TryAdd`
            // would let the old ones win. For an id repeated in the file, the first entry counts.
            inputData.Buttons = new Dictionary<int, Key>();
            inputData.Axis = new Dictionary<int, CInputAxis>();
            inputData.EngineAxis = new Dictionary<int, string>();
            foreach (var b in record.Buttons ?? [])
                inputData.Buttons.TryAdd(b.Key, b.Value);
            foreach (var a in record.Axis ?? [])
                inputData.Axis.TryAdd(a.Key, a.Value ?? new CInputAxis());
            // An entry without an axis name is dropped, whereas a key pair without a value becomes
            // a new `CInputAxis`.
            foreach (var a in record.EngineAxis ?? [])
                if (a.Value is not null)
                    inputData.EngineAxis.TryAdd(a.Key, a.Value);
            LoadExtraData(record);
        }
        // Also after a failed read, so discarding changes always has bindings to go back to.
        SaveDefaults();
    }

    /// <summary>
    /// Null tells `LoadData` to set the file aside; a file containing just the JSON literal null
    /// gives it too. Exceptions outside the filter reach the caller.
    /// </summary>
    static TSerializer? Read(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<TSerializer>(File.ReadAllText(path), json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning(settingsFileName + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Starts from a new `TData`, so earlier bindings and mouse settings are dropped, and writes
    /// the file at once. The snapshot is left to the caller, as `LoadData` does.
    /// </summary>
    protected void SetupDefaults()
    {
        inputData = new TData();
        SetupDefaults(EInputType.Buttons);
        SetupDefaults(EInputType.Axis);
        SetupDefaults(EInputType.EngineAxis);
        SaveData();
    }

    /// <summary>
    /// The cast holds because `MemberwiseClone` keeps the runtime type.
    /// </summary>
    protected void SaveDefaults() => defaultSettings = (TData)inputData.Clone();

    protected void SaveData()
    {
        var path = GetPathToConfigFile();
        // Written beside the target and then moved over it, so a write that fails halfway leaves
        // the previous settings file intact.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(GetCurrentHelper(), json));
        File.Move(temporary, path, overwrite: true);
    }

    static string Format(string message, int id) => string.Format(CultureInfo.InvariantCulture, message, id);
}
