/*
 * Checks that a tooltip added through the world comes out on the game scene's panel, and that the
 * committed atlas and age pictures are what their generator draws now.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

public sealed class GameTooltipTests : Tests.EngineTest
{
    [Fact]
    public void The_game_scene_queues_tooltips_on_its_panel_with_the_controllers_show_callback()
    {
        var rig = new FlowRig();
        var c = rig.EnterNew("hints");
        FlowRig.RunToStanding();
        var tooltip = Assert.IsType<CGameTooltip>(c.tooltipController);
        Assert.Equal(c.OnTooltipShowAction, tooltip.OnTooltipShowAction);
        Assert.NotNull(tooltip.GetComponentInParent<Canvas>());

        c.world!.tooltipController!.AddTooltip("床", 2f);
        FlowRig.Step(3);
        Assert.Equal("床", tooltip.tooltipText!.Content);
        // The tip stays in the queue while it shows: three frames are far short of its 2 seconds.
        Assert.Equal(1, tooltip.QueueSize);
        // Looks in the draw list, so the text has to be drawn and not merely set on the component.
        Assert.Contains(UISystem.Instance.DrawList.Quads.ToArray(), q => q.Text.Span.SequenceEqual("床"));
    }
}

public sealed class UIAtlasTests : Tests.EngineTest
{
    [Fact]
    public void The_committed_atlas_is_what_the_generator_draws_and_every_sprite_lies_inside_it()
    {
        var file = Resources.FindFile(CUIAtlas.C_PATH, ".png");
        Assert.NotNull(file);
        // Compares the encoded files byte for byte, so a change to the generator needs the picture
        // written again.
        Assert.Equal(UIAtlasGenerator.Program.Draw().EncodePng(), File.ReadAllBytes(file));
        foreach (CUIAtlas.ESprite s in Enum.GetValues<CUIAtlas.ESprite>())
            Assert.NotNull(CUIAtlas.Get(s));
    }

    [Fact]
    public void The_committed_age_pictures_are_what_the_generator_draws()
    {
        // Goes by the generator's own list, so an age added there needs a picture named by the
        // prefix plus the age.
        foreach (var (age, colour) in UIAtlasGenerator.AgeBadges.Ages)
        {
            var file = Resources.FindFile(ButtonMgr.C_AGE_PICTURES + age, ".png");
            Assert.NotNull(file);
            Assert.Equal(UIAtlasGenerator.AgeBadges.Draw(age, colour).EncodePng(), File.ReadAllBytes(file));
        }
    }
}
