/*
 * Packs a cell's block type, placement and health into one flat value for saving, and hands the
 * four placement fields back as an SDirectionInfo.
 */
namespace Grimhold;

/// <summary>The saved form of one cell; the field names are the keys of the saved record.</summary>
public struct SBlockInfo
{
    public EBlockType t;
    /// <summary>
    /// Facing the texture is chosen for, not an angle; the tilts are x and z.
    /// </summary>
    public EDirection f;
    public EDirection y;
    public ERotation x;
    public ERotation z;
    public short h;

    public SBlockInfo(EBlockType pBlockType, EDirection pDirection, EDirection pTextureDir, ERotation pRotationX, ERotation pRotationZ, short pHealth)
    {
        t = pBlockType;
        f = pDirection;
        y = pTextureDir;
        x = pRotationX;
        z = pRotationZ;
        h = pHealth;
    }

    /// <summary>
    /// Built anew on each read, so changing the result leaves this record as it was.
    /// </summary>
    public readonly SDirectionInfo Direction => new(f, y, x, z);

    public override readonly string ToString() =>
        "Type: " + Names.Of(t) + ", Block direction: " + Names.Of(f) + ", Texture direction: " + Names.Of(y)
        + ", X rotation: " + Names.Of(x) + ", Y rotation: " + Names.Of(z);
}
