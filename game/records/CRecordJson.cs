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

    /// <summary>
    /// Writes and reads back a sample of each record kept as JSON, with one entry in every list, so that the
    /// serializer's first use of them (its type metadata and the code it makes for each field) is paid here, off
    /// the frame that loads a world. Touches nothing of the game; safe on any thread.
    /// </summary>
    public static void Warm()
    {
        foreach (var type in new[] { typeof(CSerializedWorld), typeof(CSerializedPlayer), typeof(SerializedNPCs) })
        {
            var bytes = ToBytes(Sample(type, 0)!, type);
            using var document = JsonDocument.Parse(bytes);
            document.Deserialize(type, Options);
        }
    }

    // A record's objects go a few levels deep; deeper ones stay at their defaults.
    const int SAMPLE_DEPTH = 4;

    static object? Sample(Type type, int depth)
    {
        if (type == typeof(string))
            return "";
        if (type.IsPrimitive || type.IsEnum || depth > SAMPLE_DEPTH)
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, 1);
            array.SetValue(Sample(element, depth + 1), 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            list.Add(Sample(type.GetGenericArguments()[0], depth + 1));
            return list;
        }
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null))
            return null;
        var o = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (Stored(field) && !field.IsInitOnly && !field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                field.SetValue(o, Sample(field.FieldType, depth + 1));
        return o;
    }
}
