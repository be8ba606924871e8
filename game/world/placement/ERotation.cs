namespace Grimhold;

/// <summary>An angle in whole degrees; the value is the angle.</summary>
/// <remarks>16 bits, as chunk files store it: every cell holds two, so the width counts in a chunk's memory.</remarks>
public enum ERotation : ushort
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
