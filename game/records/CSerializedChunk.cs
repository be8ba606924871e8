using System.Runtime.InteropServices;
using System.Text.Json.Serialization;

namespace Grimhold;

/// <summary>
/// A chunk's save record: the non-empty cells by local position and whether the chunk was complete.
/// The chunk fills it on the main thread; the storage turns it into the file's bytes at once, so a write on
/// the worker never sees a cell change. Reading makes a new record that the world turns into cells.
/// </summary>
public sealed class CSerializedChunk : JsonSerializableBase
{
    /// <summary>The chunk whose save state the writer finishes; none for a record read from a file.</summary>
    [JsonIgnore]
    public readonly CChunk? chunk;

    [JsonIgnore]
    public readonly int chunkVersion;

    public List<CPosition3> k;
    public List<SBlockInfo> v;
    public bool p;

    public const int BLOCK_SIZE = CChunkPayload.BLOCK_SIZE;

    public CSerializedChunk()
        : this(null, CConfigGame.C_CHUNK_VERSION)
    {
    }

    public CSerializedChunk(CChunk? chunk, int chunkVersion, int capacity = 0)
    {
        this.chunk = chunk;
        this.chunkVersion = chunkVersion;
        binnary = CConfigGame.SupportBinnarySave(chunkVersion);
        compressionMethod = CConfigGame.GetCompressionMethod(chunkVersion);
        k = new List<CPosition3>(capacity);
        v = new List<SBlockInfo>(capacity);
    }

    public int Count => k.Count;

    public void Add(CPosition3 local, SBlockInfo info)
    {
        k.Add(local);
        v.Add(info);
    }

    public void Clear()
    {
        k.Clear();
        v.Clear();
        p = false;
    }

    /// <summary>The binary payload: every cell's record in list order, then the trailer byte.</summary>
    public int WritePayload(Span<byte> payload)
    {
        var cells = CollectionsMarshal.AsSpan(k);
        var infos = CollectionsMarshal.AsSpan(v);
        if (infos.Length != cells.Length || cells.Length > CChunk.TOTAL_BLOCK_COUNT)
            throw new InvalidOperationException("A chunk record's cells and contents do not match");
        int offset = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            ref readonly var c = ref cells[i];
            offset = CChunkPayload.WriteCell(payload, offset, c.x, c.y, c.z, infos[i]);
        }
        payload[offset] = p ? (byte)1 : (byte)0;
        return offset + 1;
    }

    /// <summary>Writes the record to the file in place, in its world's form.</summary>
    public override void Save(string pFilePath) => CChunkCodec.Write(CDiskFileSystem.Instance, pFilePath, this);

    public static CSerializedChunk Load(string pFilePath, bool pBinnary, CompressionMethod pCompressionMethod) =>
        CChunkCodec.Read(CDiskFileSystem.Instance, pFilePath, pBinnary, pCompressionMethod);

    public override void Validate()
    {
        CheckPresent("k", k);
        CheckPresent("v", v);
        CheckParallel("k", k.Count, "v", v.Count);
        if (k.Count > CChunk.TOTAL_BLOCK_COUNT)
            throw new InvalidDataException("Chunk file holds more cells than a chunk");
        if (k.Count == 0 && !p)
            return;
        for (int i = 0; i < k.Count; i++)
        {
            var c = k[i];
            if ((uint)c.x > CChunk.LAST_BLOCK || (uint)c.y > CChunk.LAST_BLOCK || (uint)c.z > CChunk.LAST_BLOCK)
                throw new InvalidDataException("Chunk file holds a cell outside the chunk");
            if (!CChunkPayload.IsKnownKind(v[i].t))
                throw new InvalidDataException("Chunk file holds an unknown block kind");
        }
    }
}
