namespace Grimhold;

/// <summary>A chunk's six neighbours, found before each mesh build.</summary>
public sealed class SNeighboursInfo
{
    public CChunk? left, right, up, down, forward, back;
    public bool hasLeft, hasRight, hasUp, hasDown, hasForward, hasBack;
}
