using System.Globalization;
using System.Text.Json;

namespace Grimhold;

/// <summary>
/// Base of every saved record. A record turns itself into the bytes of its file (<see cref="ToBytes"/>),
/// which the storage writes; the JSON records are read back with <see cref="LoadFromJson{T}"/>.
/// </summary>
public abstract class JsonSerializableBase
{
    /// <summary>The record has a binary form (chunks, templates); never written to a file.</summary>
    public bool binnary;

    /// <summary>The compression of the binary form; never written to a file.</summary>
    public CompressionMethod compressionMethod;

    /// <summary>The largest record file read back; anything longer is damaged.</summary>
    public const int MAX_RECORD_BYTES = 64 * 1024 * 1024;

    /// <summary>The file's content. Called on the main thread: the bytes are the record at this moment.</summary>
    public virtual byte[] ToBytes() => CRecordJson.ToBytes(this, GetType());

    /// <summary>Writes the record to the file in place (the storage's own saves go through a temporary file).</summary>
    public virtual void Save(string pFilePath) => SaveToJson(pFilePath);

    public void SaveToJson(string pFilePath) => CDiskFileSystem.Instance.WriteFile(pFilePath, ToBytes());

    /// <summary>
    /// Reads and parses the record. A file that parses to no record gives null; a parse error or a
    /// record that contradicts itself is logged and raised.
    /// </summary>
    public static T? LoadFromJson<T>(IFileSystem files, string pFilePath) where T : JsonSerializableBase
    {
        try
        {
            var bytes = files.ReadAllBytes(pFilePath, MAX_RECORD_BYTES);
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = CRecordJson.Options.MaxDepth });
            var record = CRecordJson.FromDocument<T>(document);
            if (record is null)
                return null;
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var key in record.RequiredKeys())
                    if (!document.RootElement.TryGetProperty(key, out _))
                        throw new InvalidDataException("the record has no \"" + key + "\"");
            record.Validate();
            return record;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Cannot read " + pFilePath + ": " + e.Message);
            throw;
        }
    }

    public static T? LoadFromJson<T>(string pFilePath) where T : JsonSerializableBase =>
        LoadFromJson<T>(CDiskFileSystem.Instance, pFilePath);

    /// <summary>The keys a file of this record must hold (they can depend on the version just read); a record without one is damaged.</summary>
    public virtual IEnumerable<string> RequiredKeys() => Array.Empty<string>();

    /// <summary>Refuses a record whose parallel lists or fixed arrays do not fit together.</summary>
    public virtual void Validate() { }

    protected static void CheckParallel(string name, int count, string otherName, int otherCount)
    {
        if (count != otherCount)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{name} has {count} entries but {otherName} has {otherCount}"));
    }

    protected static void CheckPresent(string name, object? value)
    {
        if (value == null)
            throw new InvalidDataException(name + " is missing");
    }
}
