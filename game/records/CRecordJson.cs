using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Grimhold;

/// <summary>
/// The JSON form of the saved records: one object per record, the keys the public instance fields in
/// declaration order (base class first), enumerations as numbers, no whitespace. Properties, delegates,
/// fields of generic structure types (unless marked to be included) and the base record's own flags are never written.
/// </summary>
public static class CRecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        MaxDepth = 16,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsInDeclarationOrder } },
        Converters = { new FiniteSingle(), new FiniteDouble() },
    };

    // A number beyond a float's range would be read as Infinity and then never written again.
    sealed class FiniteSingle : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float value = (float)reader.GetDouble();
            return float.IsFinite(value) ? value : throw new JsonException("the number " + Text(ref reader) + " is out of range");
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (!float.IsFinite(value))
                throw new JsonException("a number to save is not finite (" + value.ToString(CultureInfo.InvariantCulture) + ")");
            writer.WriteNumberValue(value);
        }
    }

    sealed class FiniteDouble : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            double value = reader.TryGetDouble(out var d) ? d : double.PositiveInfinity;
            return double.IsFinite(value) ? value : throw new JsonException("the number " + Text(ref reader) + " is out of range");
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (!double.IsFinite(value))
                throw new JsonException("a number to save is not finite (" + value.ToString(CultureInfo.InvariantCulture) + ")");
            writer.WriteNumberValue(value);
        }
    }

    static string Text(ref Utf8JsonReader reader) => System.Text.Encoding.UTF8.GetString(reader.ValueSpan);

    static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        var kept = new List<(int depth, int token, JsonPropertyInfo property)>();
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is not FieldInfo field || !Stored(field))
                continue;
            kept.Add((Depth(field.DeclaringType!), field.MetadataToken, property));
        }
        kept.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.token.CompareTo(b.token));
        info.Properties.Clear();
        foreach (var k in kept)
            info.Properties.Add(k.property);
    }

    static bool Stored(FieldInfo field)
    {
        var type = field.FieldType;
        if (field.DeclaringType == typeof(JsonSerializableBase) || field.IsStatic || !field.IsPublic)
            return false;
        if (typeof(Delegate).IsAssignableFrom(type))
            return false;
        if (field.IsDefined(typeof(JsonIncludeAttribute)))
            return true;
        return !(type.IsValueType && type.IsGenericType && Nullable.GetUnderlyingType(type) == null);
    }

    static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }

    public static byte[] ToBytes(object record, Type type) => JsonSerializer.SerializeToUtf8Bytes(record, type, Options);

    public static T? FromBytes<T>(ReadOnlySpan<byte> json) => JsonSerializer.Deserialize<T>(json, Options);

    public static T? FromDocument<T>(JsonDocument json) => json.Deserialize<T>(Options);
}
