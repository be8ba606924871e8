using System.Numerics;

namespace Grimhold;

/// <summary>
/// The turn of one cell's placement, worked out once per face: corner offsets are turned by it and added to the
/// cell's centre. The default placement turns nothing.
/// </summary>
public readonly struct CPlacementTurn
{
    readonly Quaternion rotation;
    readonly bool identity;

    public CPlacementTurn(ref SDirectionInfo placement)
    {
        int yaw = SDirectionInfo.Yaw(placement.blockDirection);
        identity = yaw == 0 && placement.blockRotationX == ERotation.R0 && placement.blockRotationZ == ERotation.R0;
        rotation = identity ? Quaternion.Identity : SDirectionInfo.Rotation(yaw, placement.blockRotationX, placement.blockRotationZ);
    }

    public bool IsIdentity => identity;

    public Vector3 Turn(Vector3 offset) => identity ? offset : Vector3.Transform(offset, rotation);

    /// <summary>The corner <paramref name="offset"/> of the cell at <paramref name="pos"/>, turned.</summary>
    public Vector3 At(Vector3 pos, Vector3 offset) => pos + Turn(offset);
}
