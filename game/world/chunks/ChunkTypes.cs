namespace Grimhold;

/// <summary>A chunk's six neighbours, found before each mesh build.</summary>
public sealed class SNeighboursInfo
{
    public CChunk? left, right, up, down, forward, back;
    public bool hasLeft, hasRight, hasUp, hasDown, hasForward, hasBack;
}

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

/// <summary>A min-max pair.</summary>
public struct SMinMax<T>
{
    public T min;
    public T max;

    public SMinMax(T min, T max)
    {
        this.min = min;
        this.max = max;
    }
}
