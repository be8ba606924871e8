namespace OrvoEngine;

/// <summary>One data set of a settings group: values that can be copied, applied and reset to defaults.</summary>
public abstract class CSettingsDataBase : ICloneable
{
    /// <summary>A shallow member-by-member copy.</summary>
    public virtual object Clone() => MemberwiseClone();

    public virtual void Apply()
    {
    }

    public abstract void LoadDefaults();
}
