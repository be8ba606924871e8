using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The placement of one cell: its facing, the facing its texture is chosen for, and extra tilts.</summary>
public struct SDirectionInfo
{
    public EDirection blockDirection;
    public EDirection textureDirection;
    public ERotation blockRotationX;
    public ERotation blockRotationZ;

    /// <summary>The neutral placement; a zero value is not it (its texture direction is Up).</summary>
    public static readonly SDirectionInfo defaultDirection = new(EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R0);

    public SDirectionInfo(EDirection blockDirection, EDirection textureDirection, ERotation blockRotationX, ERotation blockRotationZ)
    {
        this.blockDirection = blockDirection;
        this.textureDirection = textureDirection;
        this.blockRotationX = blockRotationX;
        this.blockRotationZ = blockRotationZ;
    }

    public SDirectionInfo(EDirection blockDirection, EDirection textureDirection)
        : this(blockDirection, textureDirection, ERotation.R0, ERotation.R0)
    {
    }

    public SDirectionInfo(EDirection blockDirection, ERotation blockRotationX, ERotation blockRotationZ)
        : this(blockDirection, EDirection.Front, blockRotationX, blockRotationZ)
    {
    }

    /// <summary>Yaw in degrees of a facing: Right 90, Back 180, Left 270, anything else 0.</summary>
    public static int Yaw(EDirection direction) => direction switch
    {
        EDirection.Right => 90,
        EDirection.Back => 180,
        EDirection.Left => 270,
        _ => 0,
    };

    /// <summary>The rotation for a yaw and two tilts; the identity when all three are 0.</summary>
    public static Quaternion Rotation(int yaw, ERotation rotationX, ERotation rotationZ) =>
        yaw == 0 && rotationX == ERotation.R0 && rotationZ == ERotation.R0
            ? Quaternion.Identity
            : MathX.Euler((float)rotationX, yaw, (float)rotationZ);

    public readonly Quaternion GetQuaternion() => Rotation(Yaw(blockDirection), blockRotationX, blockRotationZ);

    public override readonly string ToString() =>
        "Block direction: " + Names.Of(blockDirection) + ", Texture direction: " + Names.Of(textureDirection)
        + ", X rotation: " + Names.Of(blockRotationX) + ", Y rotation: " + Names.Of(blockRotationZ);
}
