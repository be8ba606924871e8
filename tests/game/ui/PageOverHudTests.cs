/*
 * Shows the aimed block's health bar on the HUD, opens the pause or the death page over it and
 * checks that the bar's text is no longer drawn. Visibility is judged from the UI's draw list
 * through Drawn, not from the state of any menu object.
 */
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.UI;

/// <summary>The pause and death pages leave the HUD dimmed under them; the aimed target's bar must not read through the title.</summary>
public sealed class PageOverHudTests : Tests.EngineTest
{
    [Theory]
    [InlineData(false)]   // the pause page
    [InlineData(true)]    // the death page
    public void A_page_over_the_HUD_puts_the_aimed_targets_bar_away(bool death)
    {
        var c = new FlowRig().NewStandingWorld("aimed");
        var feet = c.playerTransform!.Position;
        CBlock? ground = null;
        // Searches downwards from the player's feet for a filled block. The pattern also matches
        // null, so a missing block does not end the search.
        for (int y = (int)MathF.Floor(feet.Y); y > 0 && ground is not { nonEmpty: true }; y--)
            ground = c.world!.GetBlock(new CPosition3((int)MathF.Round(feet.X), y, (int)MathF.Round(feet.Z)), true);
        Assert.NotNull(ground);
        var bar = c.hudMenu!.healthSlider!;
        bar.ShowSlider(ground!.DamageHandler);
        FlowRig.Step();
        // Kept before the page opens, so the same text can be looked for afterwards.
        string numbers = bar.text!.Content;
        Assert.True(Drawn(numbers), "the bar is not up to begin with");

        if (death)
            c.playerManager!.OnPlayerDead();
        else
            c.menuManager!.OpenMenu((int)EGameMenuId.InGame_Pause, true, true);
        FlowRig.Step(30);
        Assert.True(Drawn(death ? CUIDeathMenu.C_TITLE : CUIPausaMenu.C_TITLE));
        Assert.False(Drawn(numbers), "the target's bar is drawn under the page's title");
    }

    /// <summary>
    /// Brings the layout up to date before reading the quads. A quad counts only if its whole text
    /// matches and its alpha is above zero, so fully transparent text is treated as not drawn.
    /// </summary>
    static bool Drawn(string text)
    {
        UISystem.Instance.EnsureLayout();
        foreach (var q in UISystem.Instance.DrawList.Quads)
            if (q.Color.A > 0f && q.Text.Span.SequenceEqual(text))
                return true;
        return false;
    }
}
