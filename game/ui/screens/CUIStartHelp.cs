/*
 * Builds a page of fixed text with one button that only asks for the close, leaving the seen mark
 * to OnClose.
 */
namespace Grimhold;

/// <summary>The first-start help (menu 15): how to play at a glance; closing it marks the help as seen.</summary>
public sealed class CUIStartHelp : CMenuBaseGH
{
    public const string C_TITLE = "游戏帮助";
    public const string C_OK = "知道了";
    public const string C_HELP = "拖动屏幕转动视角，摇杆行走\n点击放置方块或攻击，按住挖掘\n夜晚会有怪物来袭，记得建造庇护所";

    public CUIStartHelp() => id = EGameMenuId.InGame_StartHelp;

    public static CUIStartHelp Build(Engine.Transform pParent)
    {
        // No button rows are passed; the single button is placed by hand below the text.
        var page = CUIPage.Build<CUIStartHelp>(pParent, C_TITLE);
        CUIPage.Text(page.Transform, "Help", C_HELP, new System.Numerics.Vector2(0f, 60f), new System.Numerics.Vector2(900f, 200f));
        CUIPage.Button(page.Transform, C_OK, new System.Numerics.Vector2(0f, -160f), page.ButtonOK);
        return CUIPage.Done(page);
    }

    public void ButtonOK() => CloseCurrentMenu();

    public override void OnClose(bool pCloseInterupted)
    {
        // Marked whatever pCloseInterupted says; with no game instance the mark is skipped and the
        // base close still runs.
        CGrimhold.Instance?.SetFirstStartHelpShown();
        base.OnClose(pCloseInterupted);
    }
}
