/*
 * Checks how imported models become chunk geometry and how their components treat offsets. The
 * first tests place a model block, build the chunk and compare its vertices with the shared model
 * mesh after applying the expected shift or turn. The others call the model components directly,
 * to cover indexes out of range, copies with their own meshes and the id of a pooled object. Built
 * meshes are packed, so positions and texture coordinates are compared within one packing step.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;
using static GameTests.World.Meshing.MeshingTests;

namespace GameTests.World.Blocks;

public class ModelImportTests : EngineTest
{
    /// <summary>
    /// Gives the shared mesh, which the tests use as the untouched source; nothing here may change
    /// it, because the table's row is shared.
    /// </summary>
    static Mesh Model(EBlockType kind, int index = 0) =>
        ((CObjectBlockData)CConfigBlocks.GetBlockData(kind)!).sceneObjectComponent!.GetSharedMesh(index)!;

    [Fact]
    public void A_model_is_copied_to_its_cell_with_its_atlas_shift()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.DoorWood, 4, 1, 4);
        Build(chunk);
        var model = Model(EBlockType.DoorWood);
        var built = chunk.opaqueMeshes[0];
        Assert.Equal(model.VertexCount, built.VertexCount);
        for (int i = 0; i < model.VertexCount; i++)
        {
            PackedAssert.Near(model.Vertices[i] + new Vector3(4, 1, 4), built.Vertices[i], PackedVertex.PositionStep);
            // The door's shift is 0.0625, one sixteenth of the atlas, added to the model's own
            // coordinates.
            PackedAssert.Near(model.GetUVs(0)[i] + new Vector2(0.0625f, 0), built.GetUVs(0)[i], PackedVertex.UvStep);
        }
        // The shared build data still holds the last chunk built, so it must be read before
        // another build.
        Assert.Empty(CChunk.sharedData.meshData.verticesTransparent);
        // The door collides with the same vertices it draws.
        Assert.Equal(built.VertexCount, CChunk.sharedData.meshData.colVertices.Count);
    }

    [Fact]
    public void An_open_door_swings_a_quarter_turn_about_its_hinge()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.DoorIron, 4, 1, 4);
        // The open state lives in the world's map under the door's position, not in the block, and
        // must be set before the build that reads it.
        t.world.doorStateMap[new CPosition3(4, 1, 4)] = true;
        Build(chunk);
        var model = Model(EBlockType.DoorIron);
        var door = (CSceneObjectDoor)((CObjectBlockData)CConfigBlocks.GetBlockData(EBlockType.DoorIron)!).sceneObjectComponent!;
        var built = chunk.opaqueMeshes[0].Vertices;
        var turn = MathX.Euler(0, 90, 0);
        for (int i = 0; i < model.VertexCount; i++)
        {
            // To turn about the hinge, the pivot is moved to the origin, the quarter turn is
            // applied, and the pivot is added back. The cell's position comes last, or it would be
            // turned as well.
            var expected = door.pivot + Vector3.Transform(model.Vertices[i] - door.pivot, turn) + new Vector3(4, 1, 4);
            PackedAssert.Near(expected, built[i], PackedVertex.PositionStep);
        }
    }

    [Fact]
    public void A_leaning_torch_is_pushed_toward_its_wall_and_is_fully_lit()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        // Created directly instead of through Place, because the test has to pass a full direction
        // with a lean.
        t.world.CreateBlock(EBlockType.Torch, 4, 1, 4, new SDirectionInfo(EDirection.Front, EDirection.Front, ERotation.R45, ERotation.R0),
            ESource.WorldGenerator, null, 0);
        var cell = t.Cell(4, 1, 4)!;
        cell.directions.blockRotationX = ERotation.R45;
        Build(chunk);
        var model = Model(EBlockType.Torch);
        var built = chunk.opaqueMeshes[0];
        var tilt = cell.directions.GetQuaternion();
        for (int i = 0; i < model.VertexCount; i++)
        {
            // The push of 0.25 along z comes before the tilt, so it follows the lean; applied
            // afterwards it would move the torch along the world's axis.
            var expected = Vector3.Transform(model.Vertices[i] - new Vector3(0, 0, 0.25f), tilt) + new Vector3(4, 1, 4);
            PackedAssert.Near(expected, built.Vertices[i], PackedVertex.PositionStep);
        }
        // The x part of the second coordinate channel carries the light, and 1 is full.
        Assert.All(built.GetUVs(1).ToArray(), l => Assert.Equal(1f, l.X));
    }

    [Fact]
    public void Offsets_outside_the_table_warn_and_shift_nothing()
    {
        var flag = (CObjectBlockData)CConfigBlocks.GetBlockData(EBlockType.Flag)!;
        // Index 0 is the flag's first mesh: 14 * 0.0625 = 0.875 across and one step of 0.0625 up.
        Assert.Equal(new Vector2(14 * 0.0625f, 0.0625f), flag.GetUVOffset(0));
        // An index past the table falls back to a zero shift and a log entry, so a caller gets a
        // usable value instead of an exception.
        Assert.Equal(Vector2.Zero, flag.GetUVOffset(2));
        Assert.Contains(Log.Entries, e => e.Message == "Index je mimo rozsah nactenych uv!");
        Assert.Null(flag.sceneObjectComponent!.GetMesh(5));
        Assert.Contains(Log.Entries, e => e.Message == "Index je mimo rozsah nactenych meshes!");
        Assert.Equal(Vector3.Zero, flag.sceneObjectComponent.GetPosOffset(7));
    }

    [Fact]
    public void A_copy_of_a_model_carries_its_mesh_offsets_in_its_own_meshes()
    {
        var root = SceneObject.CreateTemplate("Part");
        var component = root.AddComponent<CSceneObjectComponent>();
        var child = root.CreateChild("Mesh");
        var view = child.AddComponent<MeshView>();
        view.SharedMesh = new CModelMesh().Box(Vector3.Zero, Vector3.One, 0, 0).ToMesh("box");
        component.meshViews = new[] { view };
        // The offset is set on the template before it is copied, since the copy takes it into its
        // vertices.
        component.posOffset = new[] { new Vector3(0, 2, 0) };
        var first = view.SharedMesh.Vertices[0];
        var copy = EngineObject.Instantiate(root).GetComponent<CSceneObjectComponent>()!;
        // The copy's mesh is its own: the offset is already in its vertices, while the template's
        // mesh stays as it was.
        Assert.Equal(first + new Vector3(0, 2, 0), copy.GetMesh(0)!.Vertices[0]);
        Assert.Equal(first, view.SharedMesh.Vertices[0]);
        copy.SetMeshUV(0, new Vector2(0.5f, 0));
        // The shift is added to the source coordinates and reaches only the copy.
        Assert.Equal(view.SharedMesh.GetUVs(0)[0] + new Vector2(0.5f, 0), copy.GetMesh(0)!.GetUVs(0)[0]);
    }

    [Fact]
    public void A_pooled_object_keyed_by_a_kind_answers_its_number()
    {
        var id = new SceneObject("Torch light").AddComponent<CObjectsPoolId>();
        id.poolId = EBlockType.Torch;
        // The id is the kind's number in the enum, so renumbering the kinds would change it.
        Assert.Equal(68, id.GetId());
        Assert.Throws<NotImplementedException>(() => id.GetPoolController());
    }
}
