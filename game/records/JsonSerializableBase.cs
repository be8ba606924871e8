using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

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
    public static T? LoadFromJson<T>(IFileSystem files, string pFilePath, int pWorldVersion = CConfigGame.C_WORLD_VERSION)
        where T : JsonSerializableBase
    {
        try
        {
            var bytes = files.ReadAllBytes(pFilePath, MAX_RECORD_BYTES);
            // A key named twice would leave the reader keeping the later one in silence: the record is refused, and the
            // reader's message names the key.
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = CRecordJson.Options.MaxDepth, AllowDuplicateProperties = false });
            var record = CRecordJson.FromDocument<T>(document);
            if (record is null)
                return null;
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var key in record.RequiredKeys())
                    if (!document.RootElement.TryGetProperty(key, out _))
                        throw new InvalidDataException("the record has no \"" + key + "\"");
                CheckKeys(document.RootElement, typeof(T), "", record, pWorldVersion);
            }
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

    /// <summary>
    /// A key (its path from the record, "plannedActions" or "serializedChests.chests") that a file of this record may
    /// lack: one its version did not write, or one the game rebuilds. Records of the present version lack none.
    /// </summary>
    protected virtual bool MayLack(string pPath, int pWorldVersion) => false;

    // A key the reader does not find is left at its default: a chest without its items would load empty, a planned
    // action without its period would fire every frame. So every key the record's type writes must be in the file,
    // in nested objects and in every entry of a list too.
    static void CheckKeys(JsonElement element, Type type, string path, JsonSerializableBase record, int worldVersion)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (element.ValueKind == JsonValueKind.Array)
        {
            if (ItemType(type) is not { } itemType)
                return;
            foreach (var item in element.EnumerateArray())
                CheckKeys(item, itemType, path, record, worldVersion);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object || type.IsPrimitive || type.IsEnum || type == typeof(string))
            return;
        var info = CRecordJson.Options.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var property in info.Properties)
        {
            string at = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (element.TryGetProperty(property.Name, out var value))
                CheckKeys(value, property.PropertyType, at, record, worldVersion);
            else if (!record.MayLack(at, worldVersion))
                throw new InvalidDataException("the record has no \"" + property.Name + "\"" + (path.Length == 0 ? "" : " in " + path));
        }
    }

    static Type? ItemType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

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
