using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The load page's list of worlds: a window of six rows over a content as tall as every row, dragged by a finger
/// (the mouse) or moved by the wheel, clipped to the window, with a bar and its step buttons beside it; the notice
/// when there is nothing to load. Built afresh each time the page opens, emptied when it closes.
/// </summary>
public sealed class CUILoadingBlockMenu : CGameBehaviour
{
    const int C_VISIBLE_ROWS = 6;
    const float C_ROW_HEIGHT = 64f;
    static readonly Vector2 entrySize = new(440f, 56f);
    static readonly Vector2 deleteSize = new(120f, 56f);
    const float C_ENTRY_X = -70f;
    const float C_DELETE_X = 230f;
    const float C_ROW_WIDTH = 580f;
    const float C_BAR_X = 310f;
    const float C_BAR_WIDTH = 16f;
    const float C_STEP_BUTTON = 36f;
    static readonly Vector2 topCentre = new(0.5f, 1f);
    static readonly Color barColour = new(0.3f, 0.3f, 0.3f, 1f);
    static readonly Color handleColour = new(0.9f, 0.9f, 0.9f, 1f);

    public Transform? containerTransform;
    public ScrollRect? scrollRect;
    public Scrollbar? scrollbar;
    public SceneObject? emptyInfoBlock;
    public CUILoadGame? loadGameController;
    public List<CUILoadGameButton>? buttons;
    public CUILoadGameButton? lastClickedButton;

    /// <summary>The bar's step buttons, shown with it.</summary>
    public CScrollbarButton[] stepButtons = [];

    /// <summary>The list and its empty notice on the page.</summary>
    public static CUILoadingBlockMenu Build(CUILoadGame pPage)
    {
        var list = pPage.SceneObject.AddComponent<CUILoadingBlockMenu>();
        list.loadGameController = pPage;
        var view = CUIScreens.Element(pPage.Transform, "List", CUIPage.C_CENTRE, Vector2.Zero, new Vector2(C_ROW_WIDTH, C_VISIBLE_ROWS * C_ROW_HEIGHT));
        // Clear but hit: a drag that starts between rows still scrolls.
        CUIScreens.Picture(view, CUIAtlas.ESprite.White, Color.Clear);
        view.SceneObject.AddComponent<RectMask>();
        var content = CUIScreens.Element(view.Transform, "Content", topCentre, Vector2.Zero, new Vector2(C_ROW_WIDTH, 0f));
        content.Pivot = topCentre;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.WheelStep = C_ROW_HEIGHT;
        scroll.Content = content;
        var track = CUIScreens.Element(pPage.Transform, "Scrollbar", CUIPage.C_CENTRE, new Vector2(C_BAR_X, 0f), new Vector2(C_BAR_WIDTH, view.SizeDelta.Y));
        CUIScreens.Picture(track, CUIAtlas.ESprite.White, barColour);
        var handle = CUIScreens.Element(track.Transform, "Handle", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        CUIScreens.Picture(handle, CUIAtlas.ESprite.White, handleColour);
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.Vertical = true;
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        // A step up above the bar and a step down below it, for a list too long to drag comfortably.
        float end = view.SizeDelta.Y * 0.5f + C_STEP_BUTTON * 0.5f + 6f;
        list.stepButtons = [StepButton(pPage.Transform, bar, CUILoadGame.C_STEP_UP, new Vector2(C_BAR_X, end), false),
            StepButton(pPage.Transform, bar, CUILoadGame.C_STEP_DOWN, new Vector2(C_BAR_X, -end), true)];
        list.containerTransform = content.Transform;
        list.scrollRect = scroll;
        list.scrollbar = bar;
        list.emptyInfoBlock = CUIPage.Text(pPage.Transform, "Empty", CUILoadGame.C_EMPTY, new Vector2(0f, 60f), entrySize).Transform.Parent!.SceneObject;
        return list;
    }

    static CScrollbarButton StepButton(Transform pParent, Scrollbar pBar, string pCaption, Vector2 pAt, bool pDown)
    {
        var button = CUIScreens.ButtonWith(pParent, pCaption, pCaption, CUIPage.C_CENTRE, pAt, new Vector2(C_STEP_BUTTON, C_STEP_BUTTON));
        var step = button.SceneObject.AddComponent<CScrollbarButton>();
        step.scrollBar = pBar;
        button.OnClick.AddListener(() => step.OnScrollButtonClick(pDown));
        return step;
    }

    /// <summary>The list built afresh from the storage (which clears out broken folders as it lists).</summary>
    public void Fill()
    {
        Clear();
        var storage = CGrimhold.Instance?.storage;
        var worlds = storage?.GetSavedWorlds() ?? new List<CStorage.SFileInfo>();
        worlds.Sort(CStorage.SFileInfoComparer.Instance);
        string? playing = CUIPage.InGame ? CUIPage.Game?.world?.worldName : null;
        TestInfoBlock(worlds.Count);
        buttons = new List<CUILoadGameButton>();
        for (int i = 0; i < worlds.Count; i++)
            buttons.Add(CreateButton(worlds[i].name, worlds[i].isSave, i, playing is not null && CWorldName.Same(worlds[i].name, playing)));
        Arrange();
        if (scrollRect is not null)
        {
            scrollRect.NormalizedPosition = Vector2.One;
            // A list already at its top does not move, so the bar is told where it stands.
            scrollbar?.SetValueWithoutNotify(scrollRect.NormalizedPosition.Y);
        }
    }

    /// <summary>Rows top down with no gaps, the content as tall as they are, the position kept inside its range.</summary>
    void Arrange()
    {
        int count = buttons?.Count ?? 0;
        for (int i = 0; i < count; i++)
            UIRect.Of(buttons![i].SceneObject).AnchoredPosition = RowPosition(i);
        if (containerTransform is not null)
            UIRect.Of(containerTransform.SceneObject).SizeDelta = new Vector2(C_ROW_WIDTH, count * C_ROW_HEIGHT);
        scrollbar?.SceneObject.SetActive(count > C_VISIBLE_ROWS);
        // The thumb is the share of the list the window shows.
        if (scrollbar is not null && count > C_VISIBLE_ROWS)
            scrollbar.Size = (float)C_VISIBLE_ROWS / count;
        foreach (var step in stepButtons)
            step.SceneObject.SetActive(count > C_VISIBLE_ROWS);
        if (scrollRect is not null)
            scrollRect.NormalizedPosition = scrollRect.NormalizedPosition;
    }

    static Vector2 RowPosition(int index) => new(0f, -(index + 0.5f) * C_ROW_HEIGHT);

    /// <summary>Every entry goes; the list holds none until it is filled again.</summary>
    public void Clear()
    {
        if (buttons is null)
            return;
        foreach (var b in buttons)
            if (EngineObject.IsAlive(b))
                EngineObject.Destroy(b.SceneObject);
        buttons = null;
    }

    /// <summary>One world's entry: its load button, and its delete button unless it is the world being played.</summary>
    public CUILoadGameButton CreateButton(string name, bool isSave, int index, bool pPlaying)
    {
        var row = CUIScreens.Element(containerTransform ?? Transform, CUILoadGame.C_ENTRY_PREFIX + name, topCentre, RowPosition(index),
            new Vector2(C_ROW_WIDTH, entrySize.Y));
        var entry = row.SceneObject.AddComponent<CUILoadGameButton>();
        var load = CUIPage.Button(row.Transform, CUILoadGame.Label(name), new Vector2(C_ENTRY_X, 0f), entry.ButtonClick, entrySize);
        entry.worldNameText = load.SceneObject.GetComponentInChildren<Text>();
        if (!pPlaying)
            CUIPage.Button(row.Transform, CUILoadGame.C_DELETE, new Vector2(C_DELETE_X, 0f), entry.ShowDialog, deleteSize);
        entry.Set(name, this, index, isSave);
        entry.loadGameController = loadGameController;
        return entry;
    }

    public void TestInfoBlock(int count) => emptyInfoBlock?.SetActive(count <= 0);

    /// <summary>The entry whose delete button was pressed last goes with its world's folder.</summary>
    public void RemoveSave()
    {
        if (lastClickedButton is not { } entry)
            return;
        entry.RemoveSaveMap();
        buttons?.Remove(entry);
        EngineObject.Destroy(entry.SceneObject);
        lastClickedButton = null;
        Arrange();
        TestInfoBlock(buttons?.Count ?? 0);
    }

    public void CloseMenu() => loadGameController?.CloseCurrentMenu();
}
