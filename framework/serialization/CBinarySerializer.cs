using System.Numerics;

namespace OrvoEngine;

/// <summary>
/// Lists of integers and self-describing records to little-endian bytes and back. The arrays handed out are
/// the memory stream's whole buffer: the data, then zero bytes up to the buffer's capacity; readers stop at the count.
/// </summary>
public static class CBinarySerializer
{
    /// <summary>A record that writes and reads its own bytes.</summary>
    public interface IBinaryStreamable
    {
        void Serialize(BinaryWriter pWriter);

        void Deserialize(BinaryReader pReader);
    }

    /// <summary>Three floats, 12 bytes. Read one back with <see cref="GetFromStream"/>.</summary>
    public struct SVector3 : IBinaryStreamable
    {
        public float x;
        public float y;
        public float z;

        public SVector3(float pX, float pY, float pZ)
        {
            x = pX;
            y = pY;
            z = pZ;
        }

        public SVector3(Vector3 pVector)
            : this(pVector.X, pVector.Y, pVector.Z)
        {
        }

        public readonly Vector3 Vector3 => new(x, y, z);

        public readonly void Serialize(BinaryWriter pWhere)
        {
            pWhere.Write(x);
            pWhere.Write(y);
            pWhere.Write(z);
        }

        /// <summary>Not supported: a vector is read with <see cref="GetFromStream"/>.</summary>
        public void Deserialize(BinaryReader pReader) => throw new NotImplementedException("SVector3 is read with GetFromStream.");

        public static SVector3 GetFromStream(BinaryReader pReader)
        {
            float x = pReader.ReadSingle();
            float y = pReader.ReadSingle();
            float z = pReader.ReadSingle();
            return new SVector3(x, y, z);
        }
    }

    public static byte[] WriteToStream(List<int> pToWrite)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(pToWrite.Count);
            foreach (var value in pToWrite)
                writer.Write(value);
        }
        return stream.GetBuffer();
    }

    public static List<int> ReadListFromStream(byte[] pBytes)
    {
        ArgumentNullException.ThrowIfNull(pBytes);
        using var reader = new BinaryReader(new MemoryStream(pBytes, writable: false));
        int count = ReadCount(reader);
        var list = new List<int>(Math.Min(count, Remaining(reader) / sizeof(int)));
        for (int i = 0; i < count; i++)
            list.Add(reader.ReadInt32());
        return list;
    }

    public static byte[] WriteToStream<T>(List<T> pToWrite) where T : IBinaryStreamable
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(pToWrite.Count);
            foreach (var record in pToWrite)
                record.Serialize(writer);
        }
        return stream.GetBuffer();
    }

    public static byte[] WriteClassToStream<T>(T pToWrite) where T : IBinaryStreamable
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            pToWrite.Serialize(writer);
        return stream.GetBuffer();
    }

    /// <summary>The records, or none when there are no bytes.</summary>
    public static List<T>? ReadListFromStream<T>(byte[]? pBytes) where T : IBinaryStreamable, new()
    {
        if (pBytes is null)
            return null;
        using var reader = new BinaryReader(new MemoryStream(pBytes, writable: false));
        int count = ReadCount(reader);
        var list = new List<T>(Math.Min(count, Remaining(reader)));
        for (int i = 0; i < count; i++)
        {
            var record = new T();
            record.Deserialize(reader);
            list.Add(record);
        }
        return list;
    }

    // A damaged count must not reserve gigabytes: the list is made no larger than the bytes could fill,
    // and reading past them fails as a short stream does.
    static int ReadCount(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        if (count < 0)
            throw new InvalidDataException($"A list cannot hold {count} entries.");
        return count;
    }

    static int Remaining(BinaryReader reader) => (int)(reader.BaseStream.Length - reader.BaseStream.Position);

    public static T ReadClassFromStream<T>(byte[] pBytes) where T : IBinaryStreamable, new()
    {
        ArgumentNullException.ThrowIfNull(pBytes);
        using var reader = new BinaryReader(new MemoryStream(pBytes, writable: false));
        var record = new T();
        record.Deserialize(reader);
        return record;
    }
}
