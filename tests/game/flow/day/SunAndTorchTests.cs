/*
 * Runs the sun and a placed torch in a standing world and compares them with the day's length and
 * the scene's ambient light. The tests step frames by hand and then read the state, so the step
 * counts carry the timing: 60 steps make one second.
 */
using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Flow.Day;

public sealed class SunAndTorchTests : Tests.EngineTest
{
    [Fact]
    public void The_sun_turns_once_a_game_day_about_the_forward_axis_and_stands_still_while_paused()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("sun");
        var sun = c.dayController!.sun!;
        Assert.True(sun.SceneObject.ActiveSelf);
        FlowRig.Step();
        Assert.Equal(360f / c.dayController.totalSeconds, sun.speed, 5);
        Assert.InRange(sun.speed, 0.34f, 0.36f);

        var before = sun.relativeDistance;
        FlowRig.Step(60);
        // The angle between the two offsets, in degrees. Rounding can push the dot product of unit
        // vectors just past 1, where Acos gives NaN, hence the clamp.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(sun.relativeDistance)), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(sun.speed, turned, 2);
        Assert.Equal(before.Z, sun.relativeDistance.Z, 3);   // about the forward axis: z stays
        var player = c.playerTransform!.Position;
        Assert.Equal(new Vector3(player.X, sun.height, player.Z) + sun.relativeDistance, sun.Transform.Position);

        c.SetPause(true);
        before = sun.relativeDistance;
        FlowRig.Step(60);
        Assert.Equal(before, sun.relativeDistance);
    }

    [Fact]
    public void A_torch_light_follows_the_ambient_light_twice_a_second()
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("torch light");
        var world = c.world!;
        // A running day clock would write its own ambient colour over the one the test sets.
        c.dayController!.StopTimer();   // the ambient light is set below
        var top = new CPosition3(3, world.GetHighestBlockHeight(3, 3) + 1, 3);
        Assert.NotNull(world.CreateBlock(EBlockType.Torch, top, SDirectionInfo.defaultDirection, ESource.PlayerGod, null));
        var torch = world.GetChunkByWorldPosition(top)!.lights.Values.Single();
        Assert.Equal(LightType.Point, torch.baseLight!.Type);
        Assert.Equal(CChunk.C_LIGHT_RANGE, torch.baseLight.Range);

        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.45f, 0.45f);
        // At two updates a second one falls due every 30 steps, so 40 steps hold at least one. Red
        // 0.45 lies midway between full and out, hence half the intensity.
        FlowRig.Step(40);
        Assert.Equal(torch.intensity / 2f, torch.baseLight.Intensity, 3);
        RenderSettings.AmbientSkyColor = Color.White;   // the full day: the light is out, not negative
        FlowRig.Step(40);
        Assert.Equal(0f, torch.baseLight.Intensity);
    }
}
