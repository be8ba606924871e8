namespace Grimhold;

/// <summary>The game's menu and popup ids; the channel hears some of them when their menus open.</summary>
public enum EGameMenuId
{
    None = 0,
    Options = 1,
    ConfirmDialog = 2,
    RateUs = 3,
    MainMenu_BaseMenu = 4,
    MainMenu_NewGame = 5,
    MainMenu_Multiplayer = 6,
    InGame_Pause = 7,
    Promo = 8,
    Reward = 12,
    InGame_Cross = 13,
    InGame_Death = 14,
    InGame_StartHelp = 15,
    InGame_Quest = 16,
    InGame_SaveRename = 17,
    InGame_Promo = 18,
    InGame_Rate = 19,
    InGame_InGameMenu = 20,
    InGame_Chest = 21,
    InGame_Loading = 22,
    EditorMenu = 23,
    LoadGame = 25,
    Popup_Rate = 26,
    Popup_Health = 30,
    Popup_HelpPack = 31,
    Popup_Weapon = 32,
    Popup_Armor = 33,
    Popup_Resource = 34,
}

/// <summary>The screens that freeze the player's movement without pausing the game.</summary>
public enum ENonpauseMenu
{
    None = 0,
    Crossmenu = 1,
    ChestMenu = 2,
}
