using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// A column of reusable row buttons, each an icon, a caption and a tap. Rows are made once; a refresh fills the
/// first ones and hides the rest, so nothing is made while the page is used.
/// </summary>
public sealed class CUIListRows
{
    public const float C_ROW_HEIGHT = 52f;
    const float C_ICON = 44f;
    const float C_TEXT_SIZE = 22f;

    readonly (SceneObject obj, Image background, Image icon, Text text)[] rows;
    readonly Action<int> onTap;
    // A paged list: every entry of it, shown a page of rows at a time from firstEntry on.
    readonly List<(object? model, EBlockType kind, string caption, float alpha)> entries = new();
    int firstEntry;

    public int Count => rows.Length;

    /// <summary>The entries of the paged list, all of them, also those off the shown page.</summary>
    public int EntryCount => entries.Count;

    /// <summary>The paged list's entry shown first.</summary>
    public int FirstEntry => firstEntry;

    public CUIListRows(Transform pParent, string pName, Vector2 pTopCentre, float pWidth, int pRows, Action<int> pOnTap)
    {
        onTap = pOnTap;
        rows = new (SceneObject, Image, Image, Text)[pRows];
        for (int i = 0; i < pRows; i++)
        {
            int index = i;
            var r = CUIScreens.Element(pParent, pName + i, new Vector2(0.5f, 0.5f), pTopCentre - new Vector2(0f, C_ROW_HEIGHT * i), new Vector2(pWidth, C_ROW_HEIGHT - 4f));
            var background = CUIScreens.Picture(r, CUIAtlas.ESprite.Button, CUIScreens.C_BUTTON_COLOR);
            r.SceneObject.AddComponent<Button>().OnClick.AddListener(() => onTap(index));
            var iconRect = CUIScreens.Element(r.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(C_ICON * 0.6f, 0f), new Vector2(C_ICON, C_ICON));
            var icon = iconRect.SceneObject.AddComponent<Image>();
            var text = CUIScreens.Label(r.Transform, "Text", "", C_TEXT_SIZE);
            rows[i] = (r.SceneObject, background, icon, text);
        }
    }

    /// <summary>Row i shows the kind's icon and the caption; dimmed rows are drawn fainter.</summary>
    public void Set(int pIndex, EBlockType pKind, string pCaption, float pAlpha = 1f)
    {
        if (pIndex >= rows.Length)
            return;
        var row = rows[pIndex];
        row.obj.SetActive(true);
        row.icon.Sprite = pKind == EBlockType.None ? null : CConfigBlocks.GetBlockSprite(pKind);
        row.icon.Color = new Color(1f, 1f, 1f, pKind == EBlockType.None ? 0f : pAlpha);
        var b = CUIScreens.C_BUTTON_COLOR;
        row.background.Color = new Color(b.R, b.G, b.B, pAlpha);
        if (row.text.Content != pCaption)
            row.text.Content = pCaption;
    }

    /// <summary>Starts the paged list afresh; the page shown stays where it was unless pFromTop.</summary>
    public void ClearEntries(bool pFromTop)
    {
        entries.Clear();
        if (pFromTop)
            firstEntry = 0;
    }

    public void AddEntry(object? pModel, EBlockType pKind, string pCaption, float pAlpha = 1f) => entries.Add((pModel, pKind, pCaption, pAlpha));

    /// <summary>Shows the page of entries from the first one on; the last page ends with the last entry.</summary>
    public void ShowEntries()
    {
        firstEntry = Math.Clamp(firstEntry, 0, Math.Max(0, entries.Count - rows.Length));
        int visible = Math.Min(rows.Length, entries.Count - firstEntry);
        for (int i = 0; i < visible; i++)
        {
            var e = entries[firstEntry + i];
            Set(i, e.kind, e.caption, e.alpha);
        }
        HideFrom(visible);
    }

    /// <summary>A page down (1) or up (-1).</summary>
    public void Page(int pDirection)
    {
        firstEntry += pDirection * rows.Length;
        ShowEntries();
    }

    /// <summary>The row that shows the model on the present page; -1 when it is on another page or not listed.</summary>
    public int RowShowing(object pModel)
    {
        int index = entries.FindIndex(e => ReferenceEquals(e.model, pModel) || (e.model?.Equals(pModel) ?? false));
        return index < firstEntry || index >= firstEntry + rows.Length ? -1 : index - firstEntry;
    }

    /// <summary>What the shown row stands for; none past the last entry.</summary>
    public object? ModelAt(int pRow) => firstEntry + pRow < entries.Count ? entries[firstEntry + pRow].model : null;

    public void HideFrom(int pIndex)
    {
        for (int i = pIndex; i < rows.Length; i++)
            rows[i].obj.SetActive(false);
    }

    /// <summary>The translated name of a key, or the kind's own name while the table lacks it.</summary>
    public static string Name(string pKey, EBlockType pKind) => CTranslation.Instance?.GetText(pKey) is { Length: > 0 } t && t != pKey ? t : pKind.ToString();

    /// <summary>A kind's name wherever a list shows it: the same text as its recipe's on the crafting tab.</summary>
    public static string KindName(EBlockType pKind) => Name(CCraftingItemComponent.C_NAME_KEY + Names.Of(pKind), pKind);

    /// <summary>Where the armor tab's slot names live in the translation table: the key is this and the slot's name.</summary>
    public const string C_SLOT_KEY = "CrossMenu.Armor.";

    /// <summary>A body slot's name on the armor tab, in the game's language like every other text there.</summary>
    public static string SlotName(CConfigArmor.EArmorType pSlot) =>
        CTranslation.Instance?.GetText(C_SLOT_KEY + pSlot) is { Length: > 0 } t ? t : pSlot.ToString();
}
