namespace Grimhold;

/// <summary>The shape of placeholder cells: draws nothing.</summary>
public sealed class CEmptyBlockData : CBlockDataBase
{
}
