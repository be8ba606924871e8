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
            // Two overlapping 8-byte reads cover the 15 bytes: x y z kind direction, then direction texture rotations health.
            var r = payload.Slice(i * BLOCK_SIZE, BLOCK_SIZE);
            ulong head = BinaryPrimitives.ReadUInt64LittleEndian(r);
            ulong tail = BinaryPrimitives.ReadUInt64LittleEndian(r[7..]);
            int x = (int)(head & 0xFFFF);
            int y = (int)((head >> 16) & 0xFFFF);
            int z = (int)((head >> 32) & 0xFFFF);
            byte kind = (byte)(head >> 48);
            if (x > CChunk.LAST_BLOCK || y > CChunk.LAST_BLOCK || z > CChunk.LAST_BLOCK || !knownKinds[kind])
            {
                k.Clear();
                v.Clear();
                throw new InvalidDataException(x > CChunk.LAST_BLOCK || y > CChunk.LAST_BLOCK || z > CChunk.LAST_BLOCK
                    ? "Chunk file holds a cell outside the chunk"
                    : "Chunk file holds an unknown block kind " + kind);
            }
            cells[i] = new CPosition3(x, y, z);
            ref var info = ref infos[i];
            info.t = (EBlockType)kind;
            info.f = (EDirection)(byte)tail;
            info.y = (EDirection)(byte)(tail >> 8);
            info.x = (ERotation)(int)((tail >> 16) & 0xFFFF);
            info.z = (ERotation)(int)((tail >> 32) & 0xFFFF);
            info.h = (short)(tail >> 48);
        }
        return rest == 1 && payload[size - 1] == 1;
    }

    public static bool IsKnownKind(EBlockType kind) => knownKinds[(byte)kind];
}
