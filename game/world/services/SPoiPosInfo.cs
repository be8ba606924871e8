namespace Grimhold;

/// <summary>The footprint of a stamped template around its base cell: x offsets in x, z offsets in y.</summary>
public readonly struct SPoiPosInfo
{
    public static readonly SPoiPosInfo empty = new(CPosition2.zero, CPosition2.zero);

    public readonly CPosition2 limitMin;
    public readonly CPosition2 limitMax;

    public SPoiPosInfo(CPosition2 pLimitMin, CPosition2 pLimitMax)
    {
        limitMin = pLimitMin;
        limitMax = pLimitMax;
    }
}
