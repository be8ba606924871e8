using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The chest screen's drawn page: the inventory's grid kinds on the left, the chest's items on the right.</summary>
public sealed class CUIChestScreen : CGameBehaviour
{
    public const string C_TITLE = "箱子";
    const int C_ROWS = 9;
    const float C_COLUMN_X = 330f;
    const float C_LIST_WIDTH = 560f;
    const float C_LIST_TOP = 220f;

    public CChestMenuManager? screen;
    CUIListRows? inventoryRows, chestRows;
    readonly List<EBlockType> inventoryKinds = new(), chestKinds = new();

    public static CNonPauseMenuBaseGH Build(Transform pParent, CChestMenuManager pScreen)
    {
        var root = CUIListRows.DimmedPage(pParent, nameof(CUIChestScreen));
        var page = root.SceneObject.AddComponent<CNonPauseMenuBaseGH>();
        page.id = ENonpauseMenu.ChestMenu;
        var view = root.SceneObject.AddComponent<CUIChestScreen>();
        view.screen = pScreen;
        pScreen.onChanged = view.Refresh;
        var title = CUIScreens.Element(root.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(400f, 60f));
        CUIScreens.Label(title.Transform, "Text", C_TITLE, 40f);
        CUIScreens.ButtonWith(root.Transform, "Close", CUICrossScreen.C_CLOSE, new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(160f, 64f))
            .OnClick.AddListener(pScreen.ButtonBackToGameAction);
        view.inventoryRows = new CUIListRows(root.Transform, "Inventory", new Vector2(-C_COLUMN_X, C_LIST_TOP), C_LIST_WIDTH, C_ROWS,
            i => view.Tap(view.inventoryKinds, i, pScreen.TapInventory));
        view.chestRows = new CUIListRows(root.Transform, "Chest", new Vector2(C_COLUMN_X, C_LIST_TOP), C_LIST_WIDTH, C_ROWS,
            i => view.Tap(view.chestKinds, i, pScreen.TapChest));
        root.SceneObject.SetActive(true);
        return page;
    }

    void Tap(List<EBlockType> pKinds, int pRow, Action<EBlockType> pMove)
    {
        if (pRow < pKinds.Count)
            pMove(pKinds[pRow]);
    }

    public void Refresh()
    {
        if (screen is null)
            return;
        Fill(inventoryRows, inventoryKinds, screen.InventorySide());
        Fill(chestRows, chestKinds, CGameController.Instance?.world?.currentChest?.items ?? []);
    }

    static void Fill(CUIListRows? pRows, List<EBlockType> pKinds, IEnumerable<KeyValuePair<EBlockType, int>> pItems)
    {
        if (pRows is null)
            return;
        pKinds.Clear();
        foreach (var (kind, amount) in pItems)
        {
            if (pKinds.Count >= pRows.Count)
                break;
            pRows.Set(pKinds.Count, kind, CUIListRows.KindName(kind) + "  " + amount.ToString(CultureInfo.InvariantCulture));
            pKinds.Add(kind);
        }
        pRows.HideFrom(pKinds.Count);
    }
}
