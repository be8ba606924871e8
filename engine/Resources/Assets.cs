namespace Engine;

/// <summary>A text or binary resource read from a file under assets/.</summary>
public sealed class TextAsset : EngineObject
{
    string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}

/// <summary>Base of data assets: plain records of settings loaded from the resources store.</summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Runs when the resources store has made or read the asset, before anyone gets it.</summary>
    protected virtual void OnEnable()
    {
    }

    internal void RunEnable() => OnEnable();

    internal override void DestroyNow() => IsDestroyed = true;
}
