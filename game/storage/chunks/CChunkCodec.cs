namespace Grimhold;

/// <summary>
/// Chunk files in the form their world's chunk version selects: JSON text (0), raw cell records (1),
/// refused Gzip (2), or the cell records in one LZ4 frame (3 and above).
/// </summary>
public static class CChunkCodec
{
    [ThreadStatic] static byte[]? fileBuffer;
    [ThreadStatic] static byte[]? payloadBuffer;
    [ThreadStatic] static byte[]? frameBuffer;

    static byte[] FileBuffer => fileBuffer ??= new byte[CStorage.MAX_BINARY_CHUNK_FILE];

    static byte[] PayloadBuffer => payloadBuffer ??= new byte[CChunkPayload.MAX_PAYLOAD];

    static byte[] FrameBuffer => frameBuffer ??= new byte[CLz4Frame.MaxFrameLength(CChunkPayload.MAX_PAYLOAD)];

    /// <summary>Decodes a chunk file's bytes into the record (cleared first). Errors mean the file is damaged.</summary>
    public static void Decode(ReadOnlySpan<byte> file, bool pBinnary, CompressionMethod pMethod, CSerializedChunk into)
    {
        if (!pBinnary)
        {
            var record = CRecordJson.FromBytes<CSerializedChunk>(file) ?? throw new InvalidDataException("Chunk file holds no record");
            record.Validate();
            if (record.k.Count == 0 && file.Length == 0)
                throw new InvalidDataException("Chunk file holds no data");
            into.k.Clear();
            into.v.Clear();
            into.k.AddRange(record.k);
            into.v.AddRange(record.v);
            into.p = record.p;
            return;
        }
        switch (pMethod)
        {
            case CompressionMethod.None:
                into.p = CChunkPayload.Read(file, into.k, into.v);
                return;
            case CompressionMethod.ZL4:
                var payload = PayloadBuffer;
                int n = CLz4Frame.Decode(file, payload);
                into.p = CChunkPayload.Read(payload.AsSpan(0, n), into.k, into.v);
                return;
            default:
                throw new NotSupportedException(CUtility.GZIP_REFUSED);
        }
    }

    /// <summary>The chunk version whose files have this form.</summary>
    public static int VersionOf(bool pBinnary, CompressionMethod pMethod) => pBinnary ? (pMethod == CompressionMethod.ZL4 ? 3 : 1) : 0;

    /// <summary>Reads a chunk file; errors are logged and raised.</summary>
    public static CSerializedChunk Read(IFileSystem files, string path, bool pBinnary, CompressionMethod pMethod) =>
        Read(files, path, pBinnary, pMethod, new CSerializedChunk(null, VersionOf(pBinnary, pMethod)));

    /// <summary>Reads a chunk file into the record (its cells replaced); errors are logged and raised.</summary>
    public static CSerializedChunk Read(IFileSystem files, string path, bool pBinnary, CompressionMethod pMethod, CSerializedChunk record)
    {
        try
        {
            if (pBinnary && pMethod == CompressionMethod.Gzip)
                throw new NotSupportedException(CUtility.GZIP_REFUSED);
            if (pBinnary)
            {
                var buffer = FileBuffer;
                int length = files.ReadInto(path, buffer);
                Decode(buffer.AsSpan(0, length), true, pMethod, record);
            }
            else
            {
                Decode(files.ReadAllBytes(path, CStorage.MAX_JSON_CHUNK_FILE), false, pMethod, record);
            }
            return record;
        }
        catch (Exception e)
        {
            OrvoEngine.CDebug.LogError("Chunk file " + path + ": " + e.Message);
            throw;
        }
    }

    /// <summary>Encodes the record in its own form into a buffer of this thread and answers the file's bytes.</summary>
    public static ReadOnlySpan<byte> Encode(CSerializedChunk record)
    {
        if (!record.binnary)
            return record.ToBytes();
        if (record.compressionMethod == CompressionMethod.Gzip)
            throw new NotSupportedException(CUtility.GZIP_REFUSED);
        var payload = PayloadBuffer;
        int n = record.WritePayload(payload);
        if (record.compressionMethod == CompressionMethod.None)
            return payload.AsSpan(0, n);
        var frame = FrameBuffer;
        return frame.AsSpan(0, CLz4Frame.Encode(payload.AsSpan(0, n), frame));
    }

    /// <summary>Writes the record to the file in place (no temporary file): for tools and tests.</summary>
    public static void Write(IFileSystem files, string path, CSerializedChunk record) => files.WriteFile(path, Encode(record));
}
