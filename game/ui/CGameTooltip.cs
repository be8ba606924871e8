using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The game's tooltip panel: near the top of the screen, a dim plate sized to its text.</summary>
public sealed class CGameTooltip : CTooltipController, ITooltipController
{
    public const float C_TOP_OFFSET = -120f;
    public const float C_TEXT_SIZE = 30f;

    /// <summary>Makes the panel under a canvas.</summary>
    public static CGameTooltip Build(Transform pCanvas)
    {
        var panel = CUIScreens.Element(pCanvas, "Tooltip", new Vector2(0.5f, 1f), new Vector2(0f, C_TOP_OFFSET), Vector2.Zero);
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
}
