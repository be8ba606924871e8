using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>A game menu manager: its base page and the id of the menu on top.</summary>
public abstract class CMenuManagerGH : CMenuManager
{
    public const string C_NOT_INITED = "Metoda GetActualMenuId() zde jeste neni funkcni, protoze neprobehl init";

    public EGameMenuId baseMenuId;

    public override int GetBaseMenuId() => (int)baseMenuId;

    /// <summary>The most recently opened menu's id (popups never count), 0 when none is open.</summary>
    public int GetActualMenuId() => ActualMenuId(this);

    internal static int ActualMenuId(CMenuManager pManager)
    {
        if (!pManager.IsInited)
            Log.Warning(C_NOT_INITED, pManager);
        return pManager.GetActualMenu()?.GetMenuId() ?? 0;
    }

    /// <summary>A menu or a popup is active.</summary>
    public bool IsInAnyMenu => IsActive || IsPopupsActive;
}

/// <summary>The main menu scene's manager: opens the base page at start; the back key closes any other page.</summary>
public sealed class CMainMenuManager : CMenuManagerGH
{
    public CMainMenuManager() => baseMenuId = EGameMenuId.MainMenu_BaseMenu;

    protected override void OnCreate()
    {
        GC.Collect();
        Init();
    }

    protected override void OnStart() => OpenMenu(GetBaseMenuId(), true, true);

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) || !IsInAnyMenu)
            return;
        // The application is never left by the back key: the base page stays.
        if (GetActualMenu() is { } top && top.GetMenuId() != GetBaseMenuId())
            CloseCurrentMenu();
    }
}
