using System.Numerics;
using Engine;
using OrvoEngine;
using Platform;

namespace Grimhold;

/// <summary>The main menu's first page (menu 4): new world, load, options, rate, exit.</summary>
public sealed class CUIBaseMenu : CMenuBaseGH
{
    public const string C_TITLE = "Grimhold";
    public const string C_NEW_WORLD = "新游戏";
    public const string C_LOAD = "载入游戏";
    public const string C_OPTIONS = "设置";
    public const string C_RATE = "评分";
    public const string C_EXIT = "退出";
    /// <summary>The shortcut's world when the channel offers no rewards.</summary>
    public const string C_QUICK_WORLD = "newgame";

    public CUIBaseMenu() => id = EGameMenuId.MainMenu_BaseMenu;

    /// <summary>Each button's key in the channel's two-language table.</summary>
    public static readonly (string Caption, string Key)[] Labels =
    [
        (C_NEW_WORLD, "new_game"),
        (C_LOAD, "load_game"),
        (C_OPTIONS, "options"),
        (C_RATE, "rate"),
        (C_EXIT, "exit"),
    ];

    public static CUIBaseMenu Build(Transform pParent)
    {
        var page = CUIPage.Build<CUIBaseMenu>(pParent, C_TITLE,
            (C_NEW_WORLD, p => p.ButtonCreateNewWorldAction()),
            (C_LOAD, p => p.button_LoadGame()),
            (C_OPTIONS, p => p.ButtonOptionsAction()),
            (C_RATE, p => p.ButtonRate()),
            (C_EXIT, p => p.button_ExitApp()));
        foreach (var (caption, key) in Labels)
            LocalizationText.Follow(page.Transform.Find(caption)?.SceneObject.GetComponentInChildren<Text>(true), key);
        return CUIPage.Done(page);
    }

    /// <summary>With rewards on offer the new-world page opens; without, a survival world starts at once.</summary>
    public void ButtonCreateNewWorldAction()
    {
        if (Constant.instance?.getReward() ?? false)
        {
            manager?.OpenMenu((int)EGameMenuId.MainMenu_NewGame, true, true);
            return;
        }
        OnAdShown();
    }

    /// <summary>The quick world: survival, the normal pack, the first free name from "newgame", and no loading screen.</summary>
    public void OnAdShown() =>
        CGrimhold.Instance?.StartNewWorld(CGrimhold.EGameMode.SurvivalMode, C_QUICK_WORLD, CTexturePackManager.ETexturePack.Normal,
            CGrimhold.ENewWorldName.FirstFree, null);

    public void ButtonOptionsAction() => manager?.OpenMenu((int)EGameMenuId.Options, true, true);

    public void button_LoadGame() => manager?.OpenMenu((int)EGameMenuId.LoadGame, true, true);

    public void ButtonMoreGamesAction()
    {
    }

    /// <summary>The desktop has no store app: the address is logged for the player to open.</summary>
    public void ButtonRate() => Log.Info("Store page: " + COrvoEngine.GetGooglePlayURL(), this);

    public void button_ExitApp() => COrvoEngine.ExitApp();
}
