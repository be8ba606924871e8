using OrvoEngine;

namespace Grimhold;

/// <summary>The cross screen and the chest page: while one is open the player cannot move, and the game runs on.</summary>
public class CNonPauseMenuManagerGH : CMenuManager
{
    public ENonpauseMenu baseMenuId;

    public override int GetBaseMenuId() => (int)baseMenuId;

    public int GetActualMenuId() => CMenuManagerGH.ActualMenuId(this);

    public bool IsInNotPausedMenu => IsInCrossMenu || IsInChestMenu;

    public bool IsInCrossMenu => GetActualMenuId() == (int)ENonpauseMenu.Crossmenu;

    public bool IsInChestMenu => GetActualMenuId() == (int)ENonpauseMenu.ChestMenu;

    protected override void OnCreate()
    {
        Init();
        OnFirstMenuOpend += () => CGameController.Instance?.SetPauseMovement(true);
        OnAllMenusClosed += () => CGameController.Instance?.SetPauseMovement(false);
    }
}
