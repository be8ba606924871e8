namespace Grimhold;

/// <summary>What the level generator lays: the flat square of the editor modes, or generated terrain.</summary>
public enum ETerrainType
{
    Plain = 0,
    Dynamic = 1,
}
