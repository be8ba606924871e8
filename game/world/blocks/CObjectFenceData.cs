namespace Grimhold;

/// <summary>The fence: one model variant per way its neighbours join it.</summary>
public class CObjectFenceData : CObjectBlockData
{
    public CObjectFenceData(CPosition2 pSpritePos, SBlockInfo info) : base(pSpritePos, info)
    {
    }

    public CSceneObjectComponent? NoSide { get; set; }
    public CSceneObjectComponent? OneSide { get; set; }
    public CSceneObjectComponent? TwoSide { get; set; }
    public CSceneObjectComponent? ThreeSide { get; set; }
    public CSceneObjectComponent? FourSide { get; set; }
    public CSceneObjectComponent? TwoSide90 { get; set; }
}
