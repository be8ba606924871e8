using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench.Player;

/// <summary>
/// One frame of the touch hand with a finger down and a block held: the 9-unit ray from the camera through the
/// touch into a chunk's collision mesh, the outline moved to the cell in front, the aimed block's health looked up.
/// </summary>
[MemoryDiagnoser]
public class HandBench
{
    CHandPicker hand = null!;
    OrvoEngine.CTouchController touch = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var worldNode = new SceneObject("World");
        var world = worldNode.AddComponent<CWorld>();
        var recycler = worldNode.AddComponent<CChunkRecycler>();
        recycler.world = world;
        world.chunkRecycler = recycler;
        world.worldName = "bench";
        var chunk = recycler.ReceiveNewChunk(new CPosition3(0, 0, 0))!;
        for (int x = 0; x < CChunk.CHUNK_SIZE; x++)
            for (int z = 0; z < CChunk.CHUNK_SIZE; z++)
                world.CreateBlock(EBlockType.Stones, x, 0, z, SDirectionInfo.defaultDirection, ESource.WorldGenerator, null, 0);
        chunk.BuildMesh();

        var node = new SceneObject("Player");
        node.SetActive(false);
        var player = node.AddComponent<CPlayerManager>();
        var (mover, _, camera) = CPlayerRig.Build(node);
        CPlayerRig.BuildBody(player, mover, camera, world);
        node.SetActive(true);
        node.Transform.Position = new Vector3(5, CPlayerRig.StandingHeight(0), 5);
        // Looking down ahead at the floor.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        hand = CHandRig.Build(player, mover, camera, world);
        hand.Enabled = false;
        hand.SetHand(EBlockType.PlankWood);
        touch = mover.touchController;
        InputFeed.Touch(0, new Vector2(Screen.Width / 2f, Screen.Height / 2f), TouchPhase.Began);
        EngineLoop.Run(2, 1f / 60f);
        for (int i = 0; i < 10; i++)
            hand.Frame(touch);
        if (!(hand.outline?.SceneObject.ActiveSelf ?? false))
            throw new InvalidOperationException("The hand's ray missed the floor: the bench would measure nothing");
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void OneFrame() => hand.Frame(touch);
}
