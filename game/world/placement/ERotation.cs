namespace Grimhold;

/// <summary>An angle in whole degrees; the value is the angle.</summary>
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
