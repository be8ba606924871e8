/*
 * Checks the byte layout and the round trip of the binary serializer for int lists, record lists,
 * single records and a vector. The tests write a value to a byte array, compare chosen offsets
 * with the expected layout, and hand the same array to the matching reader. A list starts with a
 * four-byte count while a single record has none, so the list and class readers do not understand
 * each other's bytes. The last test feeds in short, damaged and null input and pins which
 * exception, or null, comes back.
 */
using System.Numerics;
using OrvoEngine;
using static OrvoEngine.CBinarySerializer;

namespace FrameworkTests.Serialization;

public sealed class BinarySerializerTests
{
    /// <summary>A record with an int and a float, to check the record list layout.</summary>
    public sealed class Pair : IBinaryStreamable
    {
        public int id;
        public float weight;

        /// <summary>
        /// The order of writes is the format: Deserialize must read the same fields in the same
        /// order and widths. Four bytes of int and four of float make a record of 8 bytes.
        /// </summary>
        public void Serialize(BinaryWriter pWriter)
        {
            pWriter.Write(id);
            pWriter.Write(weight);
        }

        public void Deserialize(BinaryReader pReader)
        {
            id = pReader.ReadInt32();
            weight = pReader.ReadSingle();
        }
    }

    [Fact]
    public void An_integer_list_is_its_count_and_values_little_endian_then_zero_bytes()
    {
        var bytes = WriteToStream(new List<int> { 1, 2 });

        Assert.Equal(new byte[] { 2, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0 }, bytes[..12]);
        Assert.True(bytes.Length > 12);
        // The number of bytes after the payload is left open, but they must be zero, so leftover
        // data behind the list would be caught.
        Assert.All(bytes[12..], b => Assert.Equal(0, b));
        Assert.Equal(new[] { 1, 2 }, ReadListFromStream(bytes));
    }

    [Fact]
    public void An_empty_list_is_a_zero_count_and_reads_back_empty()
    {
        var bytes = WriteToStream(new List<int>());

        Assert.True(bytes.Length >= 4);
        Assert.All(bytes, b => Assert.Equal(0, b));
        Assert.Empty(ReadListFromStream(bytes));
    }

    [Fact]
    public void Negative_values_and_the_extremes_round_trip()
    {
        var values = new List<int> { int.MinValue, -1, 0, int.MaxValue };

        var bytes = WriteToStream(values);

        // Bytes 0 to 3 hold the count and 4 to 7 int.MinValue, so this slice is -1, which has all
        // bits set.
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, bytes[8..12]);
        Assert.Equal(values, ReadListFromStream(bytes));
    }

    [Fact]
    public void A_record_list_writes_each_record_after_the_count_and_reads_back()
    {
        var records = new List<Pair> { new() { id = 7, weight = 1.5f }, new() { id = -3, weight = -0.25f } };

        var bytes = WriteToStream(records);

        Assert.Equal(2, BitConverter.ToInt32(bytes, 0));
        Assert.Equal(7, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1.5f, BitConverter.ToSingle(bytes, 8));
        var back = ReadListFromStream<Pair>(bytes)!;
        Assert.Equal(new[] { 7, -3 }, back.Select(p => p.id));
        Assert.Equal(new[] { 1.5f, -0.25f }, back.Select(p => p.weight));
        // A list grown by Add from empty would have room for 4, so a capacity of 2 shows that the
        // reader sized it from the count.
        Assert.Equal(2, back.Capacity);
        Assert.Equal(2, ReadListFromStream(WriteToStream(new List<int> { 4, 5 })).Capacity);
    }

    [Fact]
    public void A_single_record_is_its_own_bytes_only()
    {
        var bytes = WriteClassToStream(new Pair { id = 258, weight = 2f });

        // 258 is 0x0102, so the low byte 2 comes first. No count stands ahead of it.
        Assert.Equal(new byte[] { 2, 1, 0, 0 }, bytes[..4]);
        Assert.Equal(2f, BitConverter.ToSingle(bytes, 4));
        var back = ReadClassFromStream<Pair>(bytes);
        Assert.Equal(258, back.id);
    }

    [Fact]
    public void A_vector_is_twelve_bytes_and_reads_back_only_through_GetFromStream()
    {
        var bytes = WriteClassToStream(new SVector3(new Vector3(1f, -2f, 0.5f)));

        Assert.Equal(1f, BitConverter.ToSingle(bytes, 0));
        Assert.Equal(-2f, BitConverter.ToSingle(bytes, 4));
        Assert.Equal(0.5f, BitConverter.ToSingle(bytes, 8));
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal(new Vector3(1f, -2f, 0.5f), SVector3.GetFromStream(reader).Vector3);

        // The generic readers refuse this type even though the bytes are good.
        Assert.Throws<NotImplementedException>(() => ReadClassFromStream<SVector3>(bytes));
        Assert.Throws<NotImplementedException>(() => ReadListFromStream<SVector3>(WriteToStream(new List<SVector3> { new(1, 2, 3) })));
    }

    [Fact]
    public void Short_or_missing_bytes_fail_as_the_readers_promise()
    {
        // Count 3 but only one value follows.
        var shortList = new byte[] { 3, 0, 0, 0, 9, 0, 0, 0 };
        Assert.Throws<EndOfStreamException>(() => ReadListFromStream(shortList));
        // The count promises one record, but only two of the four bytes of its id follow.
        Assert.Throws<EndOfStreamException>(() => ReadListFromStream<Pair>(new byte[] { 1, 0, 0, 0, 5, 0 }));

        Assert.ThrowsAny<ArgumentException>(() => ReadListFromStream(null!));
        // A damaged count reserves nothing it cannot fill.
        Assert.Throws<EndOfStreamException>(() => ReadListFromStream(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 0, 0, 0 }));
        Assert.Throws<EndOfStreamException>(() => ReadListFromStream<Pair>(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }));
        // These four bytes are -1, and a negative count is reported as bad data, not as an early
        // end.
        Assert.Throws<InvalidDataException>(() => ReadListFromStream(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }));
        Assert.ThrowsAny<ArgumentException>(() => ReadClassFromStream<Pair>(null!));
        // Null is an error for the int list reader above, but the record list reader passes it
        // through as null.
        Assert.Null(ReadListFromStream<Pair>(null));
    }
}
