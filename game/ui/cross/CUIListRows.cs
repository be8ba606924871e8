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
    const float C_BADGE = 34f;
    const float C_TEXT_SIZE = 22f;

    /// <summary>A tapped row grows by this much and back, a tenth of a second each way.</summary>
    public const float C_PULSE_SCALE = 1.2f;
    public const float C_PULSE_SECONDS = 0.1f;

    readonly (SceneObject obj, Image background, Image icon, Text text, Image badge)[] rows;
    readonly TweenHandle[] pulses;
    readonly Action<int> onTap;
    // A paged list: every entry of it, shown a page of rows at a time from firstEntry on.
    readonly List<(object? model, EBlockType kind, string caption, float alpha, EBlockType badge)> entries = new();
    int firstEntry;

    public int Count => rows.Length;

    /// <summary>The entries of the paged list, all of them, also those off the shown page.</summary>
    public int EntryCount => entries.Count;

    /// <summary>The paged list's entry shown first.</summary>
    public int FirstEntry => firstEntry;

    public CUIListRows(Transform pParent, string pName, Vector2 pTopCentre, float pWidth, int pRows, Action<int> pOnTap)
    {
        onTap = pOnTap;
        rows = new (SceneObject, Image, Image, Text, Image)[pRows];
        pulses = new TweenHandle[pRows];
        for (int i = 0; i < pRows; i++)
        {
            int index = i;
            var r = CUIScreens.Element(pParent, pName + i, new Vector2(0.5f, 0.5f), pTopCentre - new Vector2(0f, C_ROW_HEIGHT * i), new Vector2(pWidth, C_ROW_HEIGHT - 4f));
            var background = CUIScreens.Picture(r, CUIAtlas.ESprite.Button, CUIScreens.C_BUTTON_COLOR);
            r.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Pulse(index);
                onTap(index);
            });
            CUISound.AddTo(r.SceneObject);
            var iconRect = CUIScreens.Element(r.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(C_ICON * 0.6f, 0f), new Vector2(C_ICON, C_ICON));
            var icon = iconRect.SceneObject.AddComponent<Image>();
            var text = CUIScreens.Label(r.Transform, "Text", "", C_TEXT_SIZE);
            // The row's second picture at its right end: where a recipe is made (the crafting table, the furnace).
            var badgeRect = CUIScreens.Element(r.Transform, "Badge", new Vector2(1f, 0.5f), new Vector2(-C_ICON * 0.6f, 0f), new Vector2(C_BADGE, C_BADGE));
            var badge = badgeRect.SceneObject.AddComponent<Image>();
            badge.RaycastTarget = false;
            badgeRect.SceneObject.SetActive(false);
            rows[i] = (r.SceneObject, background, icon, text, badge);
        }
    }

    /// <summary>The tapped row grows and shrinks back; a pulse still running starts over.</summary>
    public void Pulse(int pIndex)
    {
        var t = rows[pIndex].obj.Transform;
        Tweens.Cancel(pulses[pIndex]);
        pulses[pIndex] = Tweens.Scale(t, new Vector3(C_PULSE_SCALE, C_PULSE_SCALE, 1f), C_PULSE_SECONDS)
            .OnComplete(() => pulses[pIndex] = Tweens.Scale(t, Vector3.One, C_PULSE_SECONDS));
    }

    public Transform RowTransform(int pIndex) => rows[pIndex].obj.Transform;

    /// <summary>Row i shows the kind's icon and the caption, and at its end the badge kind's icon when it has one; dimmed rows are drawn fainter.</summary>
    public void Set(int pIndex, EBlockType pKind, string pCaption, float pAlpha = 1f, EBlockType pBadge = EBlockType.None)
    {
        if (pIndex >= rows.Length)
            return;
        var row = rows[pIndex];
        row.obj.SetActive(true);
        row.badge.SceneObject.SetActive(pBadge != EBlockType.None);
        if (pBadge != EBlockType.None)
        {
            row.badge.Sprite = CConfigBlocks.GetBlockSprite(pBadge);
            row.badge.Color = new Color(1f, 1f, 1f, pAlpha);
        }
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

    public void AddEntry(object? pModel, EBlockType pKind, string pCaption, float pAlpha = 1f, EBlockType pBadge = EBlockType.None) =>
        entries.Add((pModel, pKind, pCaption, pAlpha, pBadge));

    /// <summary>The badge the shown row carries; None for none.</summary>
    public EBlockType BadgeAt(int pRow) => firstEntry + pRow < entries.Count ? entries[firstEntry + pRow].badge : EBlockType.None;

    /// <summary>Shows the page of entries from the first one on; the last page ends with the last entry.</summary>
    public void ShowEntries()
    {
        firstEntry = Math.Clamp(firstEntry, 0, Math.Max(0, entries.Count - rows.Length));
        int visible = Math.Min(rows.Length, entries.Count - firstEntry);
        for (int i = 0; i < visible; i++)
        {
            var e = entries[firstEntry + i];
            Set(i, e.kind, e.caption, e.alpha, e.badge);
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
