/*
 * Times the saving and loading of chunk records, first for one chunk and then for a whole world.
 * The first class splits the path into stages (payload, compression frame, whole file, disk), all
 * working on one record and on buffers prepared in Setup. The second saves a thousand records
 * through temporary files and reads them back through the storage class. Both build their records
 * with the same Make method and work in a uniquely named temporary folder that their cleanup
 * deletes.
 */
using BenchmarkDotNet.Attributes;
using Grimhold;

namespace Bench;

/// <summary>
/// One chunk file, in memory (encode + compress, decompress + decode into a reused record) and on disk
/// (through a temporary file moved over the target, flushed, as the worker writes it; read back).
/// </summary>
[MemoryDiagnoser]
public class ChunkFileBench
{
    /// <summary>
    /// "stone" fills all 1,000 cells with one type; "surface" leaves the upper cells out and mixes
    /// types, so size and compressibility differ.
    /// </summary>
    [Params("stone", "surface")]
    public string Chunk = "stone";

    CSerializedChunk record = null!;
    CSerializedChunk into = null!;
    byte[] file = null!;
    string folder = null!;

    internal static CSerializedChunk Make(string kind)
    {
        var r = new CSerializedChunk(CConfigGame.C_CHUNK_VERSION, CChunk.TOTAL_BLOCK_COUNT);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                {
                    EBlockType t;
                    if (kind == "stone")
                    {
                        t = EBlockType.Stones;
                    }
                    else
                    {
                        // Tops lie between 4 and 7. At x = 1, z = 1 the sum is 8, so top is 4:
                        // grass at 4, ground at 3 and 2, and below that stone, as neither cell
                        // there meets the coal test.
                        int top = 4 + (x * 3 + z * 5) % 4;
                        if (y > top)
                            continue;
                        t = y == top ? EBlockType.Grass : y > top - 3 ? EBlockType.Ground : (x * 7 + y * 3 + z) % 23 == 0 ? EBlockType.Coal : EBlockType.Stones;
                    }
                    // The last value runs from 40 to 49 with the layer, so even the stone chunk's
                    // records are not all alike.
                    r.Add(new CPosition3(x, y, z), new SBlockInfo(t, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0, (short)(40 + y)));
                }
        r.p = true;
        return r;
    }

    [GlobalSetup]
    public void Setup()
    {
        record = Make(Chunk);
        into = new CSerializedChunk(CConfigGame.C_CHUNK_VERSION, CChunk.TOTAL_BLOCK_COUNT);
        file = record.EncodeFile().ToArray();
        // The trailing slash is needed because file names are simply appended to the folder.
        folder = Path.Combine(Path.GetTempPath(), "grimhold-bench-" + Guid.NewGuid().ToString("N")) + "/";
        Directory.CreateDirectory(folder);
        // Read by ReadDecode. The write benchmarks use chunk_1,0,0, so they leave this file as it
        // is.
        CDiskFileSystem.Instance.WriteFile(folder + "chunk_0,0,0", file);
        // Fills the buffer and length that FrameEncode compresses, so that benchmark does not pay
        // for writing the payload.
        payloadLength = record.WritePayload(payload);
        fileStream = new MemoryStream(file);
        decompressor = (CLz4DecompressionStream)CUtility.GetDecompressionStream(CompressionMethod.ZL4, fileStream)!;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark]
    public int EncodeCompress() => record.EncodeFile().Length;

    [Benchmark]
    public int DecompressDecode()
    {
        // Decodes into the same record on each call, so a new record is not part of the cost.
        into.DecodeFile(file, true, CompressionMethod.ZL4);
        return into.k.Count;
    }

    readonly byte[] payload = new byte[CChunkPayload.MAX_PAYLOAD];
    int payloadLength;
    /// <summary>
    /// Sized from the largest payload, so one buffer serves both kinds of chunk.
    /// </summary>
    readonly byte[] frame = new byte[CLz4Frame.MaxFrameLength(CChunkPayload.MAX_PAYLOAD)];

    /// <summary>The cell records alone, no compression.</summary>
    [Benchmark]
    public int PayloadOnly() => record.WritePayload(payload);

    /// <summary>The LZ4 frame alone, each way.</summary>
    [Benchmark]
    public int FrameEncode() => CLz4Frame.Encode(payload.AsSpan(0, payloadLength), frame);

    MemoryStream fileStream = null!;
    CLz4DecompressionStream decompressor = null!;

    [Benchmark]
    public int FrameDecode()
    {
        // The previous call left the stream at its end, so it must be rewound, and the reused
        // decompressor restarted, before reading again.
        fileStream.Position = 0;
        decompressor.Restart();
        int size = 0, n;
        // A read may return fewer bytes than asked for, so the offset moves on by what arrived
        // until a read returns zero.
        while ((n = decompressor.Read(payload, size, payload.Length - size)) > 0)
            size += n;
        return size;
    }

    [Benchmark]
    public void EncodeWrite()
    {
        // From the second call on the target already exists, so the move replaces an old file, as
        // when a known chunk is saved again.
        record.SaveBinnary(CDiskFileSystem.Instance, folder + "tmp_chunk_1,0,0");
        CDiskFileSystem.Instance.ReplaceFile(folder + "tmp_chunk_1,0,0", folder + "chunk_1,0,0");
    }

    /// <summary>What the worker does for each chunk now: the write above, then the folder's entries flushed too.</summary>
    [Benchmark]
    public void EncodeWriteFlushFolder()
    {
        EncodeWrite();
        CDiskFileSystem.Instance.FlushDirectory(folder.TrimEnd('/'));
    }

    [Benchmark]
    public int ReadDecode() => CSerializedChunk.LoadBinnary(CDiskFileSystem.Instance, folder + "chunk_0,0,0", CompressionMethod.ZL4, into).k.Count;
}

/// <summary>A world of 1,000 surface chunks: saved file by file as the worker does, and read back whole.</summary>
[MemoryDiagnoser]
public class WorldSaveBench
{
    const int Chunks = 1000;
    string root = null!;
    CStorage storage = null!;
    CSerializedChunk[] records = null!;
    byte[] worldRecord = null!;

    /// <summary>
    /// Runs each task at once on the calling thread, so storage work is finished when the call
    /// returns and its exceptions reach the caller.
    /// </summary>
    sealed class NoWorker : IStorageWorker
    {
        public void InvokeAsync(OrvoEngine.CAsyncThread.TaskCallback task, object? argument) => task(argument);

        public void AddToAsyncThread(OrvoEngine.CAsyncThread.TaskCallback task, object? argument) => task(argument);

        public void AddToMainThread(Action action) => action();
    }

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "grimhold-bench-" + Guid.NewGuid().ToString("N"));
        storage = new CStorage(new NoWorker(), CDiskFileSystem.Instance, root);
        storage.SetWorldName("bench", true);
        storage.CreateWorldFolder("bench", true);
        records = new CSerializedChunk[Chunks];
        // Every tenth chunk is solid stone: 100 of them beside 900 surface chunks.
        for (int i = 0; i < Chunks; i++)
            records[i] = ChunkFileBench.Make(i % 10 == 0 ? "stone" : "surface");
        var world = new CSerializedWorld().Init();
        world.chunk_version = CConfigGame.C_CHUNK_VERSION;
        worldRecord = world.ToBytes();
        // Needs the names, the folder, the records and the world record set up above. It puts the
        // chunk and world files on disk for Load and Check; the player and NPC files are written
        // only here, since Save leaves them out.
        Save();
        CDiskFileSystem.Instance.WriteFile(storage.actualPlayerFileName, new CSerializedPlayer().Init().ToBytes());
        CDiskFileSystem.Instance.WriteFile(storage.actualNpcFileName, new SerializedNPCs().Init().ToBytes());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, true);

    [Benchmark]
    public void Save()
    {
        var files = CDiskFileSystem.Instance;
        string folder = storage.actualWorldFolderName;
        for (int i = 0; i < Chunks; i++)
        {
            // Lays the chunks on a 32 by 32 grid, ten cells apart. That has 1,024 places, so 1,000
            // chunks get distinct names: number 999 goes to (70, 310, 0).
            string name = CStorage.GetChunkFileName(new CPosition3(i % 32 * 10, i / 32 % 32 * 10, 0));
            records[i].SaveBinnary(files, folder + CStorage.TempName(name));
            files.ReplaceFile(folder + CStorage.TempName(name), folder + name);
        }
        // Written after the chunks, so a new world record replaces the old one only once the chunk
        // files are in place.
        files.WriteFile(storage.tempWorldFileName, worldRecord);
        files.ReplaceFile(storage.tempWorldFileName, storage.actualWorldFileName);
    }

    [Benchmark]
    public int Load() => storage.GetSavedChunks("bench", true, CompressionMethod.ZL4).Count;

    /// <summary>The check before a saved world opens: its three records read and checked, a few chunk files tried.</summary>
    [Benchmark]
    public bool Check() => storage.CheckSave("bench", true) ? true : throw new InvalidOperationException(storage.LoadRefusal);
}
