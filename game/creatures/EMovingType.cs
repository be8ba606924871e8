/*
 * How a creature moves; CNpcManager parks non-Flying ones whose chunk is not visible.
 */
namespace Grimhold;

public enum EMovingType
{
    None = 0,
    TwoLegs = 1,
    FourLegs = 2,
    Flying = 3,
    Swimming = 4,
}
