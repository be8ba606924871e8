using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The game's tooltip panel: above the middle of the screen, a dim plate sized to its text.</summary>
public sealed class CGameTooltip : CTooltipController, ITooltipController
{
    // Up from the middle, as the pages' titles and first rows are: between a page's title and its first button or
    // field, and under the HUD's clock and target bar, so a notice (a reward's grant on the pause page) hides no text.
    public const float C_CENTRE_OFFSET = 196f;
    // Over the cross screen and the chest page, whose first row stands where that is: between the tabs and the first
    // row, and between the chest page's title and its first row.
    public const float C_CROSS_OFFSET = 248f;
    public const float C_CHEST_OFFSET = 264f;
    public const float C_TEXT_SIZE = 30f;

    /// <summary>Makes the panel under a canvas.</summary>
    public static CGameTooltip Build(Transform pCanvas)
    {
        var panel = CUIScreens.Element(pCanvas, "Tooltip", new Vector2(0.5f, 0.5f), new Vector2(0f, C_CENTRE_OFFSET), Vector2.Zero);
        panel.SceneObject.SetActive(false);
        var bg = CUIScreens.Picture(panel, CUIAtlas.ESprite.Panel, CUIScreens.C_PANEL_COLOR);
        bg.RaycastTarget = false;
        var text = CUIScreens.Label(panel.Transform, "Text", "", C_TEXT_SIZE);
        var tooltip = panel.SceneObject.AddComponent<CGameTooltip>();
        tooltip.tooltipText = text;
        tooltip.tooltipBg = bg;
        panel.SceneObject.SetActive(true);
        return tooltip;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var screens = CUIPage.Game?.NonPauseMenuManager;
        float y = screens?.IsInCrossMenu == true ? C_CROSS_OFFSET : screens?.IsInChestMenu == true ? C_CHEST_OFFSET : C_CENTRE_OFFSET;
        var r = UIRect.Of(SceneObject);
        if (r.AnchoredPosition.Y != y)
            r.AnchoredPosition = new Vector2(0f, y);
    }
}
