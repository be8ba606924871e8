using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>Chunk files: written through the worker from a copy taken on the main thread, read on the main thread.</summary>
public sealed partial class CStorage
{
    /// <summary>The largest chunk file read back in a binary form; anything longer is damaged.</summary>
    public const int MAX_BINARY_CHUNK_FILE = 16 * 1024;

    /// <summary>The largest chunk file read back in the JSON form.</summary>
    public const int MAX_JSON_CHUNK_FILE = 1024 * 1024;

    /// <summary>A chunk's cells as they were when its save was queued, with the buffers to write them.</summary>
    internal sealed class CChunkWrite
    {
        public readonly byte[] payload = new byte[CChunkPayload.MAX_PAYLOAD];
        public readonly byte[] frame = new byte[CLz4Frame.MaxFrameLength(CChunkPayload.MAX_PAYLOAD)];
        public int length;
        public bool binary;
        public CompressionMethod method;
        public byte[]? json;

        const int KEPT = 64;
        static readonly Stack<CChunkWrite> pool = new();

        public static CChunkWrite Take()
        {
            lock (pool)
                return pool.Count > 0 ? pool.Pop() : new CChunkWrite();
        }

        public static void Return(CChunkWrite write)
        {
            write.json = null;
            lock (pool)
                if (pool.Count < KEPT)
                    pool.Push(write);
        }

        /// <summary>The bytes of the file: the payload raw, in one frame, or the JSON text.</summary>
        public ReadOnlySpan<byte> Encode()
        {
            if (!binary)
                return json;
            switch (method)
            {
                case CompressionMethod.None:
                    return payload.AsSpan(0, length);
                case CompressionMethod.ZL4:
                    return frame.AsSpan(0, CLz4Frame.Encode(payload.AsSpan(0, length), frame));
                default:
                    throw new NotSupportedException(CChunkCodec.GZIP_REFUSED);
            }
        }
    }

    void WriteChunk(SaveArgs args, string temp, string target)
    {
        var write = args.chunkWrite!;
        try
        {
            files.WriteFile(temp, write.Encode());
            files.ReplaceFile(temp, target);
        }
        finally
        {
            CChunkWrite.Return(write);
        }
    }

    /// <summary>Parses "chunk_x,y,z"; false for any other name.</summary>
    public static bool TryParseChunkFileName(string fileName, out CPosition3 origin)
    {
        origin = default;
        if (!fileName.StartsWith(CChunk.SAVE_FILE_PREFIX, StringComparison.Ordinal))
            return false;
        var parts = fileName[CChunk.SAVE_FILE_PREFIX.Length..].Split(',');
        if (parts.Length != 3)
            return false;
        const NumberStyles style = NumberStyles.AllowLeadingSign;
        if (!int.TryParse(parts[0], style, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(parts[1], style, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(parts[2], style, CultureInfo.InvariantCulture, out int z))
            return false;
        origin = new CPosition3(x, y, z);
        return true;
    }

    /// <summary>
    /// Chunk files saved after the last world record still count: a column whose list says a stored chunk
    /// was never generated gets the chunk's own state from its file, so the chunk is loaded, not generated over.
    /// </summary>
    void CountChunkFilesAsGenerated(string folder, CSerializedWorld record)
    {
        if (record.version <= 10)
            return;
        int size = record.chunkSize == 0 ? CChunk.CHUNK_SIZE : record.chunkSize;
        Dictionary<CPosition2, int>? columns = null;
        foreach (var name in files.ListFiles(folder.TrimEnd('/'), CChunk.SAVE_FILE_PREFIX))
        {
            if (!TryParseChunkFileName(name, out var origin) || origin.y < 0 || origin.y / size >= CConfigGame.World.MAX_WORLD_SIZE_Y)
                continue;
            if (columns == null)
            {
                columns = new Dictionary<CPosition2, int>();
                for (int i = 0; i < record.map2D.Count; i++)
                    columns[record.map2D[i]] = i;
            }
            var column = new CPosition2(FloorDiv(origin.x, size), FloorDiv(origin.z, size));
            int height = origin.y / size;
            if (!columns.TryGetValue(column, out int index))
            {
                index = record.map2D.Count;
                columns[column] = index;
                record.map2D.Add(column);
                record.map2D_statuses.Add(new CSerializedList(new List<GeneratorStatus>()));
            }
            var statuses = record.map2D_statuses[index].s;
            if (height < statuses.Count && statuses[height] != GeneratorStatus.NotGenerated)
                continue;
            while (statuses.Count <= height)
                statuses.Add(GeneratorStatus.NotGenerated);
            statuses[height] = StoredStatus(folder + name, record.chunk_version);
            Log.Warning("Chunk " + name + " was saved after its world record; it is loaded from its file");
        }
    }

    GeneratorStatus StoredStatus(string path, int chunkVersion)
    {
        try
        {
            var chunk = CChunkCodec.Read(files, path, CConfigGame.SupportBinnarySave(chunkVersion), CConfigGame.GetCompressionMethod(chunkVersion));
            return chunk.p ? GeneratorStatus.Generated : GeneratorStatus.NeedsToGenerate;
        }
        catch (Exception)
        {
            // Loading it will find the damage and deal with the file.
            return GeneratorStatus.Generated;
        }
    }

    static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
