using Engine;

namespace Grimhold;

/// <summary>
/// A point-of-interest template: parallel arrays of cell positions and contents. Entries 0 and 1 are
/// the minimum and maximum corners; the cells follow. Stored as 21-byte little-endian records.
/// </summary>
public sealed class CSerializedPoi : JsonSerializableBase
{
    public const int BLOCK_SIZE = 21;

    public CPosition3[] _k = Array.Empty<CPosition3>();
    public SBlockInfo[] _v = Array.Empty<SBlockInfo>();

    public CSerializedPoi() => binnary = true;

    /// <summary>
    /// Builds a template from edited chunks: each map holds a chunk's cells by their position inside it, and
    /// <paramref name="pChunkPos"/> the chunks' origins. Empty cells and cells at the ground (y 0 and below) are left out.
    /// </summary>
    public CSerializedPoi(List<Dictionary<CPosition3, CBlock>> pBlocks, List<CPosition3> pChunkPos)
        : this()
    {
        var positions = new List<CPosition3>();
        var infos = new List<SBlockInfo>();
        var min = new CPosition3(int.MaxValue, int.MaxValue, int.MaxValue);
        var max = new CPosition3(int.MinValue, int.MinValue, int.MinValue);
        for (int i = 0; i < pBlocks.Count; i++)
        {
            foreach (var (local, block) in pBlocks[i])
            {
                var p = pChunkPos[i] + local;
                if (p.y <= 0 || block.type == EBlockType.None)
                    continue;
                positions.Add(p);
                infos.Add(block.blockInfo);
                min = new CPosition3(Math.Min(min.x, p.x), Math.Min(min.y, p.y), Math.Min(min.z, p.z));
                max = new CPosition3(Math.Max(max.x, p.x), Math.Max(max.y, p.y), Math.Max(max.z, p.z));
            }
        }
        positions.Insert(0, min);
        infos.Insert(0, default);
        positions.Insert(1, max);
        infos.Insert(1, default);
        _k = positions.ToArray();
        _v = infos.ToArray();
    }

    /// <summary>Reads the binary resource at the path; none when there is no such resource.</summary>
    public static CSerializedPoi? Load(string pFilePath)
    {
        var asset = Resources.Load<TextAsset>(pFilePath);
        return asset is null ? null : Decode(asset.Bytes);
    }

    public static CSerializedPoi Decode(ReadOnlySpan<byte> bytes)
    {
        int n = bytes.Length / BLOCK_SIZE;
        var poi = new CSerializedPoi { _k = new CPosition3[n], _v = new SBlockInfo[n] };
        for (int i = 0; i < n; i++)
        {
            var r = bytes.Slice(i * BLOCK_SIZE, BLOCK_SIZE);
            poi._k[i] = new CPosition3(ReadInt(r, 0), ReadInt(r, 4), ReadInt(r, 8));
            poi._v[i] = new SBlockInfo(
                (EBlockType)r[12],
                (EDirection)r[13],
                (EDirection)r[14],
                (ERotation)(ushort)(r[15] | r[16] << 8),
                (ERotation)(ushort)(r[17] | r[18] << 8),
                (short)(r[19] | r[20] << 8));
        }
        return poi;
    }

    public override byte[] ToBytes() => Encode();

    public byte[] Encode()
    {
        int n = Math.Min(_k.Length, _v.Length);
        var bytes = new byte[n * BLOCK_SIZE];
        for (int i = 0; i < n; i++)
        {
            var r = bytes.AsSpan(i * BLOCK_SIZE, BLOCK_SIZE);
            WriteInt(r, 0, _k[i].x);
            WriteInt(r, 4, _k[i].y);
            WriteInt(r, 8, _k[i].z);
            r[12] = (byte)_v[i].t;
            r[13] = (byte)_v[i].f;
            r[14] = (byte)_v[i].y;
            WriteShort(r, 15, (int)_v[i].x);
            WriteShort(r, 17, (int)_v[i].z);
            WriteShort(r, 19, _v[i].h);
        }
        return bytes;
    }

    /// <summary>Writes every entry as one record, replacing the file through a temporary file beside it.</summary>
    public override void Save(string pFilePath)
    {
        var temp = pFilePath + "_tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            stream.Write(Encode());
            stream.Flush(true);
        }
        File.Move(temp, pFilePath, true);
    }

    static int ReadInt(ReadOnlySpan<byte> r, int at) => r[at] | r[at + 1] << 8 | r[at + 2] << 16 | r[at + 3] << 24;

    static void WriteInt(Span<byte> r, int at, int value)
    {
        r[at] = (byte)value;
        r[at + 1] = (byte)(value >> 8);
        r[at + 2] = (byte)(value >> 16);
        r[at + 3] = (byte)(value >> 24);
    }

    static void WriteShort(Span<byte> r, int at, int value)
    {
        r[at] = (byte)value;
        r[at + 1] = (byte)(value >> 8);
    }
}
