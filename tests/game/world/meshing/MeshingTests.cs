/*
 * Checks what building a chunk writes into its meshes: visible faces, light, normals, packed
 * buffers, and its choice between one solid box and a collision mesh. MeshingTests offers Build,
 * Faces and FacesAt, on which most checks here rest, and LightLayer supplies torches for the light
 * search. CubeRunTests builds a chunk, then writes the same cells again one by one and compares
 * the two results. That second pass reuses the static buffer CChunk.sharedData.meshData, so it
 * must clear it and prepare neighbours, lights and occlusion itself where they matter. The last
 * class follows buffer sizes and allocations over repeated rebuilds.
 */
using System.Numerics;
using Engine;
using EngineTests.Physics;
using Grimhold;
using Tests;

namespace GameTests.World.Meshing;

public class MeshingTests : EngineTest
{
    /// <summary>
    /// Raises the flag first because UpdateMesh builds nothing for a chunk that is not registered.
    /// Calling this twice therefore builds twice.
    /// </summary>
    internal static void Build(CChunk chunk)
    {
        chunk.registeredToUpdate = true;
        chunk.UpdateMesh();
    }

    /// <summary>
    /// Holds as long as the opaque mesh consists of four vertices per face, as cubes give it.
    /// </summary>
    internal static int Faces(CChunk chunk) => chunk.opaqueMeshes[0].VertexCount / 4;

    /// <summary>The opaque faces whose centre lies at <paramref name="at"/> (a face centre, e.g. x + 0.5 for an east face).</summary>
    internal static int FacesAt(CChunk chunk, Vector3 at)
    {
        var v = chunk.opaqueMeshes[0].Vertices;
        int n = 0;
        // The mean of four corners is the face's centre. The small tolerance allows for positions
        // that were rounded when packed.
        for (int i = 0; i + 3 < v.Length; i += 4)
            if (Vector3.Distance((v[i] + v[i + 1] + v[i + 2] + v[i + 3]) / 4f, at) < 1e-3f)
                n++;
        return n;
    }

    [Fact]
    public void Neighbouring_solid_cells_hide_their_shared_faces_until_one_goes()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 4, 4, 4);
        t.Place(EBlockType.Stones, 5, 4, 4);
        Build(chunk);
        // Two cubes have 12 faces, and the two that touch are left out: 10.
        Assert.Equal(10, Faces(chunk));
        Assert.Equal(0, FacesAt(chunk, new Vector3(4.5f, 4, 4)));
        // The second coordinate set carries the light, which needs one entry per vertex.
        Assert.Equal(chunk.opaqueMeshes[0].VertexCount, chunk.opaqueMeshes[0].GetUVs(1).Length);
        t.world.RemoveBlock(new CPosition3(5, 4, 4), ESource.PlayerOrNPC);
        Build(chunk);
        Assert.Equal(6, Faces(chunk));
        Assert.Equal(1, FacesAt(chunk, new Vector3(4.5f, 4, 4)));
    }

    [Theory]
    [InlineData(EBlockType.Stones, 0b111111, true)]   // one tile on every face
    [InlineData(EBlockType.Grass, 0b110101, true)]    // top, side and bottom tiles, some faces hidden
    [InlineData(EBlockType.Grass, 0b000010, false)]   // no collision mesh asked
    [InlineData(EBlockType.Water01, 0b011001, false)] // see-through: the transparent buffers
    public void A_cubes_open_faces_written_together_match_the_faces_written_one_by_one(EBlockType kind, int mask, bool col)
    {
        var cube = Assert.IsAssignableFrom<CFullBlockData>(CConfigBlocks.GetBlockData(kind));
        // WriteFaces is meant for kinds that fill their whole cell side, so the chosen kind is
        // checked before it is used.
        Assert.True(cube.writesWholeFaces);
        var p = new Vector3(3, 4, 5);
        var d = SDirectionInfo.defaultDirection;
        var one = new CMeshData();
        for (int face = 0; face < 6; face++)
        {
            // Bits 0 to 5 stand for up, down, north, south, east and west. The mask 0b110101 thus
            // asks for up, north, east and west.
            if ((mask & (1 << face)) == 0)
                continue;
            switch (face)
            {
                case 0: cube.FaceDataUp(p, one, ref d, col, 0.25f); break;
                case 1: cube.FaceDataDown(p, one, ref d, col, 0.25f); break;
                case 2: cube.FaceDataNorth(p, one, ref d, col, 0.25f); break;
                case 3: cube.FaceDataSouth(p, one, ref d, col, 0.25f); break;
                case 4: cube.FaceDataEast(p, one, ref d, col, 0.25f); break;
                default: cube.FaceDataWest(p, one, ref d, col, 0.25f); break;
            }
        }
        var together = new CMeshData();
        // The third argument is the number of set bits, 3 for 0b011001. The lists below are
        // compared in order, so the faces must come out in the order of the bits.
        cube.WriteFaces(p, mask, System.Numerics.BitOperations.PopCount((uint)mask), together, col, 0.25f);
        Assert.Equal(one.vertices, together.vertices);
        Assert.Equal(one.triangles, together.triangles);
        Assert.Equal(one.uv, together.uv);
        Assert.Equal(one.uvLight, together.uvLight);
        Assert.Equal(one.verticesTransparent, together.verticesTransparent);
        Assert.Equal(one.trianglesTransparent, together.trianglesTransparent);
        Assert.Equal(one.uvTransparent, together.uvTransparent);
        Assert.Equal(one.uvLightTransparent, together.uvLightTransparent);
        Assert.Equal(one.colVertices, together.colVertices);
        Assert.Equal(one.colTriangles, together.colTriangles);
        // Two empty results would also be equal, so one of the two buffers must hold something.
        Assert.NotEmpty(together.uv.Count > 0 ? together.uv : together.uvTransparent);
    }

    [Fact]
    public void Water_hides_faces_against_solid_cells_and_water_and_shows_them_against_air()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 4, 4, 4);
        t.Place(EBlockType.Water01, 4, 5, 4);
        t.Place(EBlockType.Water01, 5, 5, 4);
        Build(chunk);
        // Water covers the stone but does not hide it: the stone keeps its top while the water
        // drops its own bottom there.
        Assert.Equal(1, FacesAt(chunk, new Vector3(4, 4.5f, 4)));  // stone's top under water
        var water = chunk.transparentMeshes[0];
        // Two cells have 12 faces. One bottom rests on stone and two sides touch each other, which
        // leaves 9.
        Assert.Equal(9 * 4, water.VertexCount);                     // two cells, less the bottom on stone and the shared side
        Assert.Equal(water.VertexCount, water.GetUVs(0).Length);
    }

    [Fact]
    public void A_cell_with_empty_spaces_draws_everything_and_does_not_hide_its_neighbours()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Glass, 5, 5, 5);
        // Surrounds the pane on all six sides, so a rule that hid faces against any filled
        // neighbour would leave nothing of it.
        foreach (var o in new[] { CPosition3.up, CPosition3.down, CPosition3.left, CPosition3.right, CPosition3.forward, CPosition3.back })
            t.Place(EBlockType.Stones, 5 + o.x, 5 + o.y, 5 + o.z);
        Build(chunk);
        Assert.Equal(3 * 4, chunk.transparentMeshes[0].VertexCount);   // the pane's three quads
        Assert.Equal(1, FacesAt(chunk, new Vector3(5, 5.5f, 5)));       // the stone above shows its bottom
        Assert.Equal(1, FacesAt(chunk, new Vector3(4.5f, 5, 5)));
        Assert.Equal(EDirection.Left, t.Cell(5, 5, 5)!.directions.textureDirection);
    }

    [Theory]
    [InlineData(false, 1)] // no chunk loaded on the right: the face shows
    [InlineData(true, 0)]  // a stone at x = 0 of the right chunk hides it
    public void Faces_on_the_chunk_border_are_tested_against_the_neighbour_chunk(bool neighbour, int faces)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 9, 3, 3);
        if (neighbour)
        {
            t.Chunk(10, 0, 0);
            t.Place(EBlockType.Stones, 10, 3, 3);
        }
        Build(chunk);
        // The cube at x = 9 ends at 9.5, the border, so the cell to ask is x = 0 of the next chunk
        // and not one of this chunk's own.
        Assert.Equal(faces, FacesAt(chunk, new Vector3(9.5f, 3, 3)));
        Assert.Equal(EDirection.Left, t.Cell(9, 3, 3)!.directions.textureDirection);
    }

    [Theory]
    [InlineData(0, 10, 0, 4, 9, 4, 4, 9.5f, 4)]   // above
    [InlineData(0, 0, -10, 4, 4, 0, 4, 4, -0.5f)] // behind (-z)
    [InlineData(0, 0, 10, 4, 4, 9, 4, 4, 9.5f)]   // in front (+z)
    [InlineData(-10, 0, 0, 0, 4, 4, -0.5f, 4, 4)] // left (-x)
    public void Each_neighbour_chunk_hides_the_faces_that_touch_it(int nx, int ny, int nz, int x, int y, int z, float fx, float fy, float fz)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, x, y, z);
        var face = new Vector3(fx, fy, fz);
        Build(chunk);
        // With no neighbour loaded the face must show. This also proves that the given centre is
        // that of a real face, without which the zero below would mean nothing.
        Assert.Equal(1, FacesAt(chunk, face));
        // The sign of the chunk offset gives one step across the border: (0, 10, 0) turns (4, 9,
        // 4) into (4, 10, 4).
        var across = new CPosition3(x, y, z) + new CPosition3(Math.Sign(nx), Math.Sign(ny), Math.Sign(nz));
        // The chunk is loaded before the stone is placed, because the cell across the border
        // belongs to it.
        t.Chunk(CWorld.GetClosestChunkCoord(across.x), CWorld.GetClosestChunkCoord(across.y), CWorld.GetClosestChunkCoord(across.z));
        t.Place(EBlockType.Stones, across.x, across.y, across.z);
        Build(chunk);
        Assert.Equal(0, FacesAt(chunk, face));
    }

    [Fact]
    public void A_turned_cube_tests_each_face_against_the_cell_its_rotation_puts_there()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 5, 5, 5);
        // Turned by a yaw of 90, the log's local -z face looks to -x, where the stone is.
        t.world.CreateBlock(EBlockType.Oak, 6, 5, 5, new SDirectionInfo(EDirection.Right, EDirection.Front), ESource.WorldGenerator, null, 0);
        Build(chunk);
        // The count alone proves little: a test that ignored the turn would hide the wrong face of
        // the log and still come to 10. The check at x = 5.5 below tells the two apart.
        Assert.Equal(10, Faces(chunk));
        Assert.Equal(0, FacesAt(chunk, new Vector3(5.5f, 5, 5)));
    }

    static CChunk FullChunk(TestWorld t)
    {
        var chunk = t.Chunk(0, 0, 0);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    t.Place(EBlockType.Stones, x, y, z);
        return chunk;
    }

    [Fact]
    public void A_full_chunk_of_opaque_cubes_draws_only_its_shell_and_collides_as_one_box()
    {
        var t = new TestWorld();
        var chunk = FullChunk(t);
        Build(chunk);
        // Six sides of 10 by 10 faces.
        Assert.Equal(600, Faces(chunk));        // the outer surface, no neighbour chunks loaded
        Assert.True(chunk.mainBoxCollider!.Enabled);
        Assert.False(chunk.meshCollider!.Enabled);
        // One missing corner cell is enough to end the shortcut: the single box goes off and the
        // collision mesh takes over.
        t.world.RemoveBlock(new CPosition3(0, 0, 0), ESource.PlayerOrNPC);
        Build(chunk);
        Assert.False(chunk.mainBoxCollider.Enabled);
        Assert.True(chunk.meshCollider.Enabled);
    }

    [Fact]
    public void A_world_left_gives_its_chunks_buffers_back_for_the_next_world_and_a_chunk_destroyed_alone_keeps_them()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Cubes that touch nowhere: 3,000 faces, buffers of a size no other test leaves lying about.
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    if ((x + y + z) % 2 == 0)
                        t.Place(EBlockType.Stones, x, y, z);
        Build(chunk);
        int vertices = chunk.opaqueMeshes[0].VertexCount;
        // Half of the 1,000 cells are filled, and 500 cubes with 6 faces of 4 vertices make
        // 12,000.
        Assert.Equal(12_000, vertices);
        // Capacity and the number of kept arrays are read while the chunk still holds its buffer,
        // since the mesh is empty once the world is gone.
        int capacity = chunk.opaqueMeshes[0].PackedCapacity;
        int kept = SizedArrays.Kept<PackedVertex>(capacity);

        // A chunk destroyed on its own is not a world left: what it held is left to the collector.
        var alone = t.Chunk(10, 0, 0);
        t.Place(EBlockType.Stones, 14, 4, 4);
        Build(alone);
        EngineObject.DestroyImmediate(alone.SceneObject);
        // The single cube's 6 faces with 4 vertices each are still there, so destroying the chunk
        // alone has not emptied its mesh.
        Assert.Equal(24, alone.opaqueMeshes[0].VertexCount);

        EngineObject.DestroyImmediate(t.world.SceneObject);
        // Leaving the world empties the mesh, and the check that follows wants at least one more
        // array of this size among the kept ones.
        Assert.Equal(0, chunk.opaqueMeshes[0].VertexCount);
        // The packed vertices; the builder's own lists stay with it.
        Assert.True(SizedArrays.Kept<PackedVertex>(capacity) >= kept + 1);
    }

    [Fact]
    public void A_full_chunk_with_a_torch_inside_is_not_taken_for_solid()
    {
        // Taking it for solid would hide the torch and leave a hole in its collision.
        var t = new TestWorld();
        var chunk = FullChunk(t);
        t.world.RemoveBlock(new CPosition3(5, 5, 5), ESource.PlayerOrNPC);
        t.Place(EBlockType.Torch, 5, 5, 5);
        // The torch counts as a block, so the count is as high as in a solid chunk and cannot
        // decide the matter by itself.
        Assert.Equal(1000, chunk.blocksCount);
        Build(chunk);
        // Taken from the torch's own model, so the expected number follows the model if it
        // changes.
        int torchQuads = ((CObjectBlockData)CConfigBlocks.GetBlockData(EBlockType.Torch)!).sceneObjectComponent!.GetSharedMesh(0)!.VertexCount / 4;
        // The shell gives 600 faces, the stones around the torch's cell show 6 more, and the torch
        // adds its own quads.
        Assert.Equal(600 + 6 + torchQuads, Faces(chunk));
        Assert.False(chunk.mainBoxCollider!.Enabled);
        Assert.True(t.Cell(5, 5, 5)!.hasBoxCollider);
    }

    [Fact]
    public void A_full_chunk_with_a_cell_of_an_object_is_not_taken_for_solid()
    {
        // Cells of one object answer for the whole object: the chunk's one box would stand for them wrongly.
        var t = new TestWorld();
        var chunk = FullChunk(t);
        // The cells remain plain stone. Belonging to an object is the one thing that differs from
        // the solid case.
        t.Cell(5, 5, 5)!.SetMultiObject(t.Cell(5, 6, 5), null);
        Assert.False(chunk.IsSolidFull());
        // FillOcclusion reports whether the chunk is solid throughout, so its answer has to agree
        // with IsSolidFull.
        Assert.False(chunk.FillOcclusion());
        Build(chunk);
        Assert.False(chunk.mainBoxCollider!.Enabled);
        Assert.True(chunk.meshCollider!.Enabled);
    }

    [Fact]
    public void A_full_chunk_holding_one_see_through_cell_is_built_cell_by_cell()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    t.Place(x == 5 && y == 5 && z == 5 ? EBlockType.Leafs2 : EBlockType.Stones, x, y, z);
        Build(chunk);
        Assert.Equal(600 + 6 + 6, Faces(chunk)); // the see-through cell's own faces and the six stone faces toward it
        Assert.False(chunk.mainBoxCollider!.Enabled);
        Assert.True(chunk.meshCollider!.Enabled);
    }

    [Fact]
    public void A_chunk_queued_twice_is_built_once_and_tells_the_creatures_once()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 1, 1, 1);
        // Raised by hand and once, because the Build helper would raise it again before the second
        // call and hide what is tested.
        chunk.registeredToUpdate = true;
        chunk.UpdateMesh();
        int built = chunk.opaqueMeshes[0].Version;
        // The first call has used up the registration, so this one must leave the mesh version as
        // it is and send no second notice.
        chunk.UpdateMesh();
        Assert.Equal(built, chunk.opaqueMeshes[0].Version);
        Assert.Single(t.npcs.loaded, chunk.position);
    }

    [Fact]
    public void Every_vertex_of_a_cell_carries_the_light_of_the_nearest_torch()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 2, 2, 2);
        t.Place(EBlockType.Stones, 8, 8, 8);
        LightLayer.Torch(new Vector3(2, 2.5f, 2));
        LightLayer.Torch(new Vector3(40, 40, 40)); // outside the search sphere
        Build(chunk);
        var uv1 = chunk.opaqueMeshes[0].GetUVs(1);
        var v = chunk.opaqueMeshes[0].Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            // A cube's corners lie about 0.87 from its centre, so a distance below 1 picks exactly
            // the vertices of the first cell.
            bool near = Vector3.Distance(v[i], new Vector3(2, 2, 2)) < 1f;
            // Light falls by 0.1 per unit from the cell's centre, not from the vertex. The near
            // cell is 0.5 away, giving 0.95. The far one is about 10.1 away, which would be
            // slightly below zero and is held at 0.
            float expected = near ? 0.95f : MathF.Max(0f, 1f - 0.1f * Vector3.Distance(new Vector3(8, 8, 8), new Vector3(2, 2.5f, 2)));
            // The light is stored packed, so it may differ from the computed value by one packing
            // step.
            PackedAssert.Near(expected, uv1[i].X, PackedVertex.LightStep);
            Assert.Equal(0.5f, uv1[i].Y);
        }
    }

    [Fact]
    public void Without_a_torch_in_reach_every_light_is_zero()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 2, 2, 2);
        // The torch stands at z = 30, more than 20 beyond the chunk's last cell, and lies out of
        // the search's reach.
        LightLayer.Torch(new Vector3(5, 5, 30));
        Build(chunk);
        foreach (var l in chunk.opaqueMeshes[0].GetUVs(1))
            Assert.Equal(0f, l.X);
    }

    [Fact]
    public void A_weapon_in_a_cell_shows_a_copy_of_its_model_never_the_template()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.IronSword, 3, 1, 2);
        Build(chunk);
        var shown = chunk.GetWeaponModel(new CPosition3(3, 1, 2))!;
        var template = ((CObjectBlockData)CConfigBlocks.GetBlockData(EBlockType.IronSword)!).sceneObject!;
        Assert.NotSame(template, shown);
        Assert.True(template.IsTemplate);
        Assert.Same(chunk.Transform, shown.Transform.Parent);
        Assert.Equal(new Vector3(3, 1, 2), shown.Transform.LocalPosition);
        // The sword is shown by its own object, so it must not be written into the chunk's mesh as
        // well.
        Assert.Equal(0, chunk.opaqueMeshes[0].VertexCount);
        Build(chunk);
        // A rebuild keeps the copy it has; a new one each time would pile up objects under the
        // chunk.
        Assert.Same(shown, chunk.GetWeaponModel(new CPosition3(3, 1, 2)));
        t.world.RemoveBlock(new CPosition3(3, 1, 2), ESource.PlayerOrNPC);
        Build(chunk);
        // The model is looked for after a build, which is when an emptied cell has surely let go
        // of it.
        Assert.Null(chunk.GetWeaponModel(new CPosition3(3, 1, 2)));
    }
}

/// <summary>Torch-light stand-ins on the game's "Light" layer for the chunk's light search.</summary>
internal static class LightLayer
{
    /// <summary>
    /// The caller need not keep the result: the light search finds the torch through its layer and
    /// its small trigger sphere.
    /// </summary>
    public static SceneObject Torch(Vector3 at)
    {
        var obj = new SceneObject("Torch light") { Layer = Layer.Light };
        obj.Transform.Position = at;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        return obj;
    }
}

/// <summary>Normals written with each face are the ones the mesh's own rule works out from the finished mesh.</summary>
public sealed class FaceNormalTests : EngineTest
{
    public static TheoryData<string, EDirection, ERotation> Placements => new()
    {
        { "unturned", EDirection.Front, ERotation.R0 },
        { "facing right", EDirection.Right, ERotation.R0 },
        { "facing back and tipped", EDirection.Back, ERotation.R90 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_kind_writes_the_normals_its_finished_mesh_works_out(string what, EDirection facing, ERotation tip)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Every kind with a shape, spaced apart, so each shows all its faces; multi-cell objects take what room they find.
        int k = 0;
        foreach (var kind in Enum.GetValues<EBlockType>())
        {
            // Kinds without data are skipped before k grows, so they leave no gap in the grid.
            if (kind == EBlockType.None || CConfigBlocks.GetBlockData(kind) is not { } data)
                continue;
            // Places are two apart, filled along x, then z, then y: k = 7 goes to (4, 0, 2). There
            // are 125 of them, and k = 125 would come back to the first.
            int x = 2 * (k % 5), y = 2 * (k / 25 % 5), z = 2 * (k / 5 % 5);
            k++;
            chunk.SetBlock(data, new CPosition3(x, y, z), new SDirectionInfo(facing, facing, tip, ERotation.R0), ESource.WorldGenerator, 0);
        }
        MeshingTests.Build(chunk);
        foreach (var mesh in new[] { chunk.opaqueMeshes[0], chunk.transparentMeshes[0] })
        {
            var written = mesh.Normals.ToArray();
            Assert.Equal(mesh.VertexCount, written.Length);
            // Normals are worked out on a copy, which leaves the chunk's own mesh as the build
            // wrote it.
            var worked = mesh.Copy();
            worked.RecalculateNormals();
            // The written normals went through packing, so they are compared within one packing
            // step and not exactly.
            PackedAssert.Near(worked.Normals, written, PackedVertex.NormalStep, what);
        }
        Assert.True(chunk.opaqueMeshes[0].VertexCount > 1000);
        Assert.True(chunk.transparentMeshes[0].VertexCount > 0);
    }
}

/// <summary>Plain cubes written in runs give what writing every cell on its own gives.</summary>
public sealed class CubeRunTests : EngineTest
{
    [Fact]
    public void A_mixed_chunk_written_in_runs_matches_its_cells_written_one_by_one()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Ground of stone, soil and grass, a pond, a turned cube, stairs and plants breaking the runs, a slab against
        // a higher column (the slab's side and the column's face share a cell).
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                // Heights run from 2 to 5 and differ between neighbouring columns, which leaves
                // steps where runs of cubes end.
                int h = 2 + (x * 7 + z * 3) % 4;
                for (int y = 0; y <= h; y++)
                    t.Place(y == h ? EBlockType.Grass : y > h - 2 ? EBlockType.Ground : EBlockType.Stones, x, y, z);
                if ((x * 31 + z * 17) % 7 == 0 && h < 9)
                    t.Place((x + z) % 2 == 0 ? EBlockType.Deadbush : EBlockType.StairStone, x, h + 1, z);
            }
        for (int x = 6; x < 9; x++)
            t.Place(EBlockType.Water01, x, 7, 2);
        t.Place(EBlockType.Stones, 1, 8, 8, facing: EDirection.Right);
        // Makes sure of the setting for the slab: column (1, 4) is 5 high, so y = 3 is still
        // stone, while column (0, 4) ends at 2. The slab on top of it then stands against that
        // stone.
        Assert.Equal(EBlockType.Stones, t.Kind(1, 3, 4));
        t.Place(EBlockType.HalfStone, 0, 3, 4);
        MeshingTests.Build(chunk);
        var md = CChunk.sharedData.meshData;
        Mesh opaque = chunk.opaqueMeshes[0], transparent = chunk.transparentMeshes[0];
        // Copied now, because the pass below works on the same blocks and could write their
        // texture directions anew.
        var textures = Textures(chunk);

        // The build's own output still lies in this shared buffer and would otherwise mix with the
        // cells written next. The finished meshes hold their own data and are not touched by this.
        md.Clear();
        md.currentChunk = chunk.Transform.Position;
        chunk.FillOcclusion();
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                    if (chunk.blocks[x][y][z].type != EBlockType.None)
                        chunk.SetBlockData(chunk.blocks[x][y][z], md);
        Assert.True(opaque.VertexCount > 1000 && transparent.VertexCount > 0);
        // The meshes hold the faces packed: on the grid cube faces are the same floats, stairs and plants within a step.
        Same(md.vertices, md.triangles, md.uv, md.uvLight, md.normals, opaque);
        Same(md.verticesTransparent, md.trianglesTransparent, md.uvTransparent, md.uvLightTransparent, md.normalsTransparent, transparent);
        // Both ways of writing must leave the same texture direction on each block, as a side
        // effect beyond the mesh itself.
        Assert.Equal(textures, Textures(chunk));
        // The runs hand their cubes' faces to the physics as cells, the cells one by one as corners: the same records.
        var corners = new CollisionMesh(md.colVertices.AsSpan(), md.colTriangles.AsSpan());
        // The colliders were fed in different forms, so they are compared by the records the
        // collision mesh makes of them and not by their input.
        Assert.Equal(MeshRecords.Of(corners), MeshRecords.Of(chunk.meshCollider!.Mesh!));
    }

    public static TheoryData<string> Shapes => new()
    {
        "ground with plants", "stone and glass checkerboard", "pond under glass", "turned cubes and slopes", "lit by a torch",
        "beside a neighbour chunk", "full of stone and soil",
    };

    // The same cells given to the build and, cell by cell, to each kind's own writer in the build's order (the shell's
    // order for a full chunk): the packed meshes are the same to the byte, the collision records and texture
    // directions the same.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_chunk_built_matches_its_cells_written_one_by_one_to_the_byte(string shape)
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                // Heights from 2 to 6, used by the shapes that have ground. The other shapes
                // decide by the coordinates alone.
                int h = 2 + (x * 7 + z * 3) % 5;
                for (int y = 0; y < 10; y++)
                {
                    // The last arm serves the full chunk: it gives soil or stone for each cell and
                    // never None, which the solid shortcut requires. In the checkerboard the odd
                    // cells are glass where (x + y) % 3 is 0 and empty elsewhere.
                    var kind = shape switch
                    {
                        "ground with plants" or "lit by a torch" or "beside a neighbour chunk" => y < h - 1 ? EBlockType.Stones : y == h - 1 ? EBlockType.Grass
                            : y == h && (x * 31 + z * 17) % 5 == 0 ? ((x + z) % 2 == 0 ? EBlockType.Deadbush : EBlockType.WheatStage4) : EBlockType.None,
                        "stone and glass checkerboard" => (x + y + z) % 2 == 0 ? EBlockType.Stones : (x + y) % 3 == 0 ? EBlockType.Glass : EBlockType.None,
                        "pond under glass" => y < 3 ? EBlockType.Ground : y < 5 && x > 1 && x < 8 && z > 1 && z < 8 ? EBlockType.Water01
                            : y < 5 ? ((x + z) % 4 == 0 ? EBlockType.Glass : EBlockType.Ground) : y == 6 && z % 2 == 0 ? EBlockType.Glass : EBlockType.None,
                        "turned cubes and slopes" => y < 2 ? EBlockType.Stones : y == 2 ? ((x + z) % 4 == 0 ? EBlockType.StairStone : (x + z) % 4 == 1 ? EBlockType.HalfStone
                            : (x + z) % 4 == 2 ? EBlockType.ObliqueStone : EBlockType.Ground) : EBlockType.None,
                        _ => (x + 2 * y + z) % 7 == 0 ? EBlockType.Ground : EBlockType.Stones,
                    };
                    // Turned cubes among the plain ones; in the full chunk they are still solid, so it keeps its shortcut.
                    bool turned = shape == "turned cubes and slopes" ? y < 2 && (x * 3 + z) % 4 == 0 : shape == "full of stone and soil" && (x + y * 3 + z) % 11 == 0;
                    if (kind != EBlockType.None)
                        t.Place(kind, x, y, z, facing: turned ? EDirection.Right : EDirection.Front);
                }
            }
        if (shape == "lit by a torch")
            LightLayer.Torch(new Vector3(4, 6.5f, 5));
        if (shape == "beside a neighbour chunk")
        {
            // The neighbour's first layer, x = 10, gets stone, glass and gaps, so border faces
            // meet a hiding cell, a see-through one and an empty one.
            t.Chunk(10, 0, 0);
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    if ((y + z) % 3 != 0)
                        t.Place(z % 4 == 0 ? EBlockType.Glass : EBlockType.Stones, 10, y, z);
        }
        MeshingTests.Build(chunk);
        Mesh opaque = chunk.opaqueMeshes[0], transparent = chunk.transparentMeshes[0];
        var textures = Textures(chunk);
        bool full = shape == "full of stone and soil";
        // Confirms which way the build went, since the order of the cells below depends on it.
        Assert.Equal(full, chunk.mainBoxCollider!.Enabled);

        var md = CChunk.sharedData.meshData;
        md.Clear();
        md.currentChunk = chunk.Transform.Position;
        // No UpdateMesh runs for this pass, so the steps it relies on are done by hand: neighbours
        // fetched, lights found and occlusion filled, before the first cell is written.
        chunk.GetChunkNeighbours();
        CChunk.FindLights(md);
        Assert.Equal(full, chunk.FillOcclusion());
        md.writesPacked = true;
        // The buffer is static, so the packed mode has to be switched off even when a writer
        // throws. Left on, it would carry over into later builds.
        try
        {
            // The order matters as much as the cells, since the packed vertices are compared in
            // sequence.
            foreach (var (x, y, z) in full ? Shell() : Layers())
                if (chunk.blocks[x][y][z].type != EBlockType.None)
                    chunk.SetBlockData(chunk.blocks[x][y][z], md);
            // Moves what is still waiting into the packed targets; they are compared below and
            // must be complete by then.
            md.FlushToPacked();
        }
        finally
        {
            md.writesPacked = false;
        }
        Assert.True(opaque.VertexCount > 500);
        SamePacked(md.packedOpaque, opaque);
        SamePacked(md.packedTransparent, transparent);
        Assert.Equal(textures, Textures(chunk));
        // A full chunk collides as its single box, so there is no collision mesh of the build to
        // compare with.
        if (!full)
            Assert.Equal(MeshRecords.Of(new CollisionMesh(md.colVertices.AsSpan(), md.colTriangles.AsSpan())), MeshRecords.Of(chunk.meshCollider!.Mesh!));
    }

    static IEnumerable<(int, int, int)> Layers()
    {
        // Layer by layer from the bottom, and within a layer along z before x. Changing the
        // nesting would change the order of the vertices.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                    yield return (x, y, z);
    }

    // Bottom and top, north and south, west and east sides.
    static IEnumerable<(int, int, int)> Shell()
    {
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                yield return (x, 0, z);
                yield return (x, 9, z);
            }
        // Leaves out y = 0 and 9, which came with bottom and top. The last loop also leaves out z
        // = 0 and 9, so no cell comes twice: 200 + 160 + 128 = 488 cells, which is 1,000 less the
        // inner 512.
        for (int x = 0; x < 10; x++)
            for (int y = 1; y < 9; y++)
            {
                yield return (x, y, 0);
                yield return (x, y, 9);
            }
        for (int y = 1; y < 9; y++)
            for (int z = 1; z < 9; z++)
            {
                yield return (0, y, z);
                yield return (9, y, z);
            }
    }

    static void SamePacked(CMeshData.PackedTarget written, Mesh built)
    {
        Assert.Equal(written.vertices.AsSpan().ToArray(), built.PackedVertices.ToArray());
        // A mesh made of quads alone needs no index list, as the form implies it. The lists are
        // compared when both sides hold explicit indices.
        Assert.Equal(written.quadsOnly, built.PackedIndices == PackedIndexForm.Quads);
        if (!written.quadsOnly)
            Assert.Equal(written.indices.AsSpan().ToArray(), built.GetTriangles().ToArray());
    }

    static void Same(PooledList<Vector3> v, PooledList<int> t, PooledList<Vector2> uv, PooledList<Vector2> light, PooledList<Vector3> n, Mesh built)
    {
        // The lists hold full floats and the mesh packed ones, so each kind of value gets its own
        // packing step as tolerance. The indices must match exactly.
        PackedAssert.Near(v.AsSpan(), built.Vertices, PackedVertex.PositionStep, "positions");
        Assert.Equal(t.AsSpan().ToArray(), built.GetTriangles().ToArray());
        PackedAssert.Near(uv.AsSpan(), built.GetUVs(0), PackedVertex.UvStep, "coordinates");
        PackedAssert.Near(light.AsSpan(), built.GetUVs(1), PackedVertex.LightStep, "light");
        PackedAssert.Near(n.AsSpan(), built.Normals, PackedVertex.NormalStep, "normals");
    }

    /// <summary>
    /// The index holds x, y and z as its digits: 357 is blocks[3][5][7].
    /// </summary>
    static EDirection[] Textures(CChunk chunk) =>
        Enumerable.Range(0, 1000).Select(i => chunk.blocks[i / 100][i / 10 % 10][i % 10].directions.textureDirection).ToArray();
}

/// <summary>A chunk's meshes are held packed, in buffers that follow their size.</summary>
public sealed class PackedChunkMeshTests : EngineTest
{
    [Fact]
    public void A_chunk_rebuilt_smaller_then_larger_holds_buffers_of_its_size_and_allocates_nothing_once_warm()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Large: a checkerboard of stone (every face shows) and a slope, whose side triangles make the indices explicit;
        // small: the same slope and four cubes around it.
        var large = new List<(int, int, int)>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                    if ((x + y + z) % 2 == 0 && (x, y, z) != (5, 5, 5))
                        large.Add((x, y, z));
        // These four cells belong to the large set too: (4, 5, 5) sums to 14, which is even.
        var small = new[] { (4, 5, 5), (6, 5, 5), (5, 5, 4), (5, 5, 6) };
        t.Place(EBlockType.ObliqueStone, 5, 5, 5);
        void Cells(IEnumerable<(int x, int y, int z)> add, IEnumerable<(int x, int y, int z)> remove)
        {
            // Removal comes first because the two sets overlap. Adding first would lose the four
            // shared cells again when going from large to small.
            foreach (var c in remove)
                t.world.RemoveBlock(new CPosition3(c.x, c.y, c.z), ESource.WorldGenerator);
            foreach (var c in add)
                t.Place(EBlockType.Stones, c.x, c.y, c.z);
        }
        long allocated = 0;
        int smallCount = 0, largeCount = 0;
        for (int round = 0; round < 4; round++)
        {
            Cells(small, large);
            // The counter is read right around the build, so what placing and removing blocks
            // allocates is not charged to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            MeshingTests.Build(chunk);
            long smallBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var mesh = chunk.opaqueMeshes[0];
            smallCount = mesh.VertexCount;
            Assert.True(mesh.IsPacked);
            // The buffer must hold the vertices and may be no larger than the size for an eighth
            // more: 800 vertices allow the size for 900. A buffer kept from the large build would
            // fail here.
            Assert.InRange(mesh.PackedCapacity, smallCount, SizedArrays.SizeFor(smallCount + smallCount / 8));
            Cells(large, small);
            before = GC.GetAllocatedBytesForCurrentThread();
            MeshingTests.Build(chunk);
            long largeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            largeCount = mesh.VertexCount;
            // The slope's triangles rule out the quad form, so this build has to fill an index
            // buffer as well, and that one must not allocate either.
            Assert.Equal(PackedIndexForm.Short, mesh.PackedIndices);
            Assert.InRange(mesh.PackedCapacity, largeCount, SizedArrays.SizeFor(largeCount + largeCount / 8));
            // The first two rounds may allocate while buffers are still being made. From the third
            // on, both sizes must be served from what is already there.
            if (round >= 2)
                allocated += smallBytes + largeBytes;
        }
        // Makes sure the two builds differ enough in size to force a change of buffers; otherwise
        // zero allocations would prove little.
        Assert.True(largeCount > 10 * smallCount, $"{smallCount} then {largeCount} vertices");
        Assert.Equal(0, allocated);
    }
}
