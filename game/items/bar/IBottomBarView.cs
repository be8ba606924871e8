namespace Grimhold;

/// <summary>The HUD's drawing of the bar's slots.</summary>
public interface IBottomBarView
{
    void DrawSlot(int pIndex, SBarSlotView pSlot);
}
