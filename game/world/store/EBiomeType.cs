/*
 * Names biomes by consecutive numbers, not combinable bits: Desert | Field equals Tundra.
 */
namespace Grimhold;

public enum EBiomeType
{
    None = 0,
    Desert = 1,
    Field = 2,
    Tundra = 3,
    All = int.MaxValue,
}
