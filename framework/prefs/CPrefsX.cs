/*
 * Converts bools, 64-bit integers, vectors and arrays to the plain integers and texts the
 * Preferences store accepts, and back again. Single vectors, rotations and colours travel as float
 * arrays. Arrays of 4-byte values share SetValue and GetValue, which own the byte layout and take
 * a small delegate per type, while bool and string arrays have layouts of their own. Array writes
 * go through SetString and Guard, which turns a refusal by the store into false. Array reads look
 * for the key, decode the text and check it, and on damage or a wrong type they log and answer an
 * empty array.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Typed access to the preferences store. Besides the store's own integers, floats and texts it keeps bools,
/// 64-bit integers, vectors, rotations, colours and arrays in fixed layouts (arrays as Base64 of a type byte and
/// little-endian values). Setters answer false when the store refused the value; a damaged entry reads as empty.
/// </summary>
public static class CPrefsX
{
    /// <summary>
    /// The number is stored as the first byte of each array entry and compared on reading, so
    /// renumbering a member would make entries already stored fail the type check.
    /// </summary>
    public enum ArrayType : byte
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    /// <summary>
    /// Each string's length is stored in one byte, so this limit cannot grow without a wider length
    /// field: a length of 256 cast to a byte would become 0.
    /// </summary>
    const int MAX_STRING_LENGTH = 255;

    // ---- the store's own kinds ----------------------------------------------------------------

    /// <summary>Stores the text; none is refused, as the store keeps no empty entries of that kind.</summary>
    public static bool SetString(string name, string text) => text is not null && Guard(() => Preferences.SetString(name, text));

    public static string GetString(string name, string defaultValue = "") => Preferences.GetString(name, defaultValue);

    public static bool SetInt(string name, int value) => Guard(() => Preferences.SetInt(name, value));

    public static int GetInt(string name, int defaultValue = 0) => Preferences.GetInt(name, defaultValue);

    public static bool SetFloat(string name, float value) => Guard(() => Preferences.SetFloat(name, value));

    public static float GetFloat(string name, float defaultValue = 0f) => Preferences.GetFloat(name, defaultValue);

    /// <summary>
    /// Runs the write and reports whether it went through. Only PreferencesException becomes false;
    /// any other exception reaches the caller.
    /// </summary>
    static bool Guard(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (PreferencesException)
        {
            return false;
        }
    }

    // ---- bool and 64-bit integer ----------------------------------------------------------------

    public static bool SetBool(string name, bool value) => SetInt(name, value ? 1 : 0);

    /// <summary>
    /// Only a stored 1 counts as true; a missing entry or any other integer, such as 2, reads as
    /// false.
    /// </summary>
    public static bool GetBool(string name) => Preferences.GetInt(name, 0) == 1;

    public static bool GetBool(string name, bool defaultValue) => Preferences.GetInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>
    /// Splits the value into two integer entries, since the store is given 32 bits at a time. For
    /// 3000000000 the low half is stored as -1294967296 (the same 32 bits read as signed) and the
    /// high half as 0. The two suffixes must match those in GetLong.
    /// </summary>
    public static void SetLong(string key, long value)
    {
        SetInt(key + "_lowBits", (int)(value & 0xFFFFFFFF));
        SetInt(key + "_highBits", (int)(value >> 32));
    }

    public static long GetLong(string key) => GetLong(key, 0L);

    /// <summary>
    /// Each half falls back to the matching half of the default, so with both entries missing the
    /// default comes back whole.
    /// </summary>
    public static long GetLong(string key, long defaultValue)
    {
        int low = Preferences.GetInt(key + "_lowBits", (int)(defaultValue & 0xFFFFFFFF));
        int high = Preferences.GetInt(key + "_highBits", (int)(defaultValue >> 32));
        // The cast to uint stops the low half's sign from spreading into the upper 32 bits. With
        // low -1294967296 and high 0 it gives 3000000000 again; without the cast the result would
        // stay negative.
        return ((long)high << 32) | (uint)low;
    }

    // ---- single vectors, rotations and colours (float arrays) -------------------------------

    public static bool SetVector2(string key, Vector2 vector) => SetFloatArray(key, new[] { vector.X, vector.Y });

    /// <summary>
    /// The entry carries the Float type byte, not Vector3, so it is read back with GetVector3 or
    /// GetFloatArray; GetVector3Array would reject it.
    /// </summary>
    public static bool SetVector3(string key, Vector3 vector) => SetFloatArray(key, new[] { vector.X, vector.Y, vector.Z });

    public static bool SetQuaternion(string key, Quaternion vector) => SetFloatArray(key, new[] { vector.X, vector.Y, vector.Z, vector.W });

    public static bool SetColor(string key, Color color) => SetFloatArray(key, new[] { color.R, color.G, color.B, color.A });

    public static Vector2 GetVector2(string key)
    {
        var f = GetFloatArray(key);
        // A missing or damaged entry arrives here as an empty array and becomes zero. Values
        // beyond the needed ones are ignored, so a longer float array yields its first two.
        return f.Length < 2 ? Vector2.Zero : new Vector2(f[0], f[1]);
    }

    public static Vector3 GetVector3(string key)
    {
        var f = GetFloatArray(key);
        return f.Length < 3 ? Vector3.Zero : new Vector3(f[0], f[1], f[2]);
    }

    public static Quaternion GetQuaternion(string key)
    {
        var f = GetFloatArray(key);
        // Falls back to the identity, not to four zeros, so that a missing entry still gives a
        // valid rotation that turns nothing.
        return f.Length < 4 ? Quaternion.Identity : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    public static Color GetColor(string key)
    {
        var f = GetFloatArray(key);
        return f.Length < 4 ? new Color(0, 0, 0, 0) : new Color(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// The default stands in for a missing key only. An entry that exists but is damaged still
    /// gives zero, as in the overload without a default; the rotation and colour versions likewise
    /// keep their own fallback.
    /// </summary>
    public static Vector2 GetVector2(string key, Vector2 defaultValue) => HasKey(key) ? GetVector2(key) : defaultValue;

    public static Vector3 GetVector3(string key, Vector3 defaultValue) => HasKey(key) ? GetVector3(key) : defaultValue;

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => HasKey(key) ? GetQuaternion(key) : defaultValue;

    public static Color GetColor(string key, Color defaultValue) => HasKey(key) ? GetColor(key) : defaultValue;

    // ---- arrays of 4-byte values ------------------------------------------------------------------

    public static bool SetFloatArray(string key, float[] floatArray) =>
        SetValue(key, floatArray.Length, ArrayType.Float, 1, (b, i) => WriteFloat(b, floatArray[i]));

    /// <summary>
    /// The array must not be null: its length is read before Guard is entered, so a null throws
    /// instead of answering false.
    /// </summary>
    public static bool SetIntArray(string key, int[] intArray) =>
        SetValue(key, intArray.Length, ArrayType.Int32, 1, (b, i) => BinaryPrimitives.WriteInt32LittleEndian(b, intArray[i]));

    public static bool SetVector2Array(string key, Vector2[] vector2Array) =>
        SetValue(key, vector2Array.Length, ArrayType.Vector2, 2, (b, i) =>
        {
            WriteFloat(b, vector2Array[i].X);
            WriteFloat(b[4..], vector2Array[i].Y);
        });

    public static bool SetVector3Array(string key, Vector3[] vector3Array) =>
        SetValue(key, vector3Array.Length, ArrayType.Vector3, 3, (b, i) =>
        {
            WriteFloat(b, vector3Array[i].X);
            WriteFloat(b[4..], vector3Array[i].Y);
            WriteFloat(b[8..], vector3Array[i].Z);
        });

    public static bool SetQuaternionArray(string key, Quaternion[] quaternionArray) =>
        SetValue(key, quaternionArray.Length, ArrayType.Quaternion, 4, (b, i) =>
            WriteFour(b, quaternionArray[i].X, quaternionArray[i].Y, quaternionArray[i].Z, quaternionArray[i].W));

    public static bool SetColorArray(string key, Color[] colorArray) =>
        SetValue(key, colorArray.Length, ArrayType.Color, 4, (b, i) =>
            WriteFour(b, colorArray[i].R, colorArray[i].G, colorArray[i].B, colorArray[i].A));

    public static float[] GetFloatArray(string key) =>
        GetValue(key, ArrayType.Float, 1, b => ReadFloat(b));

    public static int[] GetIntArray(string key) =>
        GetValue(key, ArrayType.Int32, 1, b => BinaryPrimitives.ReadInt32LittleEndian(b));

    public static Vector2[] GetVector2Array(string key) =>
        GetValue(key, ArrayType.Vector2, 2, b => new Vector2(ReadFloat(b), ReadFloat(b[4..])));

    public static Vector3[] GetVector3Array(string key) =>
        GetValue(key, ArrayType.Vector3, 3, b => new Vector3(ReadFloat(b), ReadFloat(b[4..]), ReadFloat(b[8..])));

    public static Quaternion[] GetQuaternionArray(string key) =>
        GetValue(key, ArrayType.Quaternion, 4, b => new Quaternion(ReadFloat(b), ReadFloat(b[4..]), ReadFloat(b[8..]), ReadFloat(b[12..])));

    public static Color[] GetColorArray(string key) =>
        GetValue(key, ArrayType.Color, 4, b => new Color(ReadFloat(b), ReadFloat(b[4..]), ReadFloat(b[8..]), ReadFloat(b[12..])));

    /// <summary>
    /// The method group binds to the one-argument overload, because OrDefault expects a reader that
    /// takes just the key; this method therefore does not call itself.
    /// </summary>
    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) => OrDefault(key, GetFloatArray, defaultValue, defaultSize);

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) => OrDefault(key, GetIntArray, defaultValue, defaultSize);

    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) => OrDefault(key, GetVector2Array, defaultValue, defaultSize);

    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) => OrDefault(key, GetVector3Array, defaultValue, defaultSize);

    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) => OrDefault(key, GetQuaternionArray, defaultValue, defaultSize);

    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) => OrDefault(key, GetColorArray, defaultValue, defaultSize);

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) => OrDefault(key, GetBoolArray, defaultValue, defaultSize);

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) => OrDefault(key, GetStringArray, defaultValue, defaultSize);

    /// <summary>
    /// Decides by the key's presence alone: an existing entry is returned as read, even when that
    /// is an empty array, and its length need not equal defaultSize. A negative defaultSize gives
    /// an empty array instead of an exception.
    /// </summary>
    static T[] OrDefault<T>(string key, Func<string, T[]> read, T defaultValue, int defaultSize)
    {
        if (HasKey(key))
            return read(key);
        var result = new T[Math.Max(0, defaultSize)];
        Array.Fill(result, defaultValue);
        return result;
    }

    /// <summary>
    /// Receives just the bytes of one element, so offsets inside a writer start at 0 for every
    /// element.
    /// </summary>
    delegate void ValueWriter(Span<byte> at, int element);

    delegate T ValueReader<T>(ReadOnlySpan<byte> at);

    /// <summary>
    /// Lays out the type byte, then the elements back to back, each taking 4 bytes per value. Two
    /// Vector3 elements have a stride of 12 and need 1 + 2 * 12 = 25 bytes, the second starting at
    /// byte 13. An empty array still stores its type byte, so it remains a valid entry with a key.
    /// </summary>
    static bool SetValue(string key, int elements, ArrayType type, int valuesPerElement, ValueWriter write)
    {
        int stride = 4 * valuesPerElement;
        var bytes = new byte[1 + elements * stride];
        bytes[0] = (byte)type;
        for (int i = 0; i < elements; i++)
            write(bytes.AsSpan(1 + i * stride, stride), i);
        return SetString(key, Convert.ToBase64String(bytes));
    }

    /// <summary>
    /// Mirror of SetValue: type, valuesPerElement and the reader's offsets must match those used
    /// for writing.
    /// </summary>
    static T[] GetValue<T>(string key, ArrayType type, int valuesPerElement, ValueReader<T> read)
    {
        if (!HasKey(key))
            return Array.Empty<T>();
        var bytes = Decode(key, Preferences.GetString(key));
        int stride = 4 * valuesPerElement;
        // Without the type byte the length must be a whole number of elements. For Vector3, 25
        // bytes pass (24 % 12 is 0) and 14 do not (13 % 12 is 1). This runs before the type check,
        // so an entry of another type with an unfitting size is logged as corrupt.
        if (bytes is null || bytes.Length == 0 || (bytes.Length - 1) % stride != 0)
        {
            CDebug.LogError("Corrupt preference file for " + key);
            return Array.Empty<T>();
        }
        if (bytes[0] != (byte)type)
        {
            CDebug.LogError(key + " is not a " + type + " array");
            return Array.Empty<T>();
        }
        var result = new T[(bytes.Length - 1) / stride];
        for (int i = 0; i < result.Length; i++)
            result[i] = read(bytes.AsSpan(1 + i * stride, stride));
        return result;
    }

    /// <summary>
    /// Answers null, after logging, when the text is not Base64, so callers must test for null
    /// before they look at the bytes.
    /// </summary>
    static byte[]? Decode(string key, string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            CDebug.LogError("Corrupt preference file for " + key);
            return null;
        }
    }

    static void WriteFloat(Span<byte> at, float value) => BinaryPrimitives.WriteSingleLittleEndian(at, value);

    /// <summary>
    /// The order and offsets are those the rotation and colour readers use; changing them here
    /// alone would swap components in stored entries.
    /// </summary>
    static void WriteFour(Span<byte> at, float a, float b, float c, float d)
    {
        WriteFloat(at, a);
        WriteFloat(at[4..], b);
        WriteFloat(at[8..], c);
        WriteFloat(at[12..], d);
    }

    static float ReadFloat(ReadOnlySpan<byte> at) => BinaryPrimitives.ReadSingleLittleEndian(at);

    // ---- bool arrays ------------------------------------------------------------------------------

    public static bool SetBoolArray(string key, bool[] boolArray)
    {
        // One type byte, a 4-byte count, then eight bools to a byte, rounded up. Ten bools need
        // (10 + 7) / 8 = 2 bytes of bits, 7 in all. The count is stored because the bit bytes
        // alone could not tell 10 bools from 16.
        var bytes = new byte[5 + (boolArray.Length + 7) / 8];
        bytes[0] = (byte)ArrayType.Bool;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), boolArray.Length);
        // Bits fill each byte from the lowest up: element 9 goes to byte 5 + 9 / 8 = 6, bit 1.
        // False elements need no write, as a new array starts at zero.
        for (int i = 0; i < boolArray.Length; i++)
            if (boolArray[i])
                bytes[5 + i / 8] |= (byte)(1 << (i % 8));
        return SetString(key, Convert.ToBase64String(bytes));
    }

    public static bool[] GetBoolArray(string key)
    {
        if (!HasKey(key))
            return Array.Empty<bool>();
        var bytes = Decode(key, Preferences.GetString(key));
        // Five bytes hold the type and the count, which is all an empty array has; anything
        // shorter could not be read below.
        if (bytes is null || bytes.Length < 5)
        {
            CDebug.LogError("Corrupt preference file for " + key);
            return Array.Empty<bool>();
        }
        if (bytes[0] != (byte)ArrayType.Bool)
        {
            CDebug.LogError(key + " is not a boolean array");
            return Array.Empty<bool>();
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1));
        // Bits past the stored bytes read as false; a count no store could ever have held is damage.
        if (count < 0 || count > 8L * Preferences.Capacity)
        {
            CDebug.LogError("Corrupt preference file for " + key);
            return Array.Empty<bool>();
        }
        var result = new bool[count];
        // Limits the loop to bits that exist, so a count larger than the stored bytes cover does
        // not index past the end; the remaining elements keep their initial false.
        int storedBits = 8 * (bytes.Length - 5);
        for (int i = 0; i < count && i < storedBits; i++)
            result[i] = (bytes[5 + i / 8] & (1 << (i % 8))) != 0;
        return result;
    }

    // ---- text arrays ------------------------------------------------------------------------------

    public static bool SetStringArray(string key, string[] stringArray)
    {
        // One length byte per string follows the type byte, and the strings themselves are joined
        // after a '|'. For "ab" and "c" the bytes are 3, 2, 1, stored as "AwIB|abc".
        var bytes = new byte[1 + stringArray.Length];
        bytes[0] = (byte)ArrayType.String;
        var joined = new StringBuilder();
        for (int i = 0; i < stringArray.Length; i++)
        {
            var s = stringArray[i];
            if (s is null)
            {
                CDebug.LogError("Can't save null entries in the string array when setting " + key);
                // Nothing has been written yet at this point, so an earlier entry under the key
                // stays as it was; the same holds for a string that is too long.
                return false;
            }
            if (s.Length > MAX_STRING_LENGTH)
            {
                CDebug.LogError("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            bytes[1 + i] = (byte)s.Length;
            joined.Append(s);
        }
        return SetString(key, Convert.ToBase64String(bytes) + "|" + joined);
    }

    public static string[] GetStringArray(string key)
    {
        if (!HasKey(key))
            return Array.Empty<string>();
        var stored = Preferences.GetString(key);
        // Base64 never contains '|', so the first one is the separator even when the strings hold
        // more of them.
        int separator = stored.IndexOf('|', StringComparison.Ordinal);
        // The shortest header, a lone type byte, is 4 characters of Base64. The test also catches
        // a missing separator, where the index is -1.
        if (separator < 4)
        {
            CDebug.LogError("Corrupt preference file for " + key);
            return Array.Empty<string>();
        }
        var bytes = Decode(key, stored[..separator]);
        if (bytes is null || bytes.Length == 0)
            return Array.Empty<string>();
        if (bytes[0] != (byte)ArrayType.String)
        {
            CDebug.LogError(key + " is not a string array");
            return Array.Empty<string>();
        }
        var result = new string[bytes.Length - 1];
        int at = separator + 1;
        for (int i = 0; i < result.Length; i++)
        {
            int length = bytes[1 + i];
            // A length running past the end of the text discards the whole array, including
            // strings already cut out, so callers never get a partial result.
            if (at + length > stored.Length)
            {
                CDebug.LogError("Corrupt preference file for " + key);
                return Array.Empty<string>();
            }
            result[i] = stored.Substring(at, length);
            at += length;
        }
        return result;
    }

    // ---- the rest ---------------------------------------------------------------------------------

    /// <summary>Logs which kind of array the entry holds (through the silent facade).</summary>
    public static void ShowArrayType(string key)
    {
        var stored = Preferences.GetString(key);
        // Only string arrays have a '|', and their type byte sits in the Base64 before it; for the
        // other arrays the whole text is decoded.
        int separator = stored.IndexOf('|', StringComparison.Ordinal);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(separator >= 0 ? stored[..separator] : stored);
        }
        catch (FormatException)
        {
            // Plain texts that are not Base64 end here without a log, as they hold no type byte to
            // name.
            return;
        }
        if (bytes.Length > 0)
            CDebug.Log(key + " is a " + (ArrayType)bytes[0] + " array");
    }

    /// <summary>
    /// A 64-bit integer has no entry under its plain key: SetLong writes only the names with
    /// _lowBits and _highBits, so those are the ones to pass here and to DeleteKey.
    /// </summary>
    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void DeleteKey(string key) => Preferences.DeleteKey(key);

    public static void DeleteAll() => Preferences.DeleteAll();

    /// <summary>
    /// Not run through Guard, so an exception from the store reaches the caller here, unlike in the
    /// setters.
    /// </summary>
    public static void Save() => Preferences.Save();
}
