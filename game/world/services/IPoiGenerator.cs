namespace Grimhold;

/// <summary>
/// The world's point-of-interest placer as the chunk generators reach it through the world: world generation's,
/// made with the world by the scene's wiring.
/// </summary>
public interface IPoiGenerator
{
    /// <summary>Stamps the named template with its base at the cell; true only when found and wider than one column.</summary>
    bool SetPoi(CPosition3 pPosition, string poi, out SPoiPosInfo limits, bool isUnderGround);
}
