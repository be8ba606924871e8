using System.Numerics;

namespace Grimhold.Desktop;

/// <summary>What a view can see, so that meshes wholly outside it are not sent to the GPU.</summary>
public static class ViewVolume
{
    /// <summary>False when the bounding sphere lies wholly outside one of the view's side, near or far planes.</summary>
    public static bool Contains(Vector3 centre, float radius, Matrix4x4 viewProjection)
    {
        // Planes from the columns of the row-vector matrix (clip = v * M): w +- x, w +- y, w +- z.
        var m = viewProjection;
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return Inside(cw + cx, centre, radius) && Inside(cw - cx, centre, radius)
            && Inside(cw + cy, centre, radius) && Inside(cw - cy, centre, radius)
            && Inside(cw + cz, centre, radius) && Inside(cw - cz, centre, radius);
    }

    static bool Inside(Vector4 plane, Vector3 p, float radius)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        float length = normal.Length();
        if (length <= 0f)
            return true;
        return (Vector3.Dot(normal, p) + plane.W) / length >= -radius;
    }
}
