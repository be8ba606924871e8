using System.Globalization;
using System.Numerics;
using Engine;

namespace EngineTests.Physics;

/// <summary>What a collision mesh holds, cell by cell, with every number a query reads (not the shapes' indices).</summary>
internal static class MeshRecords
{
    public static List<string> Of(CollisionMesh m)
    {
        var list = new List<string> { $"grid {m.X0} {m.Y0} {m.Z0} {m.NX} {m.NY} {m.NZ} {V(m.Min)} {V(m.Max)} {m.TriCount} {m.FaceCount}" };
        for (int c = 0; c < m.NX * m.NY * m.NZ; c++)
            for (int k = m.CellStart[c]; k < m.CellStart[c + 1]; k++)
                list.Add($"{c}: {Record(m, m.CellTris[k])}");
        return list;
    }

    static string Record(CollisionMesh m, int record)
    {
        if (record >= 0)
        {
            var t = m.Tris[record];
            return $"tri {V(t.A)} {V(t.B)} {V(t.C)} {V(t.N)} {F(t.D)} {V(t.M0)} {V(t.M1)} {V(t.M2)} {F(t.C0)} {F(t.C1)} {F(t.C2)} {V(t.Min)} {V(t.Max)}";
        }
        var f = m.Faces[~record];
        var s = m.FaceShapes[f.Shape];
        // Queries read a face's normal from its record's slot alone: it must be its shape's.
        Xunit.Assert.Equal(s.N, m.NormalOf(f));
        return $"face {V(f.A)} {V(f.C)} {F(f.D)} {f.NormalSlot} {V(s.N)} {V(s.Diagonal)} {V(s.Offset)} {F(s.Near)} {s.K} {s.BAxis} {s.NormalBits}";
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string V(Vector3 v) => $"({F(v.X)} {F(v.Y)} {F(v.Z)})";
}

/// <summary>Quads given as their cell and a face of a table make the records their corners make as triangles.</summary>
public sealed class CellFaceTests
{
    // The unit cube's top and east faces, clockwise from outside, and a quad through the cube's diagonal, which is
    // no axis-aligned face and stays two triangles.
    static readonly Vector3[] Table =
    {
        new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f),
        new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
        new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f),
    };

    // A piece of geometry in build order: a loose triangle, a quad as two triangles sharing corners, or a cell's face.
    public abstract record Item;

    public sealed record Tri(Vector3 A, Vector3 B, Vector3 C) : Item;

    public sealed record Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D) : Item
    {
        public Vector3[] AsSpanOfCorners() => [A, B, C, D];
    }

    public sealed record Cell(int X, int Y, int Z, int Face) : Item;

    static readonly Tri Slope = new(new(2.5f, 0.5f, 2.5f), new(3.5f, 1.5f, 3.5f), new(3.5f, 0.5f, 2.5f));
    static readonly Quad Floor = new(new(0.5f, 3.5f, 0.5f), new(0.5f, 3.5f, 4.5f), new(6.5f, 3.5f, 4.5f), new(6.5f, 3.5f, 0.5f));
    static readonly Quad UnitTop = new(new(4.5f, 1.5f, 4.5f), new(4.5f, 1.5f, 5.5f), new(5.5f, 1.5f, 5.5f), new(5.5f, 1.5f, 4.5f));

    public static TheoryData<string, Item[]> Cases => new()
    {
        { "faces alone, on cells apart and side by side", [new Cell(1, 1, 1, 0), new Cell(1, 1, 1, 1), new Cell(2, 1, 1, 0), new Cell(7, 0, 3, 1)] },
        // The slope lies in cell (3, 1, 3), where the top of (3, 0, 3) and the east face of (2, 1, 3) are filed too.
        { "faces before, between and after triangles in their cells", [new Cell(3, 0, 3, 0), Slope, Floor, new Cell(2, 1, 3, 1), new Cell(3, 0, 2, 0), UnitTop, Slope, new Cell(5, 1, 5, 0)] },
        { "a face where a triangle pair made the same one", [UnitTop, new Cell(5, 1, 5, 0), UnitTop] },
        { "a quad of the table that stays two triangles", [new Cell(4, 4, 4, 2), Floor, new Cell(0, 9, 0, 2)] },
        { "a face the table does not have is nothing", [new Cell(1, 1, 1, 3), Slope, new Cell(2, 2, 2, 7), new Cell(2, 2, 2, 0)] },
        { "only triangles", [Slope, Floor, UnitTop] },
        { "a flat triangle far off is nothing", [new Tri(new(40, 40, 40), new(41, 41, 41), new(42, 42, 42)), new Cell(2, 2, 2, 0), Slope] },
        { "nothing but a flat triangle", [new Tri(new(1, 1, 1), new(2, 2, 2), new(3, 3, 3))] },
        { "many faces, the highest and lowest cells among them", [new Cell(5, 5, 5, 0), new Cell(0, 7, 3, 1), new Cell(9, 2, 8, 2), new Cell(4, 0, 4, 3),
            new Cell(3, 3, 9, 0), Slope, new Cell(6, 9, 1, 1), new Cell(2, 4, 0, 0), new Cell(8, 8, 8, 2), new Cell(1, 1, 1, 5), new Cell(7, 3, 2, 1),
            new Cell(12, 1, 1, 3), new Cell(4, 4, 4, 0)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Geometry_filed_at_its_first_query_has_the_box_and_records_of_geometry_filed_at_once(string what, Item[] items)
    {
        var (p, i, faces) = AsCellFaces(items);
        // Both held other geometry before, as a rebuilt chunk's mesh does.
        var now = new CollisionMesh(Floor.AsSpanOfCorners(), [0, 1, 2, 0, 2, 3]);
        now.Set(p, i, faces, Table);
        var later = new CollisionMesh(Floor.AsSpanOfCorners(), [0, 1, 2, 0, 2, 3]);
        later.SetDeferred(p, i, faces, Table);
        Assert.Equal((now.Min, now.Max, now.IsEmpty), (later.Min, later.Max, later.IsEmpty));
        later.File();
        Assert.True(MeshRecords.Of(now).SequenceEqual(MeshRecords.Of(later)), what);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cell_faces_make_the_records_of_their_corners(string what, Item[] items)
    {
        var (p, i) = AsTriangles(items);
        var reference = new CollisionMesh(p, i);
        var (dp, di, faces) = AsCellFaces(items);
        var direct = new CollisionMesh();
        direct.Set(dp, di, faces, Table);
        Assert.True(MeshRecords.Of(reference).SequenceEqual(MeshRecords.Of(direct)), what);
        Assert.Equal(reference.TriangleCount, direct.TriangleCount);
        // Refilled from triangles alone, the same mesh holds what a new one does.
        direct.Set(p, i);
        Assert.Equal(MeshRecords.Of(reference), MeshRecords.Of(direct));
    }

    // A table whose quads are all faces of the unit cube (top and east): a chunk of plain cubes hands over only these.
    static readonly Vector3[] FaceTable = Table[..8];

    public static TheoryData<string, Item[]> FaceCases => new()
    {
        { "one face", [new Cell(3, 2, 1, 0)] },
        { "faces of one cube and its neighbours filed in one cell", [new Cell(2, 2, 2, 0), new Cell(2, 3, 2, 1), new Cell(1, 3, 2, 1), new Cell(2, 2, 2, 1)] },
        { "the same face twice", [new Cell(4, 4, 4, 1), new Cell(4, 4, 4, 1)] },
        { "faces the table lacks among them", [new Cell(1, 1, 1, 2), new Cell(1, 1, 1, 0), new Cell(6, 0, 6, 7), new Cell(0, 5, 9, 1)] },
        { "only faces the table lacks", [new Cell(1, 1, 1, 2)] },
        { "cells far apart, one at the top of the range", [new Cell(2, 1, 1, 0), new Cell(511, 1, 2, 1), new Cell(300, 1, 1, 0)] },
    };

    [Theory]
    [MemberData(nameof(FaceCases))]
    public void Cell_faces_alone_make_the_records_of_their_corners(string what, Item[] items)
    {
        var (p, i) = AsTriangles(items, FaceTable);
        var reference = new CollisionMesh(p, i);
        var (_, _, faces) = AsCellFaces(items);
        // A mesh that held triangles before, as a chunk's does when its cells change.
        var direct = new CollisionMesh(p, i);
        direct.Set([], [], faces, FaceTable);
        Assert.True(MeshRecords.Of(reference).SequenceEqual(MeshRecords.Of(direct)), what);
        Assert.Equal(reference.TriangleCount, direct.TriangleCount);
        Assert.Equal(reference.IsEmpty, direct.IsEmpty);
    }

    static (Vector3[], int[]) AsTriangles(Item[] items) => AsTriangles(items, Table);

    static (Vector3[], int[]) AsTriangles(Item[] items, Vector3[] table)
    {
        var p = new List<Vector3>();
        var i = new List<int>();
        foreach (var item in items)
        {
            if (item is Cell c)
            {
                if (c.Face >= table.Length / 4)
                    continue;
                var at = new Vector3(c.X, c.Y, c.Z);
                Add(p, i, new Quad(at + table[4 * c.Face], at + table[4 * c.Face + 1], at + table[4 * c.Face + 2], at + table[4 * c.Face + 3]));
            }
            else
                Add(p, i, item);
        }
        return (p.ToArray(), i.ToArray());
    }

    // Triangles and quads into the lists; cell faces into entries, behind an order entry when triangles came since the last.
    static (Vector3[], int[], int[]) AsCellFaces(Item[] items)
    {
        var p = new List<Vector3>();
        var i = new List<int>();
        var faces = new List<int>();
        int behind = 0;
        foreach (var item in items)
        {
            if (item is not Cell c)
            {
                Add(p, i, item);
                continue;
            }
            if (i.Count != behind)
            {
                behind = i.Count;
                faces.Add(~behind);
            }
            faces.Add(CollisionMesh.CellFace(c.X, c.Y, c.Z, c.Face));
        }
        return (p.ToArray(), i.ToArray(), faces.ToArray());
    }

    static void Add(List<Vector3> p, List<int> i, Item item)
    {
        int n = p.Count;
        switch (item)
        {
            case Tri t:
                p.AddRange([t.A, t.B, t.C]);
                i.AddRange([n, n + 1, n + 2]);
                break;
            case Quad q:
                p.AddRange([q.A, q.B, q.C, q.D]);
                i.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
                break;
        }
    }

    [Fact]
    public void Order_entries_past_the_triangles_put_the_faces_after_them_all()
    {
        var (p, i) = AsTriangles([Slope, new Cell(2, 0, 2, 1)]);
        var direct = new CollisionMesh();
        var (dp, di, _) = AsCellFaces([Slope]);
        direct.Set(dp, di, [~999, CollisionMesh.CellFace(2, 0, 2, 1)], Table);
        Assert.Equal(MeshRecords.Of(new CollisionMesh(p, i)), MeshRecords.Of(direct));
    }

    public static TheoryData<string, Vector3[]> BadTables => new()
    {
        { "corners not in fours", Table[..5] },
        { "more than eight quads", Enumerable.Repeat(Table[..4], 9).SelectMany(q => q).ToArray() },
        { "a corner off the unit cube", [new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.25f), new(0.5f, 0.5f, -0.5f)] },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_that_is_no_set_of_unit_cube_quads_is_refused(string what, Vector3[] table)
    {
        var mesh = new CollisionMesh();
        Assert.Throws<ArgumentException>(() => mesh.Set([], [], [CollisionMesh.CellFace(1, 1, 1, 0)], table));
        Assert.True(mesh.TriangleCount == 0, what);
    }
}
