using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>Building blocks for screens made in code: elements with a rectangle, images from the atlas, texts.</summary>
public static class CUIScreens
{
    public static readonly Color C_PANEL_COLOR = new(0.12f, 0.12f, 0.14f, 0.92f);
    /// <summary>A dialog's body: opaque, so nothing of the page it opens over reads through its question.</summary>
    public static readonly Color C_DIALOG_COLOR = new(0.12f, 0.12f, 0.14f, 1f);
    public static readonly Color C_BUTTON_COLOR = new(0.35f, 0.55f, 0.25f, 1f);
    public static readonly Color C_TEXT_COLOR = Color.White;
    public const float C_TEXT_SIZE = 28f;

    /// <summary>A child element centred at its parent's point (anchors) with a size.</summary>
    public static UIRect Element(Transform pParent, string pName, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize)
    {
        var obj = new SceneObject(pName);
        obj.Transform.SetParent(pParent, false);
        var r = UIRect.Of(obj);
        r.AnchorMin = r.AnchorMax = pAnchor;
        r.AnchoredPosition = pPosition;
        r.SizeDelta = pSize;
        return r;
    }

    public static Image Picture(UIRect pRect, CUIAtlas.ESprite pSprite, Color pColor)
    {
        var img = pRect.SceneObject.AddComponent<Image>();
        img.Sprite = CUIAtlas.Get(pSprite);
        img.Color = pColor;
        if (CUIAtlas.Borders[(int)pSprite] != default)
            img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A text filling its parent, centred.</summary>
    public static Text Label(Transform pParent, string pName, string pContent, float pSize = C_TEXT_SIZE)
    {
        var obj = new SceneObject(pName);
        obj.Transform.SetParent(pParent, false);
        UIRect.Of(obj).Stretch();
        var t = obj.AddComponent<Text>();
        t.Content = pContent;
        t.FontSize = pSize;
        t.Color = C_TEXT_COLOR;
        t.Alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>A button with a caption.</summary>
    public static Button ButtonWith(Transform pParent, string pName, string pCaption, Vector2 pAnchor, Vector2 pPosition, Vector2 pSize)
    {
        var r = Element(pParent, pName, pAnchor, pPosition, pSize);
        Picture(r, CUIAtlas.ESprite.Button, C_BUTTON_COLOR);
        var b = r.SceneObject.AddComponent<Button>();
        CUISound.AddTo(r.SceneObject);
        Label(r.Transform, "Caption", pCaption);
        return b;
    }
}
