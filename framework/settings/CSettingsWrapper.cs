using Engine;

namespace OrvoEngine;

/// <summary>Bundles a group's data sets; <typeparamref name="T"/> is the concrete wrapper itself.</summary>
public abstract class CSettingsWrapper<T> where T : CSettingsWrapper<T>
{
    protected readonly CSettingsDataBase[] settingsDataBases;

    protected CSettingsWrapper()
    {
        settingsDataBases = GetDataSets();
    }

    protected abstract CSettingsDataBase[] GetDataSets();

    /// <summary>Takes over the values of the given wrapper and applies them.</summary>
    public abstract void Apply(T pCurrentSettings);

    /// <summary>Copies the values of the given wrapper into this one.</summary>
    public abstract void Clone(T pFrom);

    public void ApplyAll()
    {
        foreach (var d in settingsDataBases)
            d.Apply();
    }

    public void LoadDefaults(CSettingsDataBase pCurrentSettings)
    {
        pCurrentSettings.LoadDefaults();
        pCurrentSettings.Apply();
    }

    public void LoadAllDefaults()
    {
        foreach (var d in settingsDataBases)
        {
            d.LoadDefaults();
            d.Apply();
        }
        Log.Info("Load & Save");
    }
}
