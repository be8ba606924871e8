using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Grimhold;

/// <summary>
/// The help pack (popup 31): a few slots of items with counts drawn each time it opens, granted for a rewarded
/// video. Declining or granting starts the next interval of the in-game manager's offer.
/// </summary>
public sealed class CUIHelpPack : CMenuPopupGH
{
    public const string C_QUESTION = "观看视频领取补给包?";
    public const string C_OK = "领取";
    public const string C_NO = "不用了";
    public const string C_GRANTED = "你已成功领取奖励";
    public const float C_TOOLTIP_TIME = 2f;
    static readonly Vector2 slotSize = new(110f, 110f);
    const float C_SLOT_STEP = 130f;
    const float C_SLOT_Y = 20f;
    // The count sits under its picture, not on it: a white count over a pale item (an egg, snow) cannot be read.
    static readonly Vector2 amountSize = new(C_SLOT_STEP - 10f, 36f);
    const float C_AMOUNT_Y = C_SLOT_Y - 55f - 22f;

    /// <summary>The slots: a set kind (or None: one drawn from the category) and its count range.</summary>
    public static readonly (EBlockType Type, EBlockCategory Category, int Min, int Max)[] Slots =
    [
        (EBlockType.Meat, EBlockCategory.Food, 5, 10),
        (EBlockType.Stones, EBlockCategory.Block, 10, 30),
        (EBlockType.None, EBlockCategory.Food, 2, 5),
        (EBlockType.Torch, EBlockCategory.CraftItem, 3, 8),
    ];

    public Image[] itemsImage = Array.Empty<Image>();
    public Text[] itemsAmount = Array.Empty<Text>();
    public int[] itemsMaxAmount = Array.Empty<int>();
    public int[] itemsMinAmount = Array.Empty<int>();
    public EBlockType[] itemsBlockType = Array.Empty<EBlockType>();
    public EBlockCategory[] itemsBlockCategory = Array.Empty<EBlockCategory>();
    public (EBlockType Kind, int Count)[] items = Array.Empty<(EBlockType, int)>();

    public CUIHelpPack()
    {
        Id = EGameMenuId.Popup_HelpPack;
        allowCloseCurrentMenu = true;
    }

    public static CUIHelpPack Build(Transform pParent)
    {
        var r = CUIPage.PopupBackdrop(pParent, "Help pack");
        var panel = CUIScreens.Element(r.Transform, "Panel", CUIPage.C_CENTRE, Vector2.Zero, new Vector2(640f, 400f));
        CUIScreens.Picture(panel, CUIAtlas.ESprite.Panel, CUIScreens.C_DIALOG_COLOR);
        var pack = r.SceneObject.AddComponent<CUIHelpPack>();
        CUIPage.Text(panel.Transform, "Question", C_QUESTION, new Vector2(0f, 140f), new Vector2(600f, 60f));
        int n = Slots.Length;
        pack.itemsImage = new Image[n];
        pack.itemsAmount = new Text[n];
        for (int i = 0; i < n; i++)
        {
            string index = i.ToString(CultureInfo.InvariantCulture);
            float x = (i - (n - 1) * 0.5f) * C_SLOT_STEP;
            var slot = CUIScreens.Element(panel.Transform, "Slot" + index, CUIPage.C_CENTRE, new Vector2(x, C_SLOT_Y), slotSize);
            pack.itemsImage[i] = CUIScreens.Picture(slot, CUIAtlas.ESprite.White, Color.White);
            var amount = CUIScreens.Element(panel.Transform, "Amount" + index, CUIPage.C_CENTRE, new Vector2(x, C_AMOUNT_Y), amountSize);
            pack.itemsAmount[i] = CUIScreens.Label(amount.Transform, "Text", "");
        }
        pack.itemsBlockType = Slots.Select(s => s.Type).ToArray();
        pack.itemsBlockCategory = Slots.Select(s => s.Category).ToArray();
        pack.itemsMinAmount = Slots.Select(s => s.Min).ToArray();
        pack.itemsMaxAmount = Slots.Select(s => s.Max).ToArray();
        pack.items = new (EBlockType, int)[n];
        CUIPage.Button(panel.Transform, C_OK, new Vector2(-140f, -130f), pack.OkButton, new Vector2(220f, 64f));
        CUIPage.Button(panel.Transform, C_NO, new Vector2(140f, -130f), pack.NoButton, new Vector2(220f, 64f));
        // The offer comes on its timer in the middle of play.
        pack.overrideController = OrvoEngine.CMenuAnimations.PopOverBackdrop(OrvoEngine.CMenuAnimations.C_UNASKED_TIME);
        r.SceneObject.SetActive(true);
        return pack;
    }

    /// <summary>Drawn again each time it comes up, so the items granted are the ones shown.</summary>
    public override bool OnBeforeActivate()
    {
        LoadItems();
        return base.OnBeforeActivate();
    }

    /// <summary>A count from the minimum to the maximum, the maximum only when r is 1.</summary>
    public static int Count(float r, int min, int max) => Math.Max((int)(r * (max - min) + min), min);

    public void LoadItems()
    {
        for (int i = 0; i < itemsImage.Length; i++)
        {
            var kind = itemsBlockType[i] == EBlockType.None ? CConfigBlocks.GetRandomBlock(itemsBlockCategory[i]) : itemsBlockType[i];
            int count = Count(Rng.Value, itemsMinAmount[i], itemsMaxAmount[i]);
            items[i] = (kind, count);
            if (CConfigBlocks.GetBlockSprite(kind) is { } sprite)
                itemsImage[i].Sprite = sprite;
            itemsAmount[i].Content = count.ToString(CultureInfo.InvariantCulture) + "x";
        }
    }

    static CInGameMenuManager? Menus => CUIPage.Game?.menuManager;

    public void NoButton()
    {
        if (Menus is { } menus)
            menus.DeclineHelpPack();
    }

    public void OkButton() => Constant.instance?.openVideo(() =>
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
        AddItems();
        if (Menus is not { } menus)
            return;
        menus.CloseCurrentMenu();
        menus.PackTiming = Time.Elapsed;
        CUIPage.SceneTooltips?.AddTooltip(C_GRANTED, C_TOOLTIP_TIME);
    });

    public void AddItems()
    {
        var player = CUIPage.Game?.playerManager;
        foreach (var (kind, count) in items)
            player?.AddItem(kind, count, true);
    }
}
