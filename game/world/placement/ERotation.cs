namespace Grimhold;

/// <summary>An angle in whole degrees; the value is the angle.</summary>
/// <remarks>
/// A whole 32-bit number, as text chunk files (version 0) may hold any: such a file keeps its angle rather than being
/// set aside as damaged. The binary chunk forms store two bytes of it.
/// </remarks>
public enum ERotation
{
    R0 = 0,
    R45 = 45,
    R60 = 60,
    R90 = 90,
    R180 = 180,
    R270 = 270,
    R300 = 300,
    R315 = 315,
}
