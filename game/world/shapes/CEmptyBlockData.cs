using Engine;

namespace Grimhold;

/// <summary>The shape of placeholder cells (the extra cells of a multi-cell object): draws nothing.</summary>
public sealed class CEmptyBlockData : CBlockDataBase
{
    public static readonly Rect EmptyRect = new(0f, 0f, 0.1f, 0.1f);

    public CEmptyBlockData() => hasEmptySpaces = true;

    public override Rect texRect => EmptyRect;

    public override Rect spriteRect => EmptyRect;

    public override CPosition2 TexturePosition(EDirection pDirection) => CPosition2.zero;
}
