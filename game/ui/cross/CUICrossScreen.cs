using System.Globalization;
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The cross screen's drawn page: the four tab buttons, the close button, a list of rows for the shown tab
/// and a line of actions under it. Everything is made once; a tap or a tab change refreshes the rows.
/// </summary>
public sealed class CUICrossScreen : CGameBehaviour, ICrossScreenView
{
    public const string C_TAB_KEY = "CrossMenu.Tab.";
    public const string C_CLOSE = "关闭";
    public const string C_CRAFT = "制作";
    public const string C_MELT = "熔炼";
    public const string C_PAGE_UP = "上一页";
    public const string C_PAGE_DOWN = "下一页";
    // Eight rows leave the line under the list (the selected recipe's ingredients) a band of its own above the actions.
    const int C_ROWS = 8;
    const float C_LIST_WIDTH = 620f;
    const float C_LIST_TOP = 200f;
    const float C_TAB_Y = 300f;
    const float C_TAB_STEP = 170f;
    const float C_ACTION_Y = -280f;
    // The line under the list: what the chosen recipe takes.
    const float C_INFO_Y = C_ACTION_Y + 60f;
    // The wait slots right of the list end inside the narrowest canvas a window gives (4:3 and 5:4 are about 1075
    // units wide), still wide enough for an icon and "1x 09:27".
    const float C_SLOTS_X = 425f;
    const float C_SLOTS_WIDTH = 190f;
    const float C_PAGE_X = -C_LIST_WIDTH * 0.5f - 80f;
    // The crafting tab's own tabs, a row between the screen's tabs and the list.
    const float C_CATEGORY_Y = 248f;
    const float C_CATEGORY_STEP = 112f;
    static readonly Vector2 categorySize = new(104f, 40f);
    static readonly Vector2 tabSize = new(160f, 56f);
    static readonly Vector2 pageButtonSize = new(120f, 48f);

    public CCrossMenuManager? screen;
    CUIListRows? rows;
    CUIListRows? slots;
    readonly string?[] slotTimes = new string?[CWaitListManager<CCraftingItemWaiting>.NUM_WAITLIST];
    Text? infoText;
    SceneObject? infoLine;
    Button? actionButton;
    Text? actionCaption;
    Button? switchButton;
    Text? switchCaption;
    /// <summary>Marks the selected recipe a favourite, or in the favourites' own tab takes it off.</summary>
    public Button? favoriteButton;
    Text? favoriteCaption;
    // The list pages by its buttons or the wheel; another tab starts at its top.
    ECrossmenuTab shownTab = (ECrossmenuTab)(-1);
    ECraftingTab shownCategory;
    readonly List<SceneObject> categoryButtons = new();
    readonly List<SceneObject> pageButtons = new();
    /// <summary>The inventory's and the armor's grids; the other tabs show the list of rows.</summary>
    public CUICrossGrids? grids;
    bool redrawDue;

    public static CMenuCrossmenuGH Build(Transform pParent, CCrossMenuManager pScreen)
    {
        var root = CUIPage.DimmedPage(pParent, nameof(CUICrossScreen));
        // The dimming lets taps through to the bar the inventory tab shows under it; the rest of the HUD is hidden
        // and the hand and the mover are held while the page is open.
        if (root.SceneObject.GetComponent<Image>() is { } dim)
            dim.RaycastTarget = false;
        var page = root.SceneObject.AddComponent<CMenuCrossmenuGH>();
        var view = root.SceneObject.AddComponent<CUICrossScreen>();
        view.screen = pScreen;
        pScreen.view = view;
        Action[] tabClicks = [pScreen.ArmorClick, pScreen.CraftClick, pScreen.BlockClick, pScreen.MeltingClick];
        for (int i = 0; i < tabClicks.Length; i++)
        {
            var tab = (ECrossmenuTab)i;
            var click = tabClicks[i];
            var button = CUIScreens.ButtonWith(root.Transform, "Tab" + tab, TabCaption(tab), new Vector2(0.5f, 0.5f),
                new Vector2((i - 1.5f) * C_TAB_STEP, C_TAB_Y), tabSize);
            button.OnClick.AddListener(() => { click(); view.Refresh(); });
        }
        // Each tab's own controls sit on its page; the tab switcher shows one page at a time.
        var pages = new SceneObject[tabClicks.Length];
        for (int i = 0; i < pages.Length; i++)
            pages[i] = CUIScreens.Element(root.Transform, "Page" + (ECrossmenuTab)i, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject;
        var tabs = root.SceneObject.AddComponent<CBookmarks>();
        tabs.bookmarkObjects = pages;
        pScreen.tabsManager = tabs;
        var craftingPage = pages[(int)ECrossmenuTab.Crafting].Transform;
        var meltingPage = pages[(int)ECrossmenuTab.Melting].Transform;
        var categories = Enum.GetValues<ECraftingTab>();
        for (int i = 0; i < categories.Length; i++)
        {
            var category = categories[i];
            var button = CUIScreens.ButtonWith(craftingPage, "Craft" + category, TabCaption(category), new Vector2(0.5f, 0.5f),
                new Vector2((i - (categories.Length - 1) * 0.5f) * C_CATEGORY_STEP, C_CATEGORY_Y), categorySize);
            button.OnClick.AddListener(() => { pScreen.craftingManager?.CraftingMenuClick((int)category); view.Refresh(); });
            view.categoryButtons.Add(button.SceneObject);
        }
        CUIScreens.ButtonWith(root.Transform, "Close", C_CLOSE, new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(160f, 64f))
            .OnClick.AddListener(pScreen.ButtonBackToGameAction);
        view.rows = new CUIListRows(root.Transform, "Row", new Vector2(0f, C_LIST_TOP), C_LIST_WIDTH, C_ROWS, view.Tap);
        var pageUp = CUIScreens.ButtonWith(root.Transform, "PageUp", C_PAGE_UP, new Vector2(0.5f, 0.5f), new Vector2(C_PAGE_X, C_LIST_TOP), pageButtonSize);
        pageUp.OnClick.AddListener(() => view.Page(-1));
        var pageDown = CUIScreens.ButtonWith(root.Transform, "PageDown", C_PAGE_DOWN, new Vector2(0.5f, 0.5f),
            new Vector2(C_PAGE_X, C_LIST_TOP - CUIListRows.C_ROW_HEIGHT * (C_ROWS - 1)), pageButtonSize);
        pageDown.OnClick.AddListener(() => view.Page(1));
        view.pageButtons.AddRange([pageUp.SceneObject, pageDown.SceneObject]);
        view.grids = new CUICrossGrids(root.Transform, pScreen, view.Refresh);
        pScreen.tabsObject = [view.grids.armorPage, view.grids.inventoryPage];
        var (hud, reference) = CUICrossGrids.HudWidths(root.Transform);
        pScreen.WidenTabs(hud, reference);
        view.slots = new CUIListRows(root.Transform, "Slot", new Vector2(C_SLOTS_X, C_LIST_TOP), C_SLOTS_WIDTH,
            CWaitListManager<CCraftingItemWaiting>.NUM_WAITLIST, view.Cancel);
        var info = CUIScreens.Element(root.Transform, "Info", new Vector2(0.5f, 0.5f), new Vector2(0f, C_INFO_Y), new Vector2(C_LIST_WIDTH, 40f));
        view.infoLine = info.SceneObject;
        view.infoText = CUIScreens.Label(info.Transform, "Text", "");
        view.actionButton = CUIScreens.ButtonWith(root.Transform, "Action", C_CRAFT, new Vector2(0.5f, 0.5f), new Vector2(120f, C_ACTION_Y), new Vector2(200f, 60f));
        view.actionCaption = view.actionButton.SceneObject.GetComponentInChildren<Text>(true);
        view.actionButton.OnClick.AddListener(view.Act);
        view.switchButton = CUIScreens.ButtonWith(meltingPage, "Switch", "", new Vector2(0.5f, 0.5f), new Vector2(-120f, C_ACTION_Y), new Vector2(200f, 60f));
        view.switchCaption = view.switchButton.SceneObject.GetComponentInChildren<Text>(true);
        view.switchButton.OnClick.AddListener(view.Switch);
        view.favoriteButton = CUIScreens.ButtonWith(craftingPage, "Favorite", C_FAVORITE_ADD, new Vector2(0.5f, 0.5f), new Vector2(-120f, C_ACTION_Y), new Vector2(200f, 60f));
        view.favoriteCaption = view.favoriteButton.SceneObject.GetComponentInChildren<Text>(true);
        view.favoriteButton.OnClick.AddListener(view.Favorite);
        tabs.SetBookmark((int)pScreen.activeTab);
        root.SceneObject.SetActive(true);
        return page;
    }

    static string TabCaption<T>(T pTab) where T : struct, Enum => CTranslation.Instance?.GetText(C_TAB_KEY + pTab) ?? pTab.ToString();

    /// <summary>Where the list shows a row's model on its present page: the row's index, or -1 when it is on another page or not listed.</summary>
    public int RowShowing(object pModel) => rows?.RowShowing(pModel) ?? -1;

    /// <summary>The grid cell that shows a model (an inventory widget, an armor piece, a body slot), scrolled into sight.</summary>
    public SceneObject? CellShowing(object pModel) => grids?.CellShowing(pModel);

    /// <summary>The grids' column counts come from the drawn pages, once the tabs are prepared.</summary>
    public void OnCached(CCrossMenuManager pScreen)
    {
        grids?.SetSizes();
        Refresh();
    }

    static bool IsGridTab(ECrossmenuTab pTab) => pTab is ECrossmenuTab.Inventory or ECrossmenuTab.Armor;

    public void OnTabShown(ECrossmenuTab pTab, bool pOpening) => Refresh();

    public void OnContentChanged() => redrawDue = true;

    // Whatever changed in the frame (a tap on the bar, a queue's piece done) is drawn once, before the frame is drawn.
    protected override void OnLateFrame()
    {
        if (redrawDue)
            Refresh();
    }

    /// <summary>Fills the rows from the shown tab's model.</summary>
    public void Refresh()
    {
        if (screen is null || rows is null)
            return;
        var category = screen.craftingManager?.selectedIndex ?? default;
        rows.ClearEntries(screen.activeTab != shownTab || category != shownCategory);
        shownTab = screen.activeTab;
        shownCategory = category;
        string info = "";
        string? action = null, switchText = null;
        bool actionOn = false;
        switch (screen.activeTab)
        {
            case ECrossmenuTab.Crafting when screen.craftingManager is { } crafting:
                foreach (var b in crafting.craftingItemList.Where(b => b.IsShown).OrderBy(b => b.row))
                    AddRow(b, b.Type, CUIListRows.Name(b.nameKey, b.Type) + "  " + Ability(b) + "  " + b.timeText, b.alpha, SourceBadge(b));
                info = Panel(crafting.panel);
                action = C_CRAFT;
                actionOn = crafting.craftButtonInteractable;
                break;
            case ECrossmenuTab.Melting when screen.meltingManager is { } melting:
                foreach (var b in melting.meltingItemList.Where(b => b.IsShown).OrderBy(b => b.row))
                    AddRow(b, b.Type, CUIListRows.Name(b.nameKey, b.Type) + "  " + (b.showsTime ? b.timeText + "  " : "")
                        + b.energyAmount.ToString(CultureInfo.InvariantCulture), b.alpha);
                info = Panel([melting.sourceCell, melting.energyCell, melting.productCell]) + "  " + melting.energyNeededText;
                action = C_MELT;
                actionOn = melting.meltingButtonInteractable;
                switchText = CTranslation.Instance?.GetText(C_TAB_KEY + (melting.selectedIndex == EMeltingTab.Resource ? EMeltingTab.Energy : EMeltingTab.Resource))
                    ?? melting.selectedIndex.ToString();
                break;
            case ECrossmenuTab.Armor:
            case ECrossmenuTab.Inventory:
                break;
        }
        foreach (var button in pageButtons)
            button.SetActive(!IsGridTab(screen.activeTab));
        grids?.Refresh(screen.activeTab);
        rows.ShowEntries();
        RefreshSlots(true);
        if (infoText is not null && infoText.Content != info)
            infoText.Content = info;
        actionButton?.SceneObject.SetActive(action is not null);
        if (actionButton is not null)
            DrawOn(actionButton, actionOn);
        if (action is not null && actionCaption is not null)
            actionCaption.Content = action;
        if (favoriteButton is not null)
        {
            var crafting = screen.craftingManager;
            DrawOn(favoriteButton, crafting?.favoriteInteractable ?? false);
            string caption = crafting?.selectedIndex == ECraftingTab.Favorite ? C_FAVORITE_REMOVE : C_FAVORITE_ADD;
            if (favoriteCaption is not null && favoriteCaption.Content != caption)
                favoriteCaption.Content = caption;
        }
        if (switchText is not null && switchCaption is not null)
            switchCaption.Content = switchText;
        // What the drawing itself laid out is drawn now.
        redrawDue = false;
    }

    // A button that cannot act now is drawn faint, as a dimmed row is.
    static void DrawOn(Button pButton, bool pOn)
    {
        pButton.Interactable = pOn;
        if (pButton.SceneObject.GetComponent<Image>() is { } background)
        {
            var b = CUIScreens.C_BUTTON_COLOR;
            background.Color = new Color(b.R, b.G, b.B, pOn ? 1f : CListButton.C_INACTIVE_ALPHA);
        }
    }

    /// <summary>
    /// Where a notice stands over this page, from the middle: over the crafting and melting tabs, whose two rows of tabs
    /// leave no gap above the list, it takes the ingredient line's band (the line gives way while it shows); over the
    /// grids, between the tabs and the first row.
    /// </summary>
    public float NoticeBand(bool pShowing)
    {
        bool list = screen is not null && !IsGridTab(screen.activeTab);
        infoLine?.SetActive(!(list && pShowing));
        return list ? C_INFO_Y : CGameTooltip.C_CROSS_OFFSET;
    }

    // The running slot's time counts down: its row is rewritten only when the queue's text changed.
    protected override void OnFrame()
    {
        // The grids' windows take the wheel themselves.
        if (Input.Wheel != 0f && screen is not null && !IsGridTab(screen.activeTab))
            Page(Input.Wheel > 0f ? -1 : 1);
        RefreshSlots(false);
    }

    /// <summary>Moves the list a page down (1) or up (-1); the last page ends with the last row.</summary>
    public void Page(int pDirection) => rows?.Page(pDirection);

    void RefreshSlots(bool pAll)
    {
        if (slots is null || screen is null)
            return;
        CItemWaiting[]? queue = screen.activeTab switch
        {
            ECrossmenuTab.Crafting => screen.craftingManager?.productList,
            ECrossmenuTab.Melting => screen.meltingManager?.productList,
            _ => null,
        };
        if (queue is null)
        {
            slots.HideFrom(0);
            return;
        }
        for (int i = 0; i < queue.Length && i < slotTimes.Length; i++)
        {
            var slot = queue[i];
            if (!pAll && ReferenceEquals(slotTimes[i], slot.timeText))
                continue;
            slotTimes[i] = slot.timeText;
            slots.Set(i, slot.IsSetTimer() ? slot.itemIcon : EBlockType.None, slot.IsSetTimer() ? slot.multiplier + " " + slot.timeText : slot.timeText);
        }
    }

    void Cancel(int pSlot)
    {
        if (screen?.activeTab == ECrossmenuTab.Crafting)
            screen.craftingManager?.CraftingItemWaitClick(pSlot);
        else if (screen?.activeTab == ECrossmenuTab.Melting)
            screen.meltingManager?.MeltingItemWaitClick(pSlot);
        Refresh();
    }

    void AddRow(object pModel, EBlockType pKind, string pCaption, float pAlpha = 1f, EBlockType pBadge = EBlockType.None) =>
        rows?.AddEntry(pModel, pKind, pCaption, pAlpha, pBadge);

    public const string C_FAVORITE_ADD = "收藏", C_FAVORITE_REMOVE = "取消收藏";
    public const string C_HEALTH = "耐久", C_FOOD = "饱食", C_ARMOR = "护甲", C_DAMAGE = "伤害";

    /// <summary>What a recipe's product is good for, as its row says it: its health, food, armor or damage.</summary>
    public static string Ability(CCraftingItemComponent pRecipe) => pRecipe.abilityNum is not { } n ? "" : pRecipe.Tab switch
    {
        ECraftingTab.Block => C_HEALTH,
        ECraftingTab.Food => C_FOOD,
        ECraftingTab.Armor => C_ARMOR,
        ECraftingTab.Weapon => C_DAMAGE,
        _ => "",
    } + " " + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where a recipe is made, shown as that block's icon at the end of its row; None when it needs no work place.</summary>
    public static EBlockType SourceBadge(CCraftingItemComponent pRecipe) => pRecipe.Source switch
    {
        ECraftingSource.CraftingTable => EBlockType.CraftingTable,
        ECraftingSource.Furnace => EBlockType.Furnace,
        _ => EBlockType.None,
    };

    void Favorite()
    {
        screen?.craftingManager?.SetFavorite();
        Refresh();
    }

    static string Panel(IEnumerable<SResource> pCells) =>
        string.Join("  ", pCells.Where(c => c.blockType != EBlockType.None).Select(c => CUIListRows.KindName(c.blockType) + " x" + c.amount.ToString(CultureInfo.InvariantCulture)));

    void Tap(int pRow)
    {
        if (screen is null || rows?.ModelAt(pRow) is not { } model)
            return;
        switch (model)
        {
            case CCraftingItemComponent recipe: screen.craftingManager?.OnSelectItem(recipe); break;
            case CMeltingItemComponent furnace: screen.meltingManager?.OnSelectItem(furnace); break;
        }
        Refresh();
    }

    void Act()
    {
        if (screen?.activeTab == ECrossmenuTab.Crafting)
            screen.craftingManager?.CraftingButtonClick();
        else if (screen?.activeTab == ECrossmenuTab.Melting)
            screen.meltingManager?.MeltingButtonClick();
        Refresh();
    }

    void Switch()
    {
        if (screen?.meltingManager is { } melting)
            melting.MeltingMenuClick(melting.selectedIndex == EMeltingTab.Resource ? (int)EMeltingTab.Energy : (int)EMeltingTab.Resource);
        Refresh();
    }
}
