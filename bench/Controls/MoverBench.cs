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

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        FlatGround.Build(Chunks, Ground);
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
