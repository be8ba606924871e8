namespace Grimhold;

/// <summary>The link of a cell of a multi-cell object to its main cell and to the next cell.</summary>
public sealed class CMultipleBlocksData
{
    public readonly CBlock? parentBlock;
    public readonly CBlock? nextBlock;

    public CMultipleBlocksData(CBlock? parentBlock, CBlock? nextBlock)
    {
        this.parentBlock = parentBlock;
        this.nextBlock = nextBlock;
    }
}
