using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Grimhold;

namespace Bench;

/// <summary>
/// One engine frame of the player's mover on chunk ground: a finger dragging (tracker and look), the axes walking
/// (ground probe, character controller move, step cycle, head bob) and the camera shaker's late step.
/// </summary>
[MemoryDiagnoser]
public class MoverBench
{
    const int Chunks = 4;
    const float Ground = 4.5f;
    // 0.02 s: exactly one fixed step per frame.
    const float FrameTime = 0.02f;
    const int FramesPerLeg = 200;

    static readonly Vector3 home = new(20f, Ground + CPlayerRig.HALF_HEIGHT + CPlayerRig.SKIN_WIDTH, 20f);
    const float MaxStray = 12f;

    CDFpsController mover = null!;
    int frame;
    float fingerX = 600f;
    float direction = 1f;

    // The top faces of a flat chunk, one quad per cell, clockwise seen from above.
    static (Vector3[], int[]) TopFaces()
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
            {
                int i = pos.Count;
                pos.Add(new Vector3(x - 0.5f, Ground, z - 0.5f));
                pos.Add(new Vector3(x - 0.5f, Ground, z + 0.5f));
                pos.Add(new Vector3(x + 0.5f, Ground, z + 0.5f));
                pos.Add(new Vector3(x + 0.5f, Ground, z - 0.5f));
                idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
        return (pos.ToArray(), idx.ToArray());
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        var (p, ix) = TopFaces();
        for (int cx = 0; cx < Chunks; cx++)
            for (int cz = 0; cz < Chunks; cz++)
            {
                var chunk = new SceneObject("Chunk");
                chunk.Transform.Position = new Vector3(cx * 10, 0, cz * 10);
                chunk.AddComponent<MeshCollider>().SetMesh(p, ix);
            }
        var player = new SceneObject("Player");
        player.SetActive(false);
        player.Transform.Position = home;
        mover = CPlayerRig.Build(player).Mover;
        player.SetActive(true);
        InputFeed.Touch(0, new Vector2(fingerX, 300f), TouchPhase.Began);
        Input.SetAxis(Input.Vertical, 1f);
        Input.SetAxis(Input.Horizontal, 0.2f);
        for (int i = 0; i < 100; i++)
            Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // Back and forth over the ground, the finger turning the view a little each way.
        if (++frame % FramesPerLeg == 0)
        {
            direction = -direction;
            Input.SetAxis(Input.Vertical, direction);
            // Millions of frames drift: back to the middle before the edge of the ground.
            var at = mover.Transform.Position;
            if (MathF.Abs(at.X - home.X) > MaxStray || MathF.Abs(at.Z - home.Z) > MaxStray)
                mover.Transform.Position = home with { Y = at.Y };
        }
        fingerX += direction * 3f;
        InputFeed.Touch(0, new Vector2(fingerX, 300f), TouchPhase.Moved);
        EngineLoop.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (!mover.isGrounded)
            throw new InvalidOperationException("The mover left the ground.");
        EngineLoop.Reset();
    }
}
