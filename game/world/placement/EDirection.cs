namespace Grimhold;

/// <summary>The facing of a cell. Front is +z, Right +x, Back -z, Left -x.</summary>
public enum EDirection : byte
{
    Up = 0,
    Down = 1,
    Front = 2,
    Back = 3,
    Left = 4,
    Right = 5,
    LeftFrontDiag = 6,
    LeftBackDiag = 7,
    RightFrontDiag = 8,
    RightBackDiag = 9,
    None = 10,
}
