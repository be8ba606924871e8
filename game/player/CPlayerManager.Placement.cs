/*
 * Steps the player's placement rotation through a fixed cycle and passes each result to the hand.
 * A step picks the object or block cycle from the held kind, moves that cycle's mode with
 * wrap-around, and looks up a front side and two rotations. These are stored in fields, which
 * IHeldItemFacing exposes, before the hand and its mesh are refreshed. The two cycles keep
 * separate modes, so stepping one leaves the other where it was.
 */
namespace Grimhold;

/// <summary>The placement rotation modes a user control steps through, for blocks and for object models.</summary>
public partial class CPlayerManager : IHeldItemFacing
{
    public const int C_OBJECT_MODES = 4;
    /// <summary>
    /// Must equal the length of blockModes, since a wrapped mode is used directly as its index.
    /// </summary>
    public const int C_BLOCK_MODES = 12;

    static readonly EDirection[] objectFronts = [EDirection.Front, EDirection.Right, EDirection.Back, EDirection.Left];

    static readonly (EDirection front, ERotation x, ERotation z)[] blockModes =
    [
        (EDirection.Front, ERotation.R0, ERotation.R0),
        (EDirection.Front, ERotation.R90, ERotation.R0),
        (EDirection.Front, ERotation.R180, ERotation.R0),
        (EDirection.Front, ERotation.R270, ERotation.R0),
        (EDirection.Left, ERotation.R0, ERotation.R0),
        (EDirection.Left, ERotation.R90, ERotation.R0),
        (EDirection.Left, ERotation.R180, ERotation.R0),
        (EDirection.Left, ERotation.R270, ERotation.R0),
        (EDirection.Up, ERotation.R0, ERotation.R270),
        (EDirection.Up, ERotation.R0, ERotation.R90),
        (EDirection.Up, ERotation.R180, ERotation.R90),
        (EDirection.Up, ERotation.R180, ERotation.R270),
    ];

    public ERotationMode actualModeBlock = ERotationMode.Mode01;
    public ERotationMode actualModeObject = ERotationMode.Mode01;
    public EDirection frontSide = EDirection.Front;
    public ERotation rotationX = ERotation.R0;
    public ERotation rotationZ = ERotation.R0;

    /// <summary>The kind the hand holds, whose model decides which modes a step walks.</summary>
    public EBlockType heldKind;

    /// <summary>
    /// A field cannot implement an interface property, so explicit getters read the current values.
    /// </summary>
    EDirection IHeldItemFacing.frontSide => frontSide;

    ERotation IHeldItemFacing.rotationX => rotationX;

    ERotation IHeldItemFacing.rotationZ => rotationZ;

    /// <summary>One step forward or back through the modes of the held kind (object modes for a kind with a model).</summary>
    public void SwitchAxisMode(bool isForward)
    {
        int step = isForward ? 1 : -1;
        if (CConfigBlocks.HasBlockSceneObjectModel(heldKind))
        {
            actualModeObject = (ERotationMode)Wrap((int)actualModeObject + step, C_OBJECT_MODES);
            ApplyAxis(objectFronts[(int)actualModeObject], ERotation.R0, ERotation.R0);
        }
        else
        {
            actualModeBlock = (ERotationMode)Wrap((int)actualModeBlock + step, C_BLOCK_MODES);
            var (front, x, z) = blockModes[(int)actualModeBlock];
            ApplyAxis(front, x, z);
        }
    }

    /// <summary>
    /// Stores the facing only: the modes stay put and the hand is not told, so the next step
    /// continues from the old mode.
    /// </summary>
    public void SetAxis(EDirection pFrontSide, ERotation pRotationX, ERotation pRotationZ)
    {
        frontSide = pFrontSide;
        rotationX = pRotationX;
        rotationZ = pRotationZ;
    }

    void ApplyAxis(EDirection pFront, ERotation pX, ERotation pZ)
    {
        SetAxis(pFront, pX, pZ);
        handPicker?.SetDirection(pFront, pX, pZ);
        handChunk?.UpdateMesh();
    }

    /// <summary>
    /// C# keeps the sign in %, hence the added count: stepping back from Mode01 gives -1, then 11,
    /// which is Mode12.
    /// </summary>
    static int Wrap(int value, int count) => ((value % count) + count) % count;
}

/// <summary>A placement rotation mode.</summary>
public enum ERotationMode : byte
{
    /// <summary>
    /// Values start at 0 without gaps because they index the mode tables; object models use only
    /// the first four.
    /// </summary>
    Mode01 = 0,
    Mode02 = 1,
    Mode03 = 2,
    Mode04 = 3,
    Mode05 = 4,
    Mode06 = 5,
    Mode07 = 6,
    Mode08 = 7,
    Mode09 = 8,
    Mode10 = 9,
    Mode11 = 10,
    Mode12 = 11,
}
