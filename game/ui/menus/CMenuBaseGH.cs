using OrvoEngine;

namespace Grimhold;

/// <summary>A game page: its id, and the page the options and new-world menus open when they close.</summary>
public class CMenuBaseGH : CMenuBase
{
    public EGameMenuId id;
    public EGameMenuId menuOnClose;

    public override int GetMenuId() => (int)id;

    public override string GetMenuString() => id.ToString();

    /// <summary>Closes this page through its manager, animated.</summary>
    public void buton_CloseActualMenu() => CloseThisMenu();

    public void CloseCurrentMenu() => manager?.CloseCurrentMenu();
}

/// <summary>A game popup by id.</summary>
public class CMenuPopupGH : CMenuPopup
{
    public EGameMenuId Id;

    public override int GetMenuId() => (int)Id;

    public override string GetMenuString() => Id.ToString();
}

/// <summary>A screen of the non-pausing manager (the cross screen, the chest page).</summary>
public class CNonPauseMenuBaseGH : CMenuBase
{
    public ENonpauseMenu id;
    public ENonpauseMenu menuOnClose;

    public override int GetMenuId() => (int)id;

    public override string GetMenuString() => id.ToString();

    public void buton_CloseActualMenu() => CloseThisMenu();
}

/// <summary>The cross screen's page: the HUD steps aside while it is open and comes back as it was.</summary>
public class CMenuCrossmenuGH : CNonPauseMenuBaseGH
{
    public CMenuCrossmenuGH() => id = ENonpauseMenu.Crossmenu;

    static CUIHud? Hud => CGameController.Instance?.hudMenu;

    public override void OnOpen()
    {
        Hud?.HideHud();
        base.OnOpen();
    }

    public override void OnClose(bool pCloseInterupted)
    {
        Hud?.LoadHudState(true);
        base.OnClose(pCloseInterupted);
    }
}
