using System.Globalization;

namespace Grimhold;

/// <summary>
/// One cell of a tab's panel (an input, the fuel or the product): the kind it shows and the count text. The
/// page draws the kind's icon, or the empty cell's picture for None.
/// </summary>
public sealed class CItemSource
{
    public EBlockType sourceIcon;
    public string sourceAmount = "";

    public void SetResource(EBlockType pBlockType, int pAmount)
    {
        sourceIcon = pBlockType;
        sourceAmount = pBlockType == EBlockType.None ? "" : pAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void ResetResource()
    {
        sourceIcon = EBlockType.None;
        sourceAmount = "";
    }

    /// <summary>Adds to the number shown; an empty or unreadable text counts as 0.</summary>
    public void AddAmount(int pAmount)
    {
        int shown = int.TryParse(sourceAmount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        sourceAmount = (shown + pAmount).ToString(CultureInfo.InvariantCulture);
    }
}
