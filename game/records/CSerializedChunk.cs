using System.Runtime.InteropServices;
using System.Text.Json.Serialization;

namespace Grimhold;

/// <summary>
/// A chunk's save record: the non-empty cells by local position and whether the chunk was complete.
/// The chunk owns one, bound to its live cells; a save copies the cells out of it on the main thread
/// (<see cref="CopyCells"/>) and the writer writes that copy. Reading makes or fills a record that the
/// world turns into cells.
/// </summary>
public sealed class CSerializedChunk : JsonSerializableBase
{
    public List<CPosition3> k;
    public List<SBlockInfo> v;
    public bool p;

    /// <summary>The live cells of the chunk that owns the record, [x][y][z]; none for a copy or a record read from a file.</summary>
    [JsonIgnore]
    public readonly CBlock[][][]? blocks;

    /// <summary>The chunk that owns the record; none for a copy or a record read from a file.</summary>
    [JsonIgnore]
    public readonly CChunk? chunk;

    /// <summary>The binary payload as last written: the cell records, then the trailer byte. Made on the record's first binary write.</summary>
    [JsonIgnore]
    public byte[]? data;

    [JsonIgnore]
    public int chunkVersion { get; private set; }

    public const int BLOCK_SIZE = CChunkPayload.BLOCK_SIZE;

    /// <summary>The largest chunk file read back in a binary form; anything longer is damaged.</summary>
    public const int MAX_BINARY_CHUNK_FILE = 16 * 1024;

    /// <summary>The largest chunk file read back in the JSON form.</summary>
    public const int MAX_JSON_CHUNK_FILE = 1024 * 1024;

    // The decompressed payload is read in pieces of this size.
    const int READ_PIECE = 4096;

    /// <summary>An empty record, as the JSON reader makes it.</summary>
    public CSerializedChunk()
        : this(CConfigGame.C_CHUNK_VERSION)
    {
    }

    /// <summary>A record of the form of the chunk version, bound to no chunk: one read from a file, or a save's copy.</summary>
    public CSerializedChunk(int pChunkVersion, int capacity = 0)
    {
        SetVersion(pChunkVersion);
        k = new List<CPosition3>(capacity);
        v = new List<SBlockInfo>(capacity);
    }

    /// <summary>The chunk's own record, bound to its cells; the form is the chunk version's.</summary>
    public CSerializedChunk(CChunk pChunk, CBlock[][][] pBlocks, int pChunkVersion)
        : this(pChunkVersion)
    {
        chunk = pChunk;
        blocks = pBlocks;
    }

    void SetVersion(int pChunkVersion)
    {
        chunkVersion = pChunkVersion;
        binnary = CConfigGame.SupportBinnarySave(pChunkVersion);
        compressionMethod = CConfigGame.GetCompressionMethod(pChunkVersion);
    }

    /// <summary>The chunk version whose files have this form.</summary>
    public static int VersionOf(bool pBinnary, CompressionMethod pMethod) => pBinnary ? (pMethod == CompressionMethod.ZL4 ? 3 : 1) : 0;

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

    /// <summary>
    /// Copies the bound chunk's non-empty cells as they are now (x outer, then y, then z) and the processed flag
    /// into the copy, which takes this record's form. Called on the main thread when a save is queued, so the
    /// writer never sees a cell change halfway through.
    /// </summary>
    public CSerializedChunk CopyCells(CSerializedChunk pCopy)
    {
        if (blocks is null)
            throw new InvalidOperationException("A chunk record bound to no chunk has no cells to copy");
        pCopy.SetVersion(chunkVersion);
        pCopy.k.Clear();
        pCopy.v.Clear();
        for (int x = 0; x < CChunk.CHUNK_SIZE; x++)
            for (int y = 0; y < CChunk.CHUNK_SIZE; y++)
            {
                var column = blocks[x][y];
                for (int z = 0; z < CChunk.CHUNK_SIZE; z++)
                    if (column[z].type != EBlockType.None)
                        pCopy.Add(new CPosition3(x, y, z), column[z].blockInfo);
            }
        pCopy.p = p;
        return pCopy;
    }

    // ---- writing ----

    /// <summary>Writes the record to the file in place (no temporary file), in its form.</summary>
    public override void Save(string pFilePath) => Save(CDiskFileSystem.Instance, pFilePath);

    public void Save(IFileSystem files, string pFilePath)
    {
        if (binnary)
            SaveBinnary(files, pFilePath);
        else
            SaveJson(files, pFilePath);
    }

    /// <summary>The cell records and the trailer, raw or through the compressing stream; a Gzip record leaves the file as it is.</summary>
    public void SaveBinnary(IFileSystem files, string pFilePath) => files.WriteFile(pFilePath, BinaryFile());

    /// <summary>The cells and the flag as JSON text.</summary>
    public void SaveJson(IFileSystem files, string pFilePath)
    {
        TakeOwnCells();
        files.WriteFile(pFilePath, ToBytes());
    }

    /// <summary>The bytes of the record's file in its form; a binary form's bytes lie in a buffer of this thread until its next write.</summary>
    public ReadOnlySpan<byte> EncodeFile()
    {
        if (binnary)
            return BinaryFile();
        TakeOwnCells();
        return ToBytes();
    }

    // A record written straight from its chunk walks the chunk's cells now (tools; the storage writes copies).
    void TakeOwnCells()
    {
        if (blocks is not null)
            CopyCells(this);
    }

    // Per thread: the compressed file being written and the compressing stream over it, kept open and flushed once a file.
    [ThreadStatic] static MemoryStream? frameStream;
    [ThreadStatic] static Stream? compressor;

    ReadOnlySpan<byte> BinaryFile()
    {
        if (compressionMethod == CompressionMethod.Gzip)
            throw new NotSupportedException(CChunkStreams.GZIP_REFUSED);
        TakeOwnCells();
        data ??= new byte[CChunkPayload.MAX_PAYLOAD];
        int n = WritePayload(data);
        if (compressionMethod == CompressionMethod.None)
            return data.AsSpan(0, n);
        var frame = frameStream ??= new MemoryStream(CLz4Frame.MaxFrameLength(CChunkPayload.MAX_PAYLOAD));
        frame.SetLength(0);
        try
        {
            compressor ??= CChunkStreams.Compressing(compressionMethod, frame)!;
            // The payload is smaller than the stream's block, so the flush makes the file's one frame.
            compressor.Write(data, 0, n);
            compressor.Flush();
        }
        catch
        {
            // A stream that failed halfway may hold bytes of this file: the next file gets a new one.
            compressor = null;
            frameStream = null;
            throw;
        }
        return frame.GetBuffer().AsSpan(0, (int)frame.Length);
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

    // ---- reading ----

    public static CSerializedChunk Load(string pFilePath, bool pBinnary, CompressionMethod pCompressionMethod) =>
        Load(CDiskFileSystem.Instance, pFilePath, pBinnary, pCompressionMethod);

    /// <summary>
    /// Reads a chunk file into <paramref name="pInto"/> (its cells replaced) or a new record. The read is bounded: a file
    /// longer than a chunk's, or anything a writer of ours cannot have written, is an error. Errors are logged and raised.
    /// </summary>
    public static CSerializedChunk Load(IFileSystem files, string pFilePath, bool pBinnary, CompressionMethod pCompressionMethod,
        CSerializedChunk? pInto = null)
    {
        if (pBinnary)
            return LoadBinnary(files, pFilePath, pCompressionMethod, pInto);
        var record = pInto ?? new CSerializedChunk(VersionOf(false, pCompressionMethod));
        try
        {
            record.DecodeFile(files.ReadAllBytes(pFilePath, MAX_JSON_CHUNK_FILE), false, pCompressionMethod);
            return record;
        }
        catch (Exception e)
        {
            LogDamage(pFilePath, e);
            throw;
        }
    }

    // Per thread (readers share them): the file as read, the payload, and the decompressing stream over a copy of the file.
    [ThreadStatic] static byte[]? fileBuffer;
    [ThreadStatic] static byte[]? payloadBuffer;
    [ThreadStatic] static MemoryStream? readStream;
    [ThreadStatic] static CLz4DecompressionStream? decompressor;

    /// <summary>A binary chunk file: the payload raw, or through the decompressing stream; errors are logged and raised.</summary>
    public static CSerializedChunk LoadBinnary(IFileSystem files, string pFilePath, CompressionMethod pCompressionMethod, CSerializedChunk? pInto = null)
    {
        var record = pInto ?? new CSerializedChunk(VersionOf(true, pCompressionMethod));
        try
        {
            if (pCompressionMethod == CompressionMethod.Gzip)
                throw new NotSupportedException(CChunkStreams.GZIP_REFUSED);
            var buffer = fileBuffer ??= new byte[MAX_BINARY_CHUNK_FILE];
            int length = files.ReadInto(pFilePath, buffer);
            record.DecodeFile(buffer.AsSpan(0, length), true, pCompressionMethod);
            return record;
        }
        catch (Exception e)
        {
            LogDamage(pFilePath, e);
            throw;
        }
    }

    static void LogDamage(string path, Exception e) => OrvoEngine.CDebug.LogError("Chunk file " + path + ": " + e.Message);

    /// <summary>Reads a chunk file's bytes in the given form into the record (its cells replaced). Errors mean the file is damaged.</summary>
    public void DecodeFile(ReadOnlySpan<byte> pFile, bool pBinnary, CompressionMethod pCompressionMethod)
    {
        if (!pBinnary)
        {
            DecodeJson(pFile);
            return;
        }
        switch (pCompressionMethod)
        {
            case CompressionMethod.None:
                p = CChunkPayload.Read(pFile, k, v);
                return;
            case CompressionMethod.ZL4:
                var payload = payloadBuffer ??= new byte[CChunkPayload.MAX_PAYLOAD];
                LoadFromBytes(payload, Decompress(pFile, payload));
                return;
            default:
                throw new NotSupportedException(CChunkStreams.GZIP_REFUSED);
        }
    }

    // The file goes through the decompressing stream in pieces; a payload longer than any chunk's is damage.
    static int Decompress(ReadOnlySpan<byte> file, byte[] payload)
    {
        var stream = readStream ??= new MemoryStream(MAX_BINARY_CHUNK_FILE);
        stream.SetLength(0);
        stream.Write(file);
        stream.Position = 0;
        var reader = decompressor ??= (CLz4DecompressionStream)CChunkStreams.Decompressing(CompressionMethod.ZL4, stream)!;
        reader.Restart();
        int size = 0;
        int n;
        while (size < payload.Length && (n = reader.Read(payload, size, Math.Min(READ_PIECE, payload.Length - size))) > 0)
            size += n;
        if (size == payload.Length && reader.ReadByte() >= 0)
            throw new InvalidDataException("Chunk file holds more cells than a chunk");
        return size;
    }

    /// <summary>
    /// The cells and the trailer from a binary payload: one 15-byte record per cell, then the flag when the size
    /// leaves one byte over. An empty payload, a cell outside the chunk, an unknown kind or a record cut short are damage.
    /// </summary>
    public void LoadFromBytes(byte[] bytes, int size) => p = CChunkPayload.Read(bytes.AsSpan(0, size), k, v);

    void DecodeJson(ReadOnlySpan<byte> file)
    {
        var record = CRecordJson.FromBytes<CSerializedChunk>(file) ?? throw new InvalidDataException("Chunk file holds no record");
        record.Validate();
        if (record.k.Count == 0 && file.Length == 0)
            throw new InvalidDataException("Chunk file holds no data");
        k.Clear();
        v.Clear();
        k.AddRange(record.k);
        v.AddRange(record.v);
        p = record.p;
    }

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
