using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// Where the skins lie. Every box of a creature (and every reward point) is the one shared cube, whose faces take
/// the tiles of a net three tiles wide and two high: front, right and back along its lower row, left, top and
/// bottom along its upper. Each face's picture is as seen from outside, upright on the four sides, and with the
/// front at its top on the top and the bottom. A part's material picks its net on the atlas by its texture offset
/// and scale. The creatures' atlas gives each kind a band of two tile rows by its number, with the nets of its
/// head, its body and its legs side by side; assets/tools/AtlasGenerator paints it.
/// </summary>
public static class CNpcSkins
{
    public const string ATLAS = "Skins/Creatures";
    public const int TILE = 16;
    public const int COLUMNS = 16;
    public const int ROWS = 32;
    public const int NET_WIDTH = 3, NET_HEIGHT = 2;

    public enum EPart
    {
        Head,
        Body,
        Leg,
    }

    public static readonly EPart[] parts = [EPart.Head, EPart.Body, EPart.Leg];

    /// <summary>The six faces of a net, in the order the cube lays them out.</summary>
    public static readonly EDirection[] faces = [EDirection.Front, EDirection.Right, EDirection.Back, EDirection.Left, EDirection.Up, EDirection.Down];

    /// <summary>The face's tile within a net, from its lower left.</summary>
    public static CPosition2 NetCell(EDirection pFace)
    {
        int i = Array.IndexOf(faces, pFace);
        if (i < 0)
            throw new ArgumentOutOfRangeException(nameof(pFace));
        return new CPosition2(i % NET_WIDTH, i / NET_WIDTH);
    }

    /// <summary>The lower left tile of the kind's net for the part on the creatures' atlas.</summary>
    public static CPosition2 NetOrigin(ENpcType pType, EPart pPart) => new((int)pPart * NET_WIDTH, ((int)pType - 1) * NET_HEIGHT);

    /// <summary>Gives a part's material the net whose lower left tile is at the origin of an atlas of the size in tiles.</summary>
    public static void Dress(Material pMaterial, Texture2D pAtlas, CPosition2 pOrigin, int pColumns, int pRows)
    {
        pMaterial.MainTexture = pAtlas;
        pMaterial.SetTextureScale(Material.MainTextureName, new Vector2((float)NET_WIDTH / pColumns, (float)NET_HEIGHT / pRows));
        pMaterial.SetTextureOffset(Material.MainTextureName, new Vector2((float)pOrigin.x / pColumns, (float)pOrigin.y / pRows));
    }

    /// <summary>A unit cube about its centre, faces clockwise seen from outside, each face on its tile of the net.</summary>
    public static Mesh MakeCube(string pName)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        foreach (var face in faces)
        {
            var normal = Normal(face);
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // Seen from outside, this runs to the viewer's right.
            var right = Vector3.Cross(normal, up);
            var cell = NetCell(face);
            int start = v.Count;
            var c = normal * 0.5f;
            v.Add(c - right * 0.5f - up * 0.5f);
            v.Add(c + right * 0.5f - up * 0.5f);
            v.Add(c - right * 0.5f + up * 0.5f);
            v.Add(c + right * 0.5f + up * 0.5f);
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(1, 0), new(0, 1), new(1, 1)])
                uv.Add(new Vector2((cell.x + corner.X) / NET_WIDTH, (cell.y + corner.Y) / NET_HEIGHT));
            tri.AddRange([start, start + 2, start + 3, start, start + 3, start + 1]);
        }
        var mesh = new Mesh(pName);
        mesh.SetVertices(v.ToArray());
        mesh.SetUVs(0, uv.ToArray());
        mesh.SetTriangles(tri.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A box's outward direction for the face: the front is the creature's facing, the right its right.</summary>
    public static Vector3 Normal(EDirection pFace) => pFace switch
    {
        EDirection.Front => Vector3.UnitZ,
        EDirection.Back => -Vector3.UnitZ,
        EDirection.Right => Vector3.UnitX,
        EDirection.Left => -Vector3.UnitX,
        EDirection.Up => Vector3.UnitY,
        EDirection.Down => -Vector3.UnitY,
        _ => throw new ArgumentOutOfRangeException(nameof(pFace)),
    };
}
