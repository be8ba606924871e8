using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The chest screen's drawn page: the inventory's grid kinds on the left, the chest's items on the right. Each side
/// pages by its own buttons, or by the wheel over its half of the screen, so every kind is reached.
/// </summary>
public sealed class CUIChestScreen : CGameBehaviour
{
    public const string C_TITLE = "箱子";
    const int C_ROWS = 9;
    // The two lists side by side fit the narrowest canvas a window gives (4:3 and 5:4 are about 1075 units wide).
    const float C_COLUMN_X = 280f;
    const float C_LIST_WIDTH = 480f;
    const float C_LIST_TOP = 220f;
    const float C_PAGE_Y = C_LIST_TOP - CUIListRows.C_ROW_HEIGHT * C_ROWS;
    const float C_PAGE_STEP = 140f;
    static readonly Vector2 pageButtonSize = new(120f, 44f);

    public CChestMenuManager? screen;
    CUIListRows? inventoryRows, chestRows;
    CObjectChest? shownChest;

    public static CNonPauseMenuBaseGH Build(Transform pParent, CChestMenuManager pScreen)
    {
        var root = CUIPage.DimmedPage(pParent, nameof(CUIChestScreen));
        var page = root.SceneObject.AddComponent<CNonPauseMenuBaseGH>();
        page.id = ENonpauseMenu.ChestMenu;
        var view = root.SceneObject.AddComponent<CUIChestScreen>();
        view.screen = pScreen;
        pScreen.onChanged = view.Refresh;
        var title = CUIScreens.Element(root.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 60f));
        CUIScreens.Label(title.Transform, "Text", C_TITLE, 40f);
        CUIScreens.ButtonWith(root.Transform, "Close", CUICrossScreen.C_CLOSE, new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(160f, 64f))
            .OnClick.AddListener(pScreen.ButtonBackToGameAction);
        var inventory = new CUIListRows(root.Transform, "Inventory", new Vector2(-C_COLUMN_X, C_LIST_TOP), C_LIST_WIDTH, C_ROWS,
            i => Tap(view.inventoryRows, i, pScreen.inventoryChestMenuScript, pScreen.TapInventory));
        var chest = new CUIListRows(root.Transform, "Chest", new Vector2(C_COLUMN_X, C_LIST_TOP), C_LIST_WIDTH, C_ROWS,
            i => Tap(view.chestRows, i, pScreen.chestChestMenuScript, pScreen.TapChest));
        view.inventoryRows = inventory;
        view.chestRows = chest;
        PageButtons(root.Transform, "Inventory", -C_COLUMN_X, inventory);
        PageButtons(root.Transform, "Chest", C_COLUMN_X, chest);
        root.SceneObject.SetActive(true);
        return page;
    }

    static void PageButtons(Transform pParent, string pName, float pX, CUIListRows pRows)
    {
        CUIScreens.ButtonWith(pParent, pName + "PageUp", CUICrossScreen.C_PAGE_UP, new Vector2(0.5f, 0.5f), new Vector2(pX - C_PAGE_STEP * 0.5f, C_PAGE_Y),
            pageButtonSize).OnClick.AddListener(() => pRows.Page(-1));
        CUIScreens.ButtonWith(pParent, pName + "PageDown", CUICrossScreen.C_PAGE_DOWN, new Vector2(0.5f, 0.5f), new Vector2(pX + C_PAGE_STEP * 0.5f, C_PAGE_Y),
            pageButtonSize).OnClick.AddListener(() => pRows.Page(1));
    }

    // A row's tap is its side's widget's: the pane moves the kind across.
    static void Tap(CUIListRows? pRows, int pRow, CInventoryMenuScript pPane, Action<EBlockType> pMove)
    {
        if (pRows?.ModelAt(pRow) is not EBlockType kind)
            return;
        if (pPane.Find(kind) is { } widget)
            pPane.SelectedItem(widget);
        else
            pMove(kind);
    }

    // The wheel pages the side under the pointer.
    protected override void OnFrame()
    {
        if (Input.Wheel == 0f)
            return;
        var side = Input.PointerPosition.X < Screen.Width * 0.5f ? inventoryRows : chestRows;
        side?.Page(Input.Wheel > 0f ? -1 : 1);
    }

    public void Refresh()
    {
        if (screen is null)
            return;
        var chest = CGameController.Instance?.world?.currentChest;
        bool otherChest = !ReferenceEquals(chest, shownChest);
        shownChest = chest;
        // Counts mean something only in survival; elsewhere a kind is endless.
        bool counts = (CGameController.Instance?.gameMode ?? CGrimhold.EGameMode.SurvivalMode) == CGrimhold.EGameMode.SurvivalMode;
        Fill(inventoryRows, screen.InventorySide(), otherChest, counts);
        // The chest side's shown widgets, in the chest's order, with its counts.
        var side = new List<KeyValuePair<EBlockType, int>>();
        if (chest is not null)
            foreach (var item in chest.items)
                if (screen.chestChestMenuScript.Find(item.type) is not null)
                    side.Add(new KeyValuePair<EBlockType, int>(item.type, item.amount));
        Fill(chestRows, side, otherChest, counts);
    }

    // A side keeps its page while kinds move across (the last page shrinks back as kinds leave); another chest starts at the top.
    static void Fill(CUIListRows? pRows, IEnumerable<KeyValuePair<EBlockType, int>> pItems, bool pFromTop, bool pCounts)
    {
        if (pRows is null)
            return;
        pRows.ClearEntries(pFromTop);
        foreach (var (kind, amount) in pItems)
            pRows.AddEntry(kind, kind, pCounts ? CUIListRows.KindName(kind) + "  " + amount.ToString(CultureInfo.InvariantCulture) : CUIListRows.KindName(kind));
        pRows.ShowEntries();
    }
}
