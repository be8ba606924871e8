using System.Numerics;

namespace Grimhold;

/// <summary>Which cell a hit means, and which way a placed block faces from the camera's yaw.</summary>
public static class CHandCells
{
    /// <summary>A hit point moved this far through its face lies in the struck cell (or, outwards, in the cell in front).</summary>
    public const float C_FACE_DEPTH = 1f / 20f;

    /// <summary>The finer step of the cell under the touch that the world reads.</summary>
    public const float C_TOUCH_DEPTH = 1f / 200f;

    const float C_QUARTER = 45f;
    const float C_THREE_QUARTERS = 135f;
    const float C_FIVE_QUARTERS = 225f;
    const float C_SEVEN_QUARTERS = 315f;

    public static CPosition3 AimedCell(Vector3 pPoint, Vector3 pNormal) => pPoint - pNormal * C_FACE_DEPTH;

    public static CPosition3 FrontCell(Vector3 pPoint, Vector3 pNormal) => pPoint + pNormal * C_FACE_DEPTH;

    public static CPosition3 TouchCell(Vector3 pPoint, Vector3 pNormal) => pPoint - pNormal * C_TOUCH_DEPTH;

    /// <summary>0 for the first quarter around the view's front, then 1, 2, 3 turning right.</summary>
    static int Quarter(float pYaw)
    {
        float y = ((pYaw % 360f) + 360f) % 360f;
        if (y > C_QUARTER && y <= C_THREE_QUARTERS)
            return 1;
        if (y > C_THREE_QUARTERS && y <= C_FIVE_QUARTERS)
            return 2;
        if (y > C_FIVE_QUARTERS && y <= C_SEVEN_QUARTERS)
            return 3;
        return 0;
    }

    static readonly EDirection[] playerDirections = [EDirection.Front, EDirection.Right, EDirection.Back, EDirection.Left];

    // Per quarter (1..3), the side a chosen side turns into: rows Front, Back, Left, Right.
    static readonly EDirection[,] turned =
    {
        { EDirection.Right, EDirection.Back, EDirection.Left },
        { EDirection.Left, EDirection.Front, EDirection.Right },
        { EDirection.Front, EDirection.Right, EDirection.Back },
        { EDirection.Back, EDirection.Left, EDirection.Front },
    };

    /// <summary>The side the player looks towards, for objects that face the player.</summary>
    public static EDirection GetPlayerDirection(float pYaw) => playerDirections[Quarter(pYaw)];

    /// <summary>The chosen side of a block turned with the player's view.</summary>
    public static EDirection ComputeBlockDirection(EDirection pSide, float pYaw)
    {
        int row = pSide switch
        {
            EDirection.Front => 0,
            EDirection.Back => 1,
            EDirection.Left => 2,
            EDirection.Right => 3,
            _ => -1,
        };
        int q = Quarter(pYaw);
        return row < 0 || q == 0 ? pSide : turned[row, q - 1];
    }
}
