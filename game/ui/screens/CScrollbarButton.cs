using Engine;

namespace Grimhold;

/// <summary>A button beside a scroll bar that steps it by a tenth: down the list, or back up.</summary>
public sealed class CScrollbarButton : CGameBehaviour
{
    public const float C_STEP = 0.1f;

    public Scrollbar? scrollBar;

    public void OnScrollButtonClick(bool isButtonDown)
    {
        if (scrollBar is not null)
            scrollBar.Value += isButtonDown ? -C_STEP : C_STEP;
    }
}
