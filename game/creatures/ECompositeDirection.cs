/*
 * Direction flags with one bit each, so they combine: Up with Left is 17.
 */
namespace Grimhold;

[Flags]
public enum ECompositeDirection : byte
{
    None = 0,
    Up = 1,
    Down = 2,
    Front = 4,
    Back = 8,
    Left = 16,
    Right = 32,
}
