namespace Engine;

/// <summary>A mixer group: sources output to it; its attenuation (decibels) adds to its parents'.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent)
    {
        Name = name;
        Mixer = mixer;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume change of this group in decibels (0: unchanged; -80: silent).</summary>
    public float Attenuation { get; set; }

    /// <summary>The linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float db = 0f;
            for (var g = this; g is not null; g = g.Parent)
                db += g.Attenuation;
            return MathF.Pow(10f, db / 20f);
        }
    }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>
/// A mixer: a tree of groups under "Master", and parameters exposed by name, each bound to a group's attenuation
/// in decibels. <see cref="CreateStandard"/> makes the mixer the game expects, with "MasterVolume" exposed.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const string MasterGroupName = "Master";
    public const string MasterVolumeParameter = "MasterVolume";

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, (AudioMixerGroup Group, float Default)> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(MasterGroupName, this, null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>A mixer with the master group's volume exposed as "MasterVolume".</summary>
    public static AudioMixer CreateStandard(string name = "Mixer")
    {
        var mixer = new AudioMixer(name);
        mixer.Expose(MasterVolumeParameter, mixer.Master);
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(name, this, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Exposes a group's attenuation under a name; it starts from its current value.</summary>
    public void Expose(string parameter, AudioMixerGroup group) => exposed[parameter] = (group, group.Attenuation);

    /// <summary>Sets an exposed parameter (decibels); false for a name that is not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var e))
            return false;
        e.Group.Attenuation = value;
        return true;
    }

    /// <summary>Reads an exposed parameter (decibels); false for a name that is not exposed.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!exposed.TryGetValue(name, out var e))
        {
            value = 0f;
            return false;
        }
        value = e.Group.Attenuation;
        return true;
    }

    /// <summary>Puts an exposed parameter back to the value it had when exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!exposed.TryGetValue(name, out var e))
            return false;
        e.Group.Attenuation = e.Default;
        return true;
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
