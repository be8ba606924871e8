/*
 * Lets tests name a face operation by a string, so one test body can loop over the faces of a
 * block shape. Run makes an empty CMeshData, passes it to Call and returns it, while Call maps the
 * name to the matching FaceData method. Normals and the Near methods help to check the resulting
 * geometry, and the presets at the end give ready-made SBlockInfo values.
 */
using System.Numerics;
using Grimhold;

namespace GameTests.World.Shapes;

/// <summary>Runs one face operation into a fresh buffer and reads back what it wrote.</summary>
internal static class ShapeProbe
{
    /// <summary>
    /// Call also accepts six names ending in Collider, which a loop over this list does not reach.
    /// </summary>
    public static readonly string[] Ops =
    {
        "Up", "Down", "North", "South", "East", "West", "LeftFrontDiagonal", "LeftBackDiagonal", "RightFrontDiagonal", "RightBackDiagonal",
    };

    public static CMeshData Run(CBlockDataBase shape, string op, Vector3 pos, SDirectionInfo d, bool colliders = false, float light = 0.5f)
    {
        var md = new CMeshData();
        // The ref points at Run's own parameter, so a value the operation assigns to d is lost on
        // return; use Call directly to see it.
        Call(shape, op, pos, md, ref d, colliders, light);
        return md;
    }

    public static void Call(CBlockDataBase s, string op, Vector3 p, CMeshData md, ref SDirectionInfo d, bool col, float light)
    {
        switch (op)
        {
            case "Up": s.FaceDataUp(p, md, ref d, col, light); break;
            case "Down": s.FaceDataDown(p, md, ref d, col, light); break;
            case "North": s.FaceDataNorth(p, md, ref d, col, light); break;
            case "South": s.FaceDataSouth(p, md, ref d, col, light); break;
            case "East": s.FaceDataEast(p, md, ref d, col, light); break;
            case "West": s.FaceDataWest(p, md, ref d, col, light); break;
            case "LeftFrontDiagonal": s.FaceDataLeftFrontDiagonal(p, md, ref d, col, light); break;
            case "LeftBackDiagonal": s.FaceDataLeftBackDiagonal(p, md, ref d, col, light); break;
            case "RightFrontDiagonal": s.FaceDataRightFrontDiagonal(p, md, ref d, col, light); break;
            case "RightBackDiagonal": s.FaceDataRightBackDiagonal(p, md, ref d, col, light); break;
            // The Collider operations take no light, so that argument has no effect for these
            // names.
            case "UpCollider": s.FaceDataUpCollider(p, md, ref d, col); break;
            case "DownCollider": s.FaceDataDownCollider(p, md, ref d, col); break;
            case "NorthCollider": s.FaceDataNorthCollider(p, md, ref d, col); break;
            case "SouthCollider": s.FaceDataSouthCollider(p, md, ref d, col); break;
            case "EastCollider": s.FaceDataEastCollider(p, md, ref d, col); break;
            case "WestCollider": s.FaceDataWestCollider(p, md, ref d, col); break;
            // An unknown name throws, as an untouched buffer could pass for a face that writes
            // nothing.
            default: throw new ArgumentException(op);
        }
    }

    /// <summary>Every face's outward normal: normalize(cross(v1 - v0, v2 - v0)) of each triangle.</summary>
    public static List<Vector3> Normals(IReadOnlyList<Vector3> v, IReadOnlyList<int> t)
    {
        var list = new List<Vector3>();
        // Indices are read in threes, so a count that is not a multiple of 3 throws. Vertices
        // (0,0,0), (0,0,1), (1,0,0) in that order give (0,1,0); swapping the last two gives
        // (0,-1,0). A triangle without area gives NaN.
        for (int i = 0; i < t.Count; i += 3)
            list.Add(Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])));
        return list;
    }

    /// <summary>
    /// Compares the distance between the points, not each component. A NaN vector fails, since NaN
    /// is not less than the tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");

    public static CBlockDataBase.SBlockInfo Solid => new(10, true, true, false, false, false, 9f, false);
    /// <summary>
    /// Differs from Solid only in the fourth and fifth arguments.
    /// </summary>
    public static CBlockDataBase.SBlockInfo Partial => new(10, true, true, true, true, false, 9f, false);
    /// <summary>
    /// Partial with the third argument false.
    /// </summary>
    public static CBlockDataBase.SBlockInfo Stair => new(10, true, false, true, true, false, 9f, false);
    /// <summary>
    /// Partial with 3 in place of 9 and the last flag true.
    /// </summary>
    public static CBlockDataBase.SBlockInfo Glass => new(10, true, true, true, true, false, 3f, true);
}
