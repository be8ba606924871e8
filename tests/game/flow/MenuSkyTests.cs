using Engine;
using Grimhold;

namespace GameTests.Flow;

public sealed class MenuSkyTests : Tests.EngineTest
{
    /// <summary>The colour the window clears to on the menu, with what colours it.</summary>
    static (Color sky, bool fog, Color ambient) MenuLook() =>
        (RenderSettings.SkyColor(Camera.Main), RenderSettings.Fog, RenderSettings.AmbientSkyColor);

    [Fact]
    public void The_menu_after_a_world_looks_as_on_first_start()
    {
        var rig = new FlowRig();
        FlowRig.Step();
        var first = MenuLook();
        Assert.Equal(Color.Black, first.sky);

        var c = rig.NewStandingWorld("dusk");
        FlowRig.Step(30);
        Assert.NotEqual(Color.Black, RenderSettings.SkyColor(Camera.Main));   // the world's own sky was up
        c.GoToMainMenu();
        FlowRig.Step(2);
        FlowRig.WaitForSaves();

        Assert.Equal(CGrimhold.mainMenuSceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(first, MenuLook());
    }
}
