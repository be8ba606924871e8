using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The game's static helpers: rotations of points by placements, what a hit struck, rings of columns,
/// little-endian bytes, cell light, destruction sounds and small list and map helpers. No state.
/// </summary>
public static partial class CUtility
{
    public static readonly Quaternion rotateYPlus90 = MathX.Euler(0f, 90f, 0f);
    public static readonly Quaternion rotateYPlus180 = MathX.Euler(0f, 180f, 0f);
    public static readonly Quaternion QuaternionIdentity = Quaternion.Identity;

    /// <summary>A float point's distance to the struck face used to find the cell behind it.</summary>
    public const float C_HIT_DEPTH = 1f / 20f;

    static Quaternion Euler(Vector3 angles) => MathX.Euler(angles.X, angles.Y, angles.Z);

    public static CPosition3 RotatePoint(CPosition3 pPoint, Vector3 pAngles) => Euler(pAngles) * pPoint;

    public static CPosition3 RotatePointAroundPivot(CPosition3 pPoint, CPosition3 pPivot, Vector3 pAngles) =>
        pPivot + Euler(pAngles) * (pPoint - pPivot);

    public static Vector3 RotateVector(Vector3 pVector, Vector3 pAngles) => Vector3.Transform(pVector, Euler(pAngles));

    public static Vector3 RotateVectorAroundPivot(Vector3 pPoint, Vector3 pPivot, Vector3 pAngles) =>
        pPivot + Vector3.Transform(pPoint - pPivot, Euler(pAngles));

    /// <summary>The offset of one cell of a multi-cell object, turned by the placement.</summary>
    public static CPosition3 Rotate2(CPosition3 pOffset, ref SDirectionInfo pDirection)
    {
        var d = RotateEDirection(pDirection.blockDirection, pDirection.textureDirection);
        int yaw = SDirectionInfo.Yaw(d);
        if (yaw == 0 && pDirection.blockRotationX == ERotation.R0 && pDirection.blockRotationZ == ERotation.R0)
            return pOffset;
        return MathX.Euler((float)pDirection.blockRotationX, yaw, (float)pDirection.blockRotationZ) * pOffset;
    }

    /// <summary>Turns a horizontal facing: by Right a quarter clockwise, by Left anticlockwise, by Back half round.</summary>
    public static EDirection RotateEDirection(EDirection pDirection, EDirection pTurn) => pTurn switch
    {
        EDirection.Right => pDirection switch
        {
            EDirection.Front => EDirection.Right,
            EDirection.Back => EDirection.Left,
            EDirection.Left => EDirection.Front,
            EDirection.Right => EDirection.Back,
            _ => pDirection,
        },
        EDirection.Left => pDirection switch
        {
            EDirection.Front => EDirection.Left,
            EDirection.Back => EDirection.Right,
            EDirection.Left => EDirection.Back,
            EDirection.Right => EDirection.Front,
            _ => pDirection,
        },
        EDirection.Back => pDirection switch
        {
            EDirection.Front => EDirection.Back,
            EDirection.Back => EDirection.Front,
            EDirection.Left => EDirection.Right,
            EDirection.Right => EDirection.Left,
            _ => pDirection,
        },
        _ => pDirection,
    };

    /// <summary>R90 turns as Left, R270 as Right, R180 as Back; other angles leave the facing.</summary>
    public static EDirection RotateEDirection(EDirection pDirection, ERotation pTurn) => pTurn switch
    {
        ERotation.R90 => RotateEDirection(pDirection, EDirection.Left),
        ERotation.R270 => RotateEDirection(pDirection, EDirection.Right),
        ERotation.R180 => RotateEDirection(pDirection, EDirection.Back),
        _ => pDirection,
    };

    public static Vector3 Rotate(Vector3 pVector, ref SDirectionInfo pDirection)
    {
        int yaw = SDirectionInfo.Yaw(pDirection.blockDirection);
        if (yaw == 0 && pDirection.blockRotationX == ERotation.R0 && pDirection.blockRotationZ == ERotation.R0)
            return pVector;
        return Vector3.Transform(pVector, MathX.Euler((float)pDirection.blockRotationX, yaw, (float)pDirection.blockRotationZ));
    }

    public static Vector3 Rotate(float x, float y, float z, ref SDirectionInfo pDirection) => Rotate(new Vector3(x, y, z), ref pDirection);

    public static Vector3 RotateWithOffset(Vector3 pOffset, float x, float y, float z, SDirectionInfo pDirection) =>
        pOffset + Rotate(new Vector3(x, y, z), ref pDirection);

    public static Vector3 RotateWithOffset(Vector3 pOffset, Vector3 pVector, ref SDirectionInfo pDirection) =>
        pOffset + Rotate(pVector, ref pDirection);
}
