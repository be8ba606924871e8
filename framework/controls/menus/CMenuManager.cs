using Engine;

namespace OrvoEngine;

/// <summary>
/// The manager a group of menus registers with. Callers open and close menus by id; each request becomes an
/// action on a stack, and one action is carried out at a time: the next one (newest first) is taken only when
/// the running transition has ended. Popups queue apart, by priority (see CMenuManager.Popups.cs).
/// </summary>
public abstract partial class CMenuManager : CExtendedBehaviour
{
    /// <summary>One request: open or close a menu.</summary>
    public sealed class CMenuAction
    {
        public CMenuAction(bool pDoOpen, bool pPlayAnim, CMenuBase pMenu)
        {
            DoOpen = pDoOpen;
            PlayAnim = pPlayAnim;
            Menu = pMenu;
        }

        public bool DoOpen { get; }

        public bool PlayAnim { get; }

        public CMenuBase Menu { get; }
    }

    public const string C_MENU_NOT_FOUND = "Menu s id {0} nebylo nalezeno v databázi";
    public const string C_MENU_DB_EMPTY = "Zaroven menuDB je prazdne. Bud na menumamangeru nejsou zadne reference na menu a nebo jsi zapomnel provolat Init() u menumanageru.";

    // The channel state reported when a menu of these ids is asked to open.
    static readonly Dictionary<int, int> reportedStates = new(new IntDictionaryComparer())
    {
        [1] = 4,
        [4] = 1,
        [5] = 5,
        [7] = 7,
        [14] = 3,
        [17] = 8,
        [25] = 6,
    };

    public CMenuBase[] menus = Array.Empty<CMenuBase>();
    public CMenuBase[] menuTemplates = Array.Empty<CMenuBase>();
    public CMenuPopup[] popups = Array.Empty<CMenuPopup>();
    public CMenuPopup[] popupTemplates = Array.Empty<CMenuPopup>();

    [NonSerialized] protected readonly Dictionary<int, CMenuBase> menusDb = new(new IntDictionaryComparer());
    [NonSerialized] protected readonly Dictionary<int, CMenuPopup> popupsDb = new(new IntDictionaryComparer());
    [NonSerialized] protected readonly List<CMenuBase> openedMenus = new();
    [NonSerialized] protected readonly Stack<CMenuAction> queuedActions = new();
    [NonSerialized] protected readonly List<CMenuPopup> queuedPopups = new();
    [NonSerialized] protected CMenuAction? currentProcessingMenu;
    [NonSerialized] protected CMenuPopup? currentProcessingPopup;
    [NonSerialized] protected bool isInited;
    [NonSerialized] protected bool isPaused;
    [NonSerialized] Action<string>? screenTallixMenuAction;

    public event Action? OnAllMenusClosed;

    public event Action? OnFirstMenuOpend;

    public event Action? OnAllPopupsClosed;

    public event Action? OnFirstPopupsOpen;

    /// <summary>Menus open (or one is being carried out).</summary>
    public bool IsActive => openedMenus.Count > 0 || currentProcessingMenu is not null;

    /// <summary>Menus in the order their open transitions ended; the last is the current menu.</summary>
    public IReadOnlyList<CMenuBase> OpenedMenus => openedMenus;

    /// <summary>The action being carried out, or none.</summary>
    public CMenuAction? CurrentAction => currentProcessingMenu;

    /// <summary>Requests waiting on the stack.</summary>
    public int QueuedActionCount => queuedActions.Count;

    public bool IsPaused => isPaused;

    /// <summary>Init has registered the menus.</summary>
    public bool IsInited => isInited;

    /// <summary>The menu a game menu returns to.</summary>
    public abstract int GetBaseMenuId();

    /// <summary>Registers every menu and popup; runs once.</summary>
    public virtual void Init()
    {
        if (isInited)
            return;
        isInited = true;
        var parent = Transform;
        for (int i = 0; i < menuTemplates.Length; i++)
        {
            if (!Assigned(menuTemplates[i], "menuTemplates", i))
                return;
            var copy = Copy(menuTemplates[i], parent);
            if (!Register(menusDb, copy))
                return;
            if (copy.Init(this) is { } open)
                openedMenus.Add(open);
        }
        for (int i = 0; i < menus.Length; i++)
        {
            if (!Assigned(menus[i], "menus", i) || !Register(menusDb, menus[i]))
                return;
            if (menus[i].Init(this) is { } open)
                openedMenus.Add(open);
        }
        for (int i = 0; i < popupTemplates.Length; i++)
        {
            if (!Assigned(popupTemplates[i], "popupTemplates", i))
                return;
            var copy = Copy(popupTemplates[i], parent);
            if (!Register(popupsDb, copy))
                return;
            if (copy.Init(this) is CMenuPopup open)
                queuedPopups.Add(open);
        }
        for (int i = 0; i < popups.Length; i++)
        {
            if (!Assigned(popups[i], "popups", i) || !Register(popupsDb, popups[i]))
                return;
            popups[i].Init(this);
        }
        ProcessQueuedPopups(true);
    }

    static T Copy<T>(T template, Transform parent) where T : CMenuBase
    {
        var copy = EngineObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        if (template.GetComponent<UIRect>() is { } from && copy.GetComponent<UIRect>() is { } to)
            to.AnchoredPosition = from.AnchoredPosition;
        return copy;
    }

    // An empty entry or a second menu under one id is a scene mistake: registration stops there, and says so.
    bool Assigned(CMenuBase? entry, string array, int index)
    {
        if (entry is not null && EngineObject.IsAlive(entry))
            return true;
        Log.Error($"{Name}: {array}[{index}] is empty; registration stops here.", this);
        return false;
    }

    bool Register<T>(Dictionary<int, T> db, T menu) where T : CMenuBase
    {
        int id = menu.GetMenuId();
        if (db.TryAdd(id, menu))
            return true;
        Log.Error($"{Name}: two menus have id {id} ({db[id].Name}, {menu.Name}); registration stops here.", this);
        return false;
    }

    public CMenuBase? GetMenu(int pId)
    {
        if (menusDb.TryGetValue(pId, out var m))
            return m;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, C_MENU_NOT_FOUND, pId), this);
        if (menusDb.Count == 0)
            Log.Error(C_MENU_DB_EMPTY, this);
        return null;
    }

    public CMenuBase? GetActualMenu() => openedMenus.Count > 0 ? openedMenus[^1] : null;

    public bool IsMenuActive(int pId) => menusDb.TryGetValue(pId, out var m) && m.IsActive;

    public bool CanOpenMenu(CMenuBase pMenu) => pMenu.MenuState is CMenuBase.EMenuState.Closed or CMenuBase.EMenuState.Closing;

    public bool CanCloseMenu(CMenuBase pMenu) => pMenu.MenuState is CMenuBase.EMenuState.Opened or CMenuBase.EMenuState.Opening;

    public void SetTallix(Action<string>? pAction) => screenTallixMenuAction = pAction;

    public void SetScreenTallix(string pMenu) => screenTallixMenuAction?.Invoke(pMenu);

    /// <summary>Asks for the menu to open; returns it (queued or not), none for an unknown id.</summary>
    public CMenuBase? OpenMenu(int pId, bool pCloseCurrent, bool pPlayAnim)
    {
        var menu = GetMenu(pId);
        if (pCloseCurrent)
            CloseCurrentMenu();
        if (menu is null)
            return null;
        if (!CanOpenMenu(menu))
            return menu;
        if (reportedStates.TryGetValue(pId, out int state))
            Constant.instance?.changeState(state);
        Push(new CMenuAction(true, pPlayAnim, menu));
        SetScreenTallix(menu.GetMenuString());
        return menu;
    }

    /// <summary>Asks for the menu to close; returns it, none for an unknown id.</summary>
    public CMenuBase? CloseMenu(int pId, bool pPlayAnim)
    {
        if (!menusDb.TryGetValue(pId, out var menu))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, C_MENU_NOT_FOUND, pId), this);
            return null;
        }
        if (!CanCloseMenu(menu))
            return menu;
        Push(new CMenuAction(false, pPlayAnim, menu));
        return menu;
    }

    /// <summary>Closes the showing popup, else the menu being carried out, else the current menu (each when it allows it).</summary>
    public void CloseCurrentMenu()
    {
        if (currentProcessingPopup is { } popup && popup.AllowCloseCurrentMenu)
        {
            ClosePopupNow(popup);
            return;
        }
        if (currentProcessingMenu is { } action && action.Menu.AllowCloseCurrentMenu)
        {
            CloseMenu(action.Menu.GetMenuId(), true);
            return;
        }
        if (openedMenus.Count > 0 && openedMenus[^1].AllowCloseCurrentMenu)
            CloseMenu(openedMenus[^1].GetMenuId(), true);
    }

    /// <summary>Drops every waiting request and asks each open menu that is not closing to close.</summary>
    public void CloseAll(bool pPlayAnim)
    {
        queuedActions.Clear();
        for (int i = 0; i < openedMenus.Count; i++)
            if (openedMenus[i].MenuState != CMenuBase.EMenuState.Closing)
                Push(new CMenuAction(false, pPlayAnim, openedMenus[i]));
    }

    /// <summary>Offers the action to its menu; an accepted one waits on the stack. The stack is processed either way.</summary>
    public void Push(CMenuAction pAction)
    {
        bool accepted = pAction.DoOpen ? pAction.Menu.OnBeforeActivate() : pAction.Menu.OnBeforeDeactivate();
        if (accepted)
            queuedActions.Push(pAction);
        ProcessQueuedActions();
    }

    public void ProcessQueuedActions()
    {
        while (queuedActions.Count > 0 && IsStale(queuedActions.Peek()))
            queuedActions.Pop();
        if (queuedActions.Count == 0)
        {
            if (currentProcessingMenu is null && openedMenus.Count == 0 && OnAllMenusClosed is not null)
            {
                isPaused = false;
                OnAllMenusClosed();
            }
            return;
        }
        if (currentProcessingMenu is null)
        {
            var action = queuedActions.Pop();
            currentProcessingMenu = action;
            if (queuedActions.Count == 0 && OnFirstMenuOpend is not null && !isPaused)
            {
                OnFirstMenuOpend();
                isPaused = true;
            }
            ExecuteAction(action);
            return;
        }
        if (!currentProcessingMenu.DoOpen)
            queuedActions.Peek().Menu.TryExecuteOnBeforeOpen();
    }

    static bool IsStale(CMenuAction a) => a.DoOpen
        ? a.Menu.MenuState is CMenuBase.EMenuState.Opened or CMenuBase.EMenuState.Opening
        : a.Menu.MenuState is CMenuBase.EMenuState.Closed or CMenuBase.EMenuState.Closing;

    public static void ExecuteAction(CMenuAction pAction)
    {
        if (pAction.DoOpen)
            pAction.Menu.EnableMenu(pAction.PlayAnim);
        else
            pAction.Menu.DisableMenu(pAction.PlayAnim);
    }

    /// <summary>A menu's open transition ended.</summary>
    public void OnMenuOpen(CMenuBase pMenu)
    {
        openedMenus.Add(pMenu);
        currentProcessingMenu = null;
        ProcessQueuedActions();
    }

    /// <summary>A menu's close transition ended.</summary>
    public void OnMenuClose(CMenuBase pMenu, bool pOpeningInterupted)
    {
        openedMenus.Remove(pMenu);
        currentProcessingMenu = null;
        ProcessQueuedActions();
    }
}
