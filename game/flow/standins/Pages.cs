using Engine;

namespace Grimhold;

/// <summary>The pages of the cross screen and the chest screen until their own come: a title and a close button.</summary>
public static class CStandInScreens
{
    public const string C_INVENTORY = "背包";
    public const string C_CHEST = "箱子";
    public const string C_CLOSE = "关闭";

    public static CMenuCrossmenuGH BuildCross(Transform pParent) =>
        CUIPage.Done(CUIPage.Build<CMenuCrossmenuGH>(pParent, C_INVENTORY, (C_CLOSE, _ => CGameController.Instance?.crossMenu?.ToogleMenu())));

    public static CNonPauseMenuBaseGH BuildChest(Transform pParent)
    {
        var page = CUIPage.Build<CNonPauseMenuBaseGH>(pParent, C_CHEST, (C_CLOSE, _ => CGameController.Instance?.chestMenu?.ToogleMenu()));
        page.id = ENonpauseMenu.ChestMenu;
        return CUIPage.Done(page);
    }
}
