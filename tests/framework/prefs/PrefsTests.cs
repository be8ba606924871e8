/*
 * Pins the exact storage format of CPrefsX, which packs arrays, vectors, colours, flags and longs
 * into the texts and ints that the preference store can hold. Layout tests write through a setter,
 * compare the raw stored text and read it back; damage tests write raw text straight to the store
 * and call only the getter. The remaining tests settle which value wins when a key is missing,
 * half present or too short, and what a setter answers when the store has no room. A change that
 * breaks a byte comparison here also makes entries already saved by players unreadable.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;
using Store = Engine.Preferences;

namespace FrameworkTests.Prefs;

public sealed class PrefsTests : DataFolderTest
{
    /// <summary>
    /// Spaces only group the digits into fields for the reader and are removed first, because
    /// Convert.FromHexString accepts nothing but hex digits in pairs.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>One stored layout: how it is written, the exact bytes it must store, and how it reads back.</summary>
    public static TheoryData<string, Action<string>, string, Func<string, object>, object> Layouts => new()
    {
        { "float array", k => CPrefsX.SetFloatArray(k, new[] { 1f, -2.5f }), "00 0000803F 000020C0", k => CPrefsX.GetFloatArray(k), new[] { 1f, -2.5f } },
        { "int array, two's complement", k => CPrefsX.SetIntArray(k, new[] { 1, -1 }), "01 01000000 FFFFFFFF", k => CPrefsX.GetIntArray(k), new[] { 1, -1 } },
        { "vector 2 as a float array", k => CPrefsX.SetVector2(k, new Vector2(1, 2)), "00 0000803F 00000040", k => CPrefsX.GetVector2(k), new Vector2(1, 2) },
        { "vector 3 as a float array", k => CPrefsX.SetVector3(k, new Vector3(1, 2, 3)), "00 0000803F 00000040 00004040", k => CPrefsX.GetVector3(k), new Vector3(1, 2, 3) },
        { "rotation x y z w", k => CPrefsX.SetQuaternion(k, new Quaternion(0, 0, 0.5f, 1)), "00 00000000 00000000 0000003F 0000803F", k => CPrefsX.GetQuaternion(k), new Quaternion(0, 0, 0.5f, 1) },
        { "colour r g b a", k => CPrefsX.SetColor(k, new Color(1, 0.5f, 0, 1)), "00 0000803F 0000003F 00000000 0000803F", k => CPrefsX.GetColor(k), new Color(1, 0.5f, 0, 1) },
        { "vector 2 array", k => CPrefsX.SetVector2Array(k, new[] { new Vector2(1, 2) }), "04 0000803F 00000040", k => CPrefsX.GetVector2Array(k), new[] { new Vector2(1, 2) } },
        { "vector 3 array", k => CPrefsX.SetVector3Array(k, new[] { new Vector3(1, 2, 3), Vector3.Zero }), "05 0000803F 00000040 00004040 00000000 00000000 00000000", k => CPrefsX.GetVector3Array(k), new[] { new Vector3(1, 2, 3), Vector3.Zero } },
        { "rotation array", k => CPrefsX.SetQuaternionArray(k, new[] { Quaternion.Identity }), "06 00000000 00000000 00000000 0000803F", k => CPrefsX.GetQuaternionArray(k), new[] { Quaternion.Identity } },
        { "colour array", k => CPrefsX.SetColorArray(k, new[] { new Color(0, 0, 1, 0.5f) }), "07 00000000 00000000 0000803F 0000003F", k => CPrefsX.GetColorArray(k), new[] { new Color(0, 0, 1, 0.5f) } },
        { "bool array packed from the lowest bit of byte 5", k => CPrefsX.SetBoolArray(k, new[] { true, false, true, true, false, false, false, false, true }), "02 09000000 0D 01", k => CPrefsX.GetBoolArray(k), new[] { true, false, true, true, false, false, false, false, true } },
        { "empty float array is the type byte alone", k => CPrefsX.SetFloatArray(k, Array.Empty<float>()), "00", k => CPrefsX.GetFloatArray(k), Array.Empty<float>() },
    };

    /// <summary>
    /// The first byte names the element type and the values follow in little-endian order, so -2.5f
    /// (0xC0200000) appears as 000020C0. A single vector, rotation or colour is stored as a plain
    /// float array with type 00, while arrays of them have type bytes of their own. Bool arrays put
    /// a four-byte count after the type: nine flags give 09000000, then 0D (binary 1101, so flags
    /// 0, 2 and 3 are set) and 01 for the ninth flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_layout_stores_its_exact_bytes_and_reads_them_back(string layout, Action<string> set, string bytes, Func<string, object> get, object expected)
    {
        set("key");

        // The comparison sits inside Assert.True so that a failure prints the layout's name.
        Assert.True(Convert.ToBase64String(Hex(bytes)) == Store.GetString("key"), layout);
        Assert.Equal(expected, get("key"));
    }

    [Fact]
    public void A_text_array_stores_base64_of_its_lengths_a_bar_and_the_joined_texts()
    {
        Assert.True(CPrefsX.SetStringArray("names", new[] { "ab", "c" }));

        // Byte 3 is the type, 2 and 1 are the lengths of "ab" and "c". The texts follow the bar
        // without separators, so the lengths alone tell where to cut.
        Assert.Equal(Convert.ToBase64String(new byte[] { 3, 2, 1 }) + "|abc", Store.GetString("names"));
        Assert.Equal(new[] { "ab", "c" }, CPrefsX.GetStringArray("names"));

        // A bar inside an element does no harm: Base64 has no bar, so the first one ends the
        // header, and the lengths 0, 3 and 0 cut the rest "a|b" into the three elements.
        CPrefsX.SetStringArray("odd", new[] { "", "a|b", "" });
        Assert.Equal(new[] { "", "a|b", "" }, CPrefsX.GetStringArray("odd"));
    }

    [Fact]
    public void A_text_array_with_a_missing_or_overlong_element_is_refused_and_nothing_is_stored()
    {
        Assert.False(CPrefsX.SetStringArray("names", new[] { "a", null! }));
        // Each length takes a single byte, so 255 characters is the longest element that fits and
        // 256 is refused.
        Assert.False(CPrefsX.SetStringArray("names", new[] { new string('x', 256) }));
        // A refusal leaves no partial entry behind; the key itself must not exist.
        Assert.False(CPrefsX.HasKey("names"));

        Assert.True(CPrefsX.SetStringArray("names", new[] { new string('x', 255) }));
    }

    /// <summary>Stored texts that a reader must reject as an empty array.</summary>
    public static TheoryData<string, string, Func<string, Array>> Rejected => new()
    {
        { "float entry read as ints", Convert.ToBase64String(Hex("00 0000803F")), k => CPrefsX.GetIntArray(k) },
        { "length not a whole number of elements", Convert.ToBase64String(Hex("05 0000803F 00000040")), k => CPrefsX.GetVector3Array(k) },
        { "not Base64 at all", "%%%", k => CPrefsX.GetFloatArray(k) },
        { "empty text", "", k => CPrefsX.GetColorArray(k) },
        { "bool array shorter than its header", Convert.ToBase64String(Hex("02 0100")), k => CPrefsX.GetBoolArray(k) },
        { "bool array under another type byte", Convert.ToBase64String(Hex("01 01000000 01")), k => CPrefsX.GetBoolArray(k) },
        { "bool array whose count its bits cannot hold", Convert.ToBase64String(Hex("02 FFFFFF7F 01")), k => CPrefsX.GetBoolArray(k) },
        { "text array without its bar", "AwIB", k => CPrefsX.GetStringArray(k) },
        { "text array bar too early", "AwI|abc", k => CPrefsX.GetStringArray(k) },
        { "text array under another type byte", Convert.ToBase64String(Hex("01 02")) + "|ab", k => CPrefsX.GetStringArray(k) },
        { "text array element running past the end", Convert.ToBase64String(Hex("03 02 05")) + "|abc", k => CPrefsX.GetStringArray(k) },
    };

    /// <summary>
    /// Each text breaks one rule of the format. Type 05 needs a multiple of 12 bytes but gets 8;
    /// the count FFFFFF7F claims 2147483647 flags with one byte of bits behind it; the lengths 2
    /// and 5 ask for 7 characters where "abc" has 3. The getter must answer with an empty array and
    /// not throw, since stored text can be damaged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rejected))]
    public void Damaged_or_mistyped_array_entries_read_as_empty(string what, string stored, Func<string, Array> get)
    {
        Store.SetString("key", stored);

        Assert.True(get("key").Length == 0, what);
    }

    [Fact]
    public void A_bool_array_count_beyond_its_stored_bits_reads_the_rest_as_false()
    {
        // The count 0A asks for ten flags, but the single byte FF holds eight. The result still
        // has ten elements, with flags 8 and 9 false, so a count slightly too large is tolerated,
        // unlike the huge one among the rejected texts.
        Store.SetString("flags", Convert.ToBase64String(Hex("02 0A000000 FF")));

        Assert.Equal(new[] { true, true, true, true, true, true, true, true, false, false }, CPrefsX.GetBoolArray("flags"));
    }

    [Fact]
    public void Bools_are_stored_as_one_and_zero_and_only_one_reads_true()
    {
        CPrefsX.SetBool("BloodEnabled", true);
        CPrefsX.SetBool("ParticlesEnabled", false);
        // A stored 2 shows that the getter compares with 1 and does not treat other non-zero
        // values as true.
        CPrefsX.SetInt("two", 2);

        Assert.Equal(1, Store.GetInt("BloodEnabled"));
        Assert.Equal(0, Store.GetInt("ParticlesEnabled"));
        Assert.True(CPrefsX.GetBool("BloodEnabled"));
        Assert.False(CPrefsX.GetBool("two"));
        Assert.False(CPrefsX.GetBool("missing"));
        Assert.True(CPrefsX.GetBool("missing", true));
        // The key exists with 0, so the default of true is not used.
        Assert.False(CPrefsX.GetBool("ParticlesEnabled", true));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(0x80000000L)]
    [InlineData(0x1_8000_0001L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_long_is_kept_in_two_halves_and_joined_again(long value)
    {
        CPrefsX.SetLong("big", value);

        // The cast keeps the bit pattern, so 0x1_8000_0001 is stored as low half -2147483647 and
        // high half 1. On joining, the low half must be widened without its sign; otherwise its
        // leading ones would overwrite the high half.
        Assert.Equal((int)(value & 0xFFFFFFFF), Store.GetInt("big_lowBits"));
        Assert.Equal((int)(value >> 32), Store.GetInt("big_highBits"));
        Assert.Equal(value, CPrefsX.GetLong("big"));
    }

    [Fact]
    public void A_missing_half_of_a_long_comes_from_the_default()
    {
        // Only the low half is stored. The high half then comes from the default, 7 in the first
        // call and 0 in the second, and with neither half stored the whole default of -2 returns.
        Store.SetInt("half_lowBits", 5);

        Assert.Equal((7L << 32) | 5, CPrefsX.GetLong("half", 7L << 32));
        Assert.Equal(5L, CPrefsX.GetLong("half"));
        Assert.Equal(-2L, CPrefsX.GetLong("none", -2L));
    }

    [Fact]
    public void Defaults_apply_to_missing_keys_and_short_entries_give_the_neutral_value()
    {
        Assert.Equal(new Vector3(4, 5, 6), CPrefsX.GetVector3("missing", new Vector3(4, 5, 6)));
        Assert.Equal(Vector3.Zero, CPrefsX.GetVector3("missing"));
        Assert.Equal(Quaternion.Identity, CPrefsX.GetQuaternion("missing"));
        Assert.Equal(new Color(0, 0, 0, 0), CPrefsX.GetColor("missing"));
        // The last two arguments are the fill value and the length of the array built for a
        // missing key.
        Assert.Equal(new[] { 7, 7, 7 }, CPrefsX.GetIntArray("missing", 7, 3));
        Assert.Equal(new[] { "-", "-" }, CPrefsX.GetStringArray("missing", "-", 2));

        CPrefsX.SetFloatArray("short", new[] { 1f, 2f });
        // The key exists but holds two floats where three are needed, so the result is the neutral
        // zero vector and not the default One, which is meant for missing keys only.
        Assert.Equal(Vector3.Zero, CPrefsX.GetVector3("short", Vector3.One));
        Assert.Equal(new Vector2(1, 2), CPrefsX.GetVector2("short"));
        // The stored length wins: two elements come back and are not padded to the default size of
        // 5.
        Assert.Equal(new[] { 1f, 2f }, CPrefsX.GetFloatArray("short", 0f, 5));
    }

    [Fact]
    public void Setters_answer_false_when_the_store_refuses_the_value()
    {
        // A small capacity makes the store refuse: eight vectors take 1 + 8 * 12 = 97 bytes, or
        // 132 characters of Base64, and the text has 40, while a single int and both halves of a
        // long still fit.
        Store.Capacity = 32;

        Assert.False(CPrefsX.SetVector3Array("many", new Vector3[8]));
        Assert.False(CPrefsX.SetString("long", new string('x', 40)));
        Assert.True(CPrefsX.SetInt("small", 1));
        CPrefsX.SetLong("fits", 1);
        Assert.False(CPrefsX.HasKey("many"));
        Assert.False(CPrefsX.SetString("none", null!));
    }
}
