namespace Grimhold;

/// <summary>Base of every cube-shaped kind; a chunk of only these may take the full-chunk shortcuts.</summary>
public abstract class CFullBlockData : CBlockDataBase
{
    protected CFullBlockData(SBlockInfo info) => ApplyInfo(info);
}
