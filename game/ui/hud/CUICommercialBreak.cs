using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>The overlay of an advert break: the game pauses under it and resumes after, unless a menu is up.</summary>
public sealed class CUICommercialBreak : CGameBehaviour
{
    public Text? numberText;

    static CGameController? Controller => CGameController.IsNull ? null : CGameController.Instance;

    public void Show()
    {
        if (Controller is not { } c)
            return;
        c.SetPause(true);
        SceneObject.SetActive(true);
    }

    public void SetText(int pNumber)
    {
        if (numberText is not null)
            numberText.Content = pNumber.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide()
    {
        if (Controller is not { } c)
            return;
        SceneObject.SetActive(false);
        if (!(c.menuManager?.IsInAnyMenu ?? false))
            c.SetPause(false);
    }
}
