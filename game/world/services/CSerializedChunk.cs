namespace Grimhold;

/// <summary>
/// A chunk's save record: the non-empty cells by local position and whether the chunk was complete.
/// The cells are a copy taken on the main thread, so a writer on the worker never sees a cell change.
/// </summary>
public sealed class CSerializedChunk
{
    /// <summary>The chunk whose save state the writer finishes; none for a record read from a file.</summary>
    public readonly CChunk? chunk;
    public readonly int chunkVersion;
    public List<CPosition3> k;
    public List<SBlockInfo> v;
    public bool p;

    public CSerializedChunk(CChunk? chunk, int chunkVersion, int capacity = 0)
    {
        this.chunk = chunk;
        this.chunkVersion = chunkVersion;
        k = new List<CPosition3>(capacity);
        v = new List<SBlockInfo>(capacity);
    }

    public int Count => k.Count;

    public void Add(CPosition3 local, SBlockInfo info)
    {
        k.Add(local);
        v.Add(info);
    }
}
