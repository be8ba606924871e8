using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace OrvoEngine;

/// <summary>
/// A settings group: the applied settings, kept in "Config/Graphics.json" of the install data folder, and a working
/// copy of pending changes that a settings screen edits and then applies or discards.
/// </summary>
public sealed class CSettings<T> where T : CSettingsWrapper<T>, new()
{
    const string CONFIG_FOLDER = "Config";
    readonly string configFileName = "Graphics.json";

    // Nested data sets are filled in place, so the wrapper's list of them still points at what was read.
    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
    };

    T settingsData;

    public CSettings()
    {
        settingsData = new T();
        CurrentChanges = new T();
    }

    public event Action<T>? OnApply;

    public T SettingsData => settingsData;

    /// <summary>The working copy a settings screen edits.</summary>
    public T CurrentChanges { get; private set; }

    public void Init()
    {
        TryLoadFromFile();
        ResetCurrentChanges();
    }

    public void ApplyChanges()
    {
        settingsData.Apply(CurrentChanges);
        OnApply?.Invoke(settingsData);
        SaveToFile();
        ResetCurrentChanges();
    }

    public void DiscardChanges() => ResetCurrentChanges();

    public void ResetCurrentChanges() => CurrentChanges.Clone(settingsData);

    /// <summary>Resets one data set to its defaults and applies it, without writing the file.</summary>
    public void LoadDefaults(CSettingsDataBase pDataSet)
    {
        settingsData.LoadDefaults(pDataSet);
        ResetCurrentChanges();
    }

    public void InitDefaults(CSettingsDataBase pDataSet)
    {
        settingsData.LoadDefaults(pDataSet);
        SaveToFile();
    }

    public void InitDefaults()
    {
        settingsData.LoadAllDefaults();
        SaveToFile();
    }

    string GetPathToConfigFile()
    {
        var folder = Path.Combine(Application.DataPath, CONFIG_FOLDER);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, configFileName);
    }

    void TryLoadFromFile()
    {
        var path = GetPathToConfigFile();
        if (File.Exists(path))
        {
            try
            {
                settingsData = JsonSerializer.Deserialize<T>(File.ReadAllText(path), json)
                    ?? throw new JsonException("The settings file holds no settings.");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Warning($"{configFileName} could not be read, the defaults replace it: {e.Message}");
                CDebug.LogError(e.Message);
                settingsData = new T();
                InitDefaults();
            }
        }
        else
        {
            InitDefaults();
        }
        settingsData.ApplyAll();
        CurrentChanges = new T();
    }

    void SaveToFile() => File.WriteAllText(GetPathToConfigFile(), JsonSerializer.Serialize(settingsData, settingsData.GetType(), json));
}
