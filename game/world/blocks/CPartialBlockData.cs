namespace Grimhold;

/// <summary>
/// A shape that does not fill its cube (stairs, slopes, panels, plants); stands in for the
/// partial shape classes until they exist.
/// </summary>
public class CPartialBlockData : CBlockDataBase
{
    public CPartialBlockData(SBlockInfo info) => ApplyInfo(info);
}
