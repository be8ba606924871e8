using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The bar's seven slots on the HUD: a frame (the selected one stands out), the kind's icon and its count. On a
/// desktop the keys 1 to 7 tap their slot as a finger would (only where a finger could reach it, never while the game
/// is paused), and the wheel steps the selection while the game is played with no page open.
/// </summary>
public sealed class CUIBottomBarView : CGameBehaviour, IBottomBarView
{
    public static readonly Color defaultFrame = new(1f, 1f, 1f, 0.55f);
    public static readonly Color selectedFrame = new(1f, 0.85f, 0.2f, 1f);

    public Image[] barItemFrames = Array.Empty<Image>();
    public Image[] barItemImages = Array.Empty<Image>();
    public Text[] barItemCounters = Array.Empty<Text>();
    public CBottomBarManager? bar;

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

    protected override void OnFrame()
    {
        // A paused game (a page or popup up, the help pack among them) takes no bar key, as it takes no wheel:
        // a popup that leaves the bar in sight does not make it playable.
        if (!GamePaused)
            for (int i = 0; i < barItemFrames.Length; i++)
                if (Input.GetKeyDown(Key.Digit1 + i))
                    TapSlot(i);
        float wheel = Input.Wheel;
        if (wheel != 0f)
            StepSelection(wheel > 0f ? -1 : 1);
    }

    /// <summary>What a tap on the slot's middle does: its button, unless something over it takes the tap.</summary>
    public bool TapSlot(int pIndex)
    {
        if (pIndex < 0 || pIndex >= barItemFrames.Length || barItemFrames[pIndex] is not { } frame || !frame.SceneObject.ActiveInHierarchy)
            return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        UIRect.Of(frame.SceneObject).GetScreenCorners(corners);
        var hit = UISystem.Instance.Raycast((corners[0] + corners[2]) * 0.5f);
        if (hit is null || !hit.Transform.IsChildOf(frame.Transform) || frame.SceneObject.GetComponent<Button>() is not { } button)
            return false;
        button.Press();
        return true;
    }

    static bool GamePaused => CGameController.Instance is { } c && (c.menuManager is { IsInAnyMenu: true } || c.paused);

    /// <summary>The wheel: the next or previous slot, round the bar, while no page or popup is up (their lists take the wheel).</summary>
    public void StepSelection(int pStep)
    {
        var c = CGameController.Instance;
        var manager = bar ?? c?.bottomBar;
        if (manager is null || !SceneObject.ActiveInHierarchy || GamePaused
            || c?.crossMenu is { IsOpen: true } || c?.chestMenu is { IsOpen: true })
            return;
        int n = CBottomBarManager.C_BOTTOMBAR_ITEMS;
        manager.ItemClick(((manager.SelectedIndex + pStep) % n + n) % n);
    }
}
