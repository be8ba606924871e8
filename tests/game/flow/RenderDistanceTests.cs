/*
 * Enters new worlds through a FlowRig and checks how two stored settings, render distance and
 * sensitivity, reach the game controller's view, fog and mouse look by the time the scene is up.
 */
using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class RenderDistanceTests : Tests.EngineTest
{
    [Theory]
    [InlineData(30f, 2, 15f, 18f)]       // the default: two chunks around the player
    [InlineData(19.9f, 1, 9.95f, 12.95f)] // just under the next step
    [InlineData(140f, 8, 70f, 73f)]
    public void TheRenderDistanceSetsTheViewFarClipAndFog(float distance, int chunks, float fogStart, float fogEnd)
    {
        var rig = new FlowRig(renderDistance: distance);
        var c = rig.EnterNew("far");
        Assert.Equal((chunks, chunks), (c.levelGenerator!.chunksVisibility, c.chunkRecycler!.chunksVisibility));
        Assert.Equal(distance, c.farClipPlane);
        // Fog starts at half the render distance and ends 3 further on: 30 gives 15 and 18.
        Assert.Equal(fogStart, c.fogStartDistance, 4);
        Assert.Equal(fogEnd, c.fogEndDistance, 4);
    }

    [Fact]
    public void The_scene_names_the_world_and_turns_sensitivity_into_look_speeds()
    {
        // Stored before the world is entered, so that the scene finds it: 20 becomes 40 across
        // (twice) and 30 up and down (one and a half times).
        Preferences.SetFloat(CGameSettings.SENSITIVITY_KEY, 20f);
        var rig = new FlowRig();
        var c = rig.EnterNew("named", CGrimhold.EGameMode.CreativeMode);
        var look = c.firstPersonController!.m_MouseLook;
        Assert.Equal((40f, 30f), (look.XSensitivity, look.YSensitivity));
        Assert.Equal(("named", CGrimhold.EGameMode.CreativeMode), (c.world!.worldName, c.gameMode));
        Assert.True(Application.KeepScreenAwake);
        Assert.Same(rig.storage, c.storage);
        Assert.Equal(CGameController.InitSteps.NotStarted, c.initStep);   // the start-up waits for the scene's first frame
    }
}
