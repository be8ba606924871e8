using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// A held item's model made from its icon: every opaque pixel of the icon becomes a small slab, front and back
/// textured with that pixel and sides only where the next pixel is see-through, so the item keeps its picture and
/// its material's colours and shows a thickness when it turns.
/// </summary>
public static class CIconMesh
{
    /// <summary>A pixel at or above this alpha is part of the item.</summary>
    public const byte C_SOLID_ALPHA = 128;

    /// <summary>
    /// The icon's pixels under <paramref name="pRect"/> (fractions of the atlas, bottom-left origin) as slabs in a
    /// square of side 1 from (0, 0) to (1, 1) on the z = 0 plane, one pixel thick, then placed by <paramref name="pPlace"/>.
    /// </summary>
    public static Mesh Extrude(Texture2D pAtlas, Rect pRect, Matrix4x4 pPlace, string pName)
    {
        int x0 = (int)MathF.Round(pRect.X * pAtlas.Width), y0 = (int)MathF.Round(pRect.Y * pAtlas.Height);
        int w = Math.Max(1, (int)MathF.Round(pRect.Width * pAtlas.Width)), h = Math.Max(1, (int)MathF.Round(pRect.Height * pAtlas.Height));
        float side = 1f / Math.Max(w, h), half = side * 0.5f;
        float du = 1f / pAtlas.Width, dv = 1f / pAtlas.Height;
        var b = new Builder(pPlace);
        bool Solid(int i, int j) => i >= 0 && j >= 0 && i < w && j < h && x0 + i < pAtlas.Width && y0 + j < pAtlas.Height
            && pAtlas.GetPixel(x0 + i, y0 + j).A >= C_SOLID_ALPHA;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                if (!Solid(i, j))
                    continue;
                float ax = i * side, ay = j * side, bx = ax + side, by = ay + side;
                float u0 = (x0 + i) * du, v0 = (y0 + j) * dv, u1 = u0 + du, v1 = v0 + dv;
                var centre = new Vector2((u0 + u1) * 0.5f, (v0 + v1) * 0.5f);
                // Front (toward -z, the viewer) and back, each clockwise seen from outside.
                b.Quad(new(ax, ay, -half), new(ax, by, -half), new(bx, by, -half), new(bx, ay, -half),
                    new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), -Vector3.UnitZ);
                b.Quad(new(bx, ay, half), new(bx, by, half), new(ax, by, half), new(ax, ay, half),
                    new(u1, v0), new(u1, v1), new(u0, v1), new(u0, v0), Vector3.UnitZ);
                // The sides take the pixel's own colour from its middle.
                if (!Solid(i - 1, j))
                    b.Quad(new(ax, ay, half), new(ax, by, half), new(ax, by, -half), new(ax, ay, -half), centre, -Vector3.UnitX);
                if (!Solid(i + 1, j))
                    b.Quad(new(bx, ay, -half), new(bx, by, -half), new(bx, by, half), new(bx, ay, half), centre, Vector3.UnitX);
                if (!Solid(i, j - 1))
                    b.Quad(new(ax, ay, half), new(ax, ay, -half), new(bx, ay, -half), new(bx, ay, half), centre, -Vector3.UnitY);
                if (!Solid(i, j + 1))
                    b.Quad(new(ax, by, -half), new(ax, by, half), new(bx, by, half), new(bx, by, -half), centre, Vector3.UnitY);
            }
        return b.ToMesh(pName);
    }

    sealed class Builder(Matrix4x4 place)
    {
        readonly List<Vector3> vertices = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv, Vector3 normal) => Quad(a, b, c, d, uv, uv, uv, uv, normal);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 normal)
        {
            int n = vertices.Count;
            var turned = Vector3.Normalize(Vector3.TransformNormal(normal, place));
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c, d])
            {
                vertices.Add(Vector3.Transform(v, place));
                normals.Add(turned);
            }
            uvs.Add(ua);
            uvs.Add(ub);
            uvs.Add(uc);
            uvs.Add(ud);
            triangles.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(vertices);
            mesh.SetUVs(0, uvs);
            mesh.SetTriangles(triangles, 0);
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
            var white = new Color[vertices.Count];
            Array.Fill(white, Color.White);
            mesh.SetColors(white);
            return mesh;
        }
    }
}
