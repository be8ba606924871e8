/*
 * Checks that a placed torch brightens the ground mesh and that removing it takes the light away
 * again. The test builds a standing world, measures the mesh light at the flame's place, then
 * places and removes the torch, and after both changes waits for the chunk rebuild before
 * measuring again. Measuring without that wait would read the mesh from before the change.
 */
using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class TorchLightTests : Tests.EngineTest
{
    const float Near = 1.5f;

    /// <summary>The brightest light of the opaque vertices near the point, in the chunk under it.</summary>
    static float LightNear(CWorld world, Vector3 at)
    {
        // One block down picks the chunk of the ground block, which may differ from the torch's
        // own chunk at a chunk border.
        var chunk = world.GetChunkByWorldPosition(new CPosition3((int)at.X, (int)at.Y - 1, (int)at.Z))!;
        var mesh = chunk.opaqueMeshes[0];
        var vertices = mesh.Vertices;
        var light = mesh.GetUVs(1);
        float most = 0f;
        // Vertices are relative to the chunk, so its position is added before comparing. The
        // result stays 0 when no vertex is in reach.
        for (int i = 0; i < vertices.Length; i++)
            if (Vector3.Distance(vertices[i] + chunk.Transform.Position, at) < Near)
                most = MathF.Max(most, light[i].X);
        return most;
    }

    static void Rebuilt(CWorld world)
    {
        for (int frames = 0; world.chunksToUpdate.Count > 0; frames++)
        {
            Assert.True(frames < 100, "the chunks around the torch were not rebuilt");
            FlowRig.Step();
        }
    }

    [Fact]
    public void A_torch_placed_in_the_game_lights_the_ground_around_it_until_it_is_removed()
    {
        var rig = new FlowRig();
        var world = rig.NewStandingWorld("torch").world!;
        FlowRig.Step(30);
        var top = new CPosition3(3, world.GetHighestBlockHeight(3, 3) + 1, 3);
        var flame = top.ToVector3() + new Vector3(0f, 0.5f, 0f);
        Assert.Equal(0f, LightNear(world, flame));

        Assert.NotNull(world.CreateBlock(EBlockType.Torch, top, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        Rebuilt(world);
        // This reference is kept past the removal, so the later emptiness check looks at the same
        // collection.
        var lit = world.GetChunkByWorldPosition(top)!.lights;

        Assert.Single(lit);
        Assert.Equal(Layer.Light, lit.Values.Single().SceneObject.Layer);
        Assert.True(LightNear(world, flame) > 0.8f);

        world.RemoveBlock(top, ESource.PlayerGod);
        Rebuilt(world);
        Assert.Empty(lit);
        Assert.Equal(0f, LightNear(world, flame));
    }
}
