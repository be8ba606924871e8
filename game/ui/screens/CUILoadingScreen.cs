using System.Globalization;
using Engine;

namespace Grimhold;

/// <summary>
/// The full-screen loading panel. Its text is kept as a plain string (nothing draws it headless); a drawing host
/// shows <see cref="progressText"/> over it.
/// </summary>
public class CUILoadingScreen : CGameBehaviour, IUILoadingScreen
{
    public string progressText = "";
    public int lastProgress;

    /// <summary>
    /// The panel over the whole canvas, shown from the start or closed until shown. It hides the world while its columns are still being
    /// built, and the hand and the HUD objects the start-up sets meanwhile; it also keeps taps off the view.
    /// </summary>
    public static CUILoadingScreen Build(Transform pParent, bool pShown)
    {
        var node = new SceneObject("Loading screen");
        node.Transform.SetParent(pParent, false);
        UIRect.Of(node).Stretch();
        var panel = node.AddComponent<Image>();
        panel.Sprite = CUIAtlas.Get(CUIAtlas.ESprite.White);
        panel.Color = CUIPage.C_COVER;
        var screen = node.AddComponent<CUILoadingScreen>();
        node.SetActive(pShown);
        return screen;
    }

    public bool IsShown => SceneObject.ActiveSelf;

    public virtual void Show() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>A text is shown as it is; any other value is a progress in percent.</summary>
    public virtual void SetText(object? value)
    {
        if (value is string text)
            SetText(text);
        else if (value is not null)
            SetProgress(Convert.ToSingle(value, CultureInfo.InvariantCulture));
    }

    public void SetText(string pText) => progressText = pText;

    public void SetText(float pPercent) => SetProgress(pPercent);

    public virtual void SetProgress(float p)
    {
        int n = (int)MathF.Round(p, MidpointRounding.ToEven);
        if (n == lastProgress)
            return;
        progressText = n.ToString(CultureInfo.InvariantCulture) + " %";
        lastProgress = n;
    }
}
