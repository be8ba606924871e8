namespace Grimhold;

/// <summary>A holder of one chunk that generators pass to block creation.</summary>
public class CChunkHandle<T> where T : class
{
    public T value;

    public CChunkHandle(T pChunk) => value = pChunk;
}

public sealed class CChunkHandle : CChunkHandle<CChunk>
{
    public CChunkHandle(CChunk pChunk) : base(pChunk)
    {
    }
}
