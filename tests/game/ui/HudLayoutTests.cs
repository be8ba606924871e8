/*
 * Enters a new world through the flow rig, sets one window size per case, forces the six HUD
 * buttons on and compares their laid-out screen rectangles pair by pair.
 */
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>The game scene's HUD buttons, all shown at once, leave each other room at the window's sizes.</summary>
public sealed class HudLayoutTests : Tests.EngineTest
{
    public static TheoryData<string, int, int> Sizes => new()
    {
        { "the window's own size", 1280, 720 },
        { "a squarer window", 1024, 768 },
        { "a wide window", 1920, 800 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_two_buttons_overlap(string pCase, int pWidth, int pHeight)
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("layout");
        FlowRig.RunToStanding();
        Screen.SetResolution(pWidth, pHeight, false);
        var hud = c.hudMenu!;
        var buttons = new[] { hud.inventoryButton!.SceneObject, hud.pauseButton!.SceneObject, hud.heartButton!, hud.buildButton!,
            hud.weaponButton!, hud.jumpButton!.SceneObject };
        foreach (var b in buttons)
            b.SetActive(true);
        // The bounds below are read in this same frame, so the layout has to take in the new
        // window size and the newly shown buttons first.
        UISystem.Instance.EnsureLayout();
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
            {
                var a = UIRect.Of(buttons[i]).ScreenBounds;
                var b = UIRect.Of(buttons[j]).ScreenBounds;
                // Strict comparisons let buttons touch: spans 0 to 10 and 10 to 20 do not overlap,
                // because 10 < 10 is false.
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{pCase}: {buttons[i].Name} {a} and {buttons[j].Name} {b}");
            }
    }
}
