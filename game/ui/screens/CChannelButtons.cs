using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The main menu's row of channel buttons; each shows or hides itself by the channel's answers.</summary>
public static class CChannelButtons
{
    /// <summary>Each button's kind, caption and key in the channel's two-language table.</summary>
    public static readonly (ButtonMgr.BTN Kind, string Caption, string Key)[] Row =
    [
        (ButtonMgr.BTN.REWARD, "看视频", "watch_video"),
        (ButtonMgr.BTN.MOREGAME, "更多游戏", "more_games"),
        (ButtonMgr.BTN.YINSI, "隐私政策", "privacy"),
        (ButtonMgr.BTN.KEFU, "客服", "service"),
        (ButtonMgr.BTN.AGE, "适龄提示", "age_notice"),
        (ButtonMgr.BTN.LANG, "中/EN", "language"),
        (ButtonMgr.BTN.EXIT, "退出", "exit"),
    ];
    static readonly Vector2 size = new(160f, 50f);
    // Seven buttons 160 wide fit the 1280-wide canvas with a gap between each.
    const float C_STEP = 170f;
    const float C_Y = 40f;
    static readonly Vector2 badgeSize = new(20f, 20f);
    // The age pictures are 64 x 80 pixels, shown at the button's height.
    static readonly Vector2 ageSize = new(40f, 50f);
    static readonly Vector2 badgeAt = new(16f, 0f);
    const int C_BADGE_PIXELS = 8;
    static readonly Color32 zhBadge = new(200, 30, 30, 255);
    static readonly Color32 enBadge = new(30, 60, 170, 255);

    public static void Build(Transform pCanvas)
    {
        // The row spans the canvas's bottom; the buttons the channel shows are spread over it.
        var row = CUIScreens.Element(pCanvas, "Channel buttons", Vector2.Zero, new Vector2(0f, C_Y), new Vector2(0f, size.Y));
        row.AnchorMax = new Vector2(1f, 0f);
        row.SceneObject.AddComponent<CChannelRow>();
        for (int i = 0; i < Row.Length; i++)
        {
            var (kind, caption, key) = Row[i];
            var b = CUIScreens.ButtonWith(row.Transform, caption, caption, CUIPage.C_CENTRE,
                new Vector2((i - (Row.Length - 1) * 0.5f) * C_STEP, 0f), size);
            b.SceneObject.AddComponent<ButtonMgr>().name = kind;
            LocalizationText.Follow(b.SceneObject.GetComponentInChildren<Text>(true), key);
            if (kind == ButtonMgr.BTN.LANG)
                Badge(b.Transform);
            if (kind == ButtonMgr.BTN.AGE)
                AgeNotice(b);
        }
    }

    /// <summary>
    /// Lays out the shown buttons centred in a row, at most <see cref="C_STEP"/> apart and narrower on a narrow
    /// canvas, so none is cut by the window's edge; a caption too wide for its button is set smaller.
    /// </summary>
    public sealed class CChannelRow : CGameBehaviour
    {
        const float C_MARGIN = 20f;
        const float C_GAP = 10f;
        const float C_CAPTION_PAD = 16f;

        UIRect? rect;
        float laidWidth = -1f;
        int laidMask = -1;
        int laidCaptions;

        protected override void OnLateFrame()
        {
            rect ??= UIRect.Of(SceneObject);
            var t = Transform;
            int mask = 0, shown = 0, captions = 0;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.ActiveSelf)
                {
                    mask |= 1 << i;
                    shown++;
                    var caption = t.GetChild(i).SceneObject.GetComponentInChildren<Text>(true);
                    if (caption is not null)
                        captions = captions * 31 + string.GetHashCode(caption.Chars);
                }
            float width = rect.Rect.Width;
            if (mask == laidMask && width == laidWidth && captions == laidCaptions)
                return;
            laidMask = mask;
            laidWidth = width;
            laidCaptions = captions;
            if (shown == 0)
                return;
            float step = MathF.Min(C_STEP, (width - 2f * C_MARGIN) / shown);
            float buttonWidth = MathF.Min(size.X, step - C_GAP);
            int k = 0;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                if (!child.ActiveSelf)
                    continue;
                var r = UIRect.Of(child);
                r.AnchoredPosition = new Vector2((k++ - (shown - 1) * 0.5f) * step, 0f);
                r.SizeDelta = new Vector2(buttonWidth, size.Y);
                if (child.GetComponentInChildren<Text>(true) is { } caption)
                {
                    float natural = TextMetrics.Measure(caption.Chars, CUIScreens.C_TEXT_SIZE).X;
                    float room = buttonWidth - C_CAPTION_PAD;
                    caption.FontSize = natural > room ? CUIScreens.C_TEXT_SIZE * room / natural : CUIScreens.C_TEXT_SIZE;
                }
            }
        }
    }

    /// <summary>The age button's two children: its caption "Text" and the picture "img" that can take its place.</summary>
    static void AgeNotice(Button pButton)
    {
        pButton.SceneObject.GetComponentInChildren<Text>(true)!.SceneObject.Name = ButtonMgr.C_AGE_TEXT;
        var img = CUIScreens.Element(pButton.Transform, ButtonMgr.C_AGE_IMAGE, CUIPage.C_CENTRE, Vector2.Zero, ageSize);
        img.SceneObject.AddComponent<Image>().RaycastTarget = false;
    }

    /// <summary>The language button's badge: the colour of the language now shown.</summary>
    static void Badge(Transform pButton)
    {
        var r = CUIScreens.Element(pButton, "Badge", new Vector2(0f, 0.5f), badgeAt, badgeSize);
        var image = r.SceneObject.AddComponent<Image>();
        var badge = r.SceneObject.AddComponent<LocalizationImage>();
        badge.zh = Plain(zhBadge, "zh badge");
        badge.en = Plain(enBadge, "en badge");
        image.Sprite = badge.zh;
    }

    static Sprite Plain(Color32 pColour, string pName)
    {
        var texture = new Texture2D(C_BADGE_PIXELS, C_BADGE_PIXELS, pName);
        texture.Fill(pColour);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, C_BADGE_PIXELS, C_BADGE_PIXELS), new Vector2(0.5f, 0.5f));
    }
}
