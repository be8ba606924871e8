using Engine;

namespace Grimhold;

/// <summary>The bar's seven slots on the HUD: a frame (the selected one stands out), the kind's icon and its count.</summary>
public sealed class CUIBottomBarView : CGameBehaviour, IBottomBarView
{
    public static readonly Color defaultFrame = new(1f, 1f, 1f, 0.55f);
    public static readonly Color selectedFrame = new(1f, 0.85f, 0.2f, 1f);

    public Image[] barItemFrames = Array.Empty<Image>();
    public Image[] barItemImages = Array.Empty<Image>();
    public Text[] barItemCounters = Array.Empty<Text>();

    public void DrawSlot(int pIndex, SBarSlotView pSlot)
    {
        if (pIndex < 0 || pIndex >= barItemImages.Length)
            return;
        var icon = barItemImages[pIndex];
        icon.Sprite = pSlot.icon == EBlockType.None ? null : CConfigBlocks.GetBlockSprite(pSlot.icon);
        // The icon keeps its colour; only the alpha says whether the slot holds something.
        icon.Color = icon.Color with { A = pSlot.alpha };
        barItemCounters[pIndex].Content = pSlot.countText;
        barItemFrames[pIndex].Color = pSlot.selected ? selectedFrame : defaultFrame;
    }
}
