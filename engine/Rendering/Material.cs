/*
 * Stores a surface's drawing properties in separate dictionaries by kind, keyed by case-sensitive
 * name. Setters add or overwrite an entry, and getters return a neutral default for a missing name
 * instead of throwing. The main-texture members are shortcuts to the same dictionaries under one
 * fixed name.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// What a surface is drawn with: a shader name and named float, colour and texture properties,
/// each texture with an offset and a scale in texture coordinates.
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainTextureName = "_MainTex";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value is a real entry: the name counts as present although no texture is read from
    /// it.
    /// </summary>
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> scales = new(StringComparer.Ordinal);

    public Material(string shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy of another material's shader and properties.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        // Entries are copied into this material's own dictionaries, so later changes to one
        // material do not show in the other. The textures themselves are shared, as only their
        // references are copied.
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.offsets) offsets[kv.Key] = kv.Value;
        foreach (var kv in source.scales) scales[kv.Key] = kv.Value;
    }

    public string Shader { get; set; }

    public int RenderQueue { get; set; } = 2000;

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    /// <summary>
    /// Offsets and scales are not looked at, so a name with only those set is reported as absent.
    /// </summary>
    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetTexture(string name, Texture2D? value) => textures[name] = value;

    /// <summary>
    /// A texture that fails the IsAlive check reads as null, but its entry stays, so HasProperty
    /// still returns true for that name.
    /// </summary>
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var v) && EngineObject.IsAlive(v) ? v : null;

    public void SetTextureOffset(string name, Vector2 value) => offsets[name] = value;

    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 value) => scales[name] = value;

    /// <summary>
    /// The default is one rather than zero, so a texture with no scale set keeps its coordinates
    /// unchanged.
    /// </summary>
    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var v) ? v : Vector2.One;

    /// <summary>
    /// Only marks the material; its textures are left alone, since other materials may hold the
    /// same ones.
    /// </summary>
    internal override void DestroyNow() => IsDestroyed = true;
}
