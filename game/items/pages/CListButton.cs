namespace Grimhold;

/// <summary>
/// What a list button shows, as the page's drawing reads it: shown or hidden, available or dimmed, its row.
/// The buttons are made once per scene and keep their order.
/// </summary>
public abstract class CListButton
{
    public const float C_INACTIVE_ALPHA = 0.3f;
    public const string C_BAD_ALPHA = "Hodnota pruhlednosti musi byt v rozmezi 0 a 1";

    public EBlockType Type { get; protected set; }
    public float ProductTime { get; protected set; }
    public bool IsActive { get; private set; }
    public bool IsShown { get; private set; }
    public float alpha = 1f;
    public int row = -1;

    public void SetActive(bool pShown, bool pActive, float pIntensity)
    {
        IsShown = pShown;
        if (!pShown)
        {
            row = -1;
            return;
        }
        IsActive = pActive;
        if (pIntensity is < 0f or > 1f)
        {
            Engine.Log.Warning(C_BAD_ALPHA);
            return;
        }
        alpha = pIntensity;
    }

    /// <summary>Lays a tab out: buttons off the tab hidden, available ones first, then the dimmed, each group in list order; returns the rows shown.</summary>
    public static int LayOut<T>(List<T> pButtons, Func<T, bool> pOnTab, Func<T, bool> pAvailable) where T : CListButton
    {
        int row = 0;
        var later = new List<T>();
        foreach (var button in pButtons)
        {
            if (!pOnTab(button))
                button.SetActive(false, false, 1f);
            else if (pAvailable(button))
            {
                button.SetActive(true, true, 1f);
                button.row = row++;
            }
            else
                later.Add(button);
        }
        foreach (var button in later)
        {
            button.SetActive(true, false, C_INACTIVE_ALPHA);
            button.row = row++;
        }
        return row;
    }

    /// <summary>Tests the shown buttons again where they stand, without moving them.</summary>
    public static void Retest<T>(List<T> pButtons, Func<T, bool> pAvailable) where T : CListButton
    {
        foreach (var button in pButtons)
            if (button.IsShown)
            {
                bool available = pAvailable(button);
                button.SetActive(true, available, available ? 1f : C_INACTIVE_ALPHA);
            }
    }
}
