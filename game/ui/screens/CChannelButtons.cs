using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The main menu's row of channel buttons; each shows or hides itself by the channel's answers.</summary>
public static class CChannelButtons
{
    public static readonly (ButtonMgr.BTN Kind, string Caption)[] Row =
    [
        (ButtonMgr.BTN.REWARD, "看视频"),
        (ButtonMgr.BTN.MOREGAME, "更多游戏"),
        (ButtonMgr.BTN.YINSI, "隐私政策"),
        (ButtonMgr.BTN.KEFU, "客服"),
        (ButtonMgr.BTN.LANG, "中/EN"),
    ];
    static readonly Vector2 size = new(160f, 50f);
    const float C_STEP = 180f;
    const float C_Y = 40f;

    public static void Build(Transform pCanvas)
    {
        for (int i = 0; i < Row.Length; i++)
        {
            var (kind, caption) = Row[i];
            var b = CUIScreens.ButtonWith(pCanvas, caption, caption, new Vector2(0.5f, 0f),
                new Vector2((i - (Row.Length - 1) * 0.5f) * C_STEP, C_Y), size);
            b.SceneObject.AddComponent<ButtonMgr>().name = kind;
        }
    }
}
