using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Grimhold;

/// <summary>
/// The binary payload of a chunk file: one 15-byte record per non-empty cell, then a trailer byte that
/// says whether the chunk was complete. Reading is bounded: anything a writer of ours cannot have written
/// makes the file damaged.
/// </summary>
public static class CChunkPayload
{
    public const int BLOCK_SIZE = 15;
    public const int MAX_PAYLOAD = CChunk.TOTAL_BLOCK_COUNT * BLOCK_SIZE + 1;

    static readonly bool[] knownKinds = BuildKnownKinds();

    static bool[] BuildKnownKinds()
    {
        var known = new bool[256];
        foreach (var kind in Enum.GetValues<EBlockType>())
            known[(byte)kind] = true;
        return known;
    }

    /// <summary>Writes one cell record at the offset and answers the offset after it.</summary>
    public static int WriteCell(Span<byte> payload, int offset, int x, int y, int z, in SBlockInfo info)
    {
        var r = payload.Slice(offset, BLOCK_SIZE);
        BinaryPrimitives.WriteInt16LittleEndian(r, (short)x);
        BinaryPrimitives.WriteInt16LittleEndian(r[2..], (short)y);
        BinaryPrimitives.WriteInt16LittleEndian(r[4..], (short)z);
        r[6] = (byte)info.t;
        r[7] = (byte)info.f;
        r[8] = (byte)info.y;
        BinaryPrimitives.WriteUInt16LittleEndian(r[9..], unchecked((ushort)(int)info.x));
        BinaryPrimitives.WriteUInt16LittleEndian(r[11..], unchecked((ushort)(int)info.z));
        BinaryPrimitives.WriteInt16LittleEndian(r[13..], info.h);
        return offset + BLOCK_SIZE;
    }

    /// <summary>
    /// Reads the cells into the lists (cleared first) and answers the trailer flag. An empty payload, a cell
    /// outside the chunk, an unknown kind or bytes that are no whole record make the file damaged.
    /// </summary>
    public static bool Read(ReadOnlySpan<byte> payload, List<CPosition3> k, List<SBlockInfo> v)
    {
        k.Clear();
        v.Clear();
        int size = payload.Length;
        if (size == 0)
            throw new InvalidDataException("Chunk file holds no data");
        if (size > MAX_PAYLOAD)
            throw new InvalidDataException("Chunk file holds more cells than a chunk");
        int rest = size % BLOCK_SIZE;
        if (rest > 1)
            throw new InvalidDataException("Chunk file ends inside a cell record");
        int n = (size - rest) / BLOCK_SIZE;
        // Filled in place: the lists keep their capacity from one read to the next.
        CollectionsMarshal.SetCount(k, n);
        CollectionsMarshal.SetCount(v, n);
        var cells = CollectionsMarshal.AsSpan(k);
        var infos = CollectionsMarshal.AsSpan(v);
        for (int i = 0; i < n; i++)
        {
            var r = payload.Slice(i * BLOCK_SIZE, BLOCK_SIZE);
            int x = BinaryPrimitives.ReadUInt16LittleEndian(r);
            int y = BinaryPrimitives.ReadUInt16LittleEndian(r[2..]);
            int z = BinaryPrimitives.ReadUInt16LittleEndian(r[4..]);
            byte kind = r[6];
            if (x > CChunk.LAST_BLOCK || y > CChunk.LAST_BLOCK || z > CChunk.LAST_BLOCK)
            {
                k.Clear();
                v.Clear();
                throw new InvalidDataException("Chunk file holds a cell outside the chunk");
            }
            if (!knownKinds[kind])
            {
                k.Clear();
                v.Clear();
                throw new InvalidDataException("Chunk file holds an unknown block kind " + kind);
            }
            cells[i] = new CPosition3(x, y, z);
            ref var info = ref infos[i];
            info.t = (EBlockType)kind;
            info.f = (EDirection)r[7];
            info.y = (EDirection)r[8];
            info.x = (ERotation)BinaryPrimitives.ReadUInt16LittleEndian(r[9..]);
            info.z = (ERotation)BinaryPrimitives.ReadUInt16LittleEndian(r[11..]);
            info.h = BinaryPrimitives.ReadInt16LittleEndian(r[13..]);
        }
        return rest == 1 && payload[size - 1] == 1;
    }

    public static bool IsKnownKind(EBlockType kind) => knownKinds[(byte)kind];
}
