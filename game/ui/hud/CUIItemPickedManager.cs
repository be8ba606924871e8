using System.Globalization;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The three "+n" toasts of picked-up items. A new item takes the next toast in turn, starting at its own height;
/// the toasts already shown step up, and each fades out by itself.
/// </summary>
public sealed class CUIItemPickedManager : CGameBehaviour, IItemPickedToasts
{
    public const int C_TOASTS = 3;

    public CUIItemPickedComponent[] uiItems = Array.Empty<CUIItemPickedComponent>();
    public int uiItemPointer;

    public void PickedItem(EBlockType pType, int pAmount)
    {
        for (int i = 0; i < uiItems.Length; i++)
        {
            if (i == uiItemPointer)
                uiItems[i].Show(pType, pAmount);
            else
                uiItems[i].Move();
        }
        uiItemPointer = (uiItemPointer + 1) % C_TOASTS;
    }
}

/// <summary>One toast: a background, the item's icon and "+n", fading at its own speed.</summary>
public sealed class CUIItemPickedComponent : CGameBehaviour
{
    public Image? image;
    public Image? itemImage;
    public Text? itemText;
    public float fadeSpeed = 0.5f;
    public float defaultYPosition;
    public float moveYPosition = 60f;

    Color? backColour;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(EBlockType pType, int pAmount)
    {
        if (itemImage is not null)
        {
            itemImage.Sprite = CConfigBlocks.GetBlockSprite(pType);
            itemImage.Color = Color.White;
        }
        if (itemText is not null)
        {
            itemText.Content = "+" + pAmount.ToString(CultureInfo.InvariantCulture);
            itemText.Color = Color.White;
        }
        // The background keeps its own (dark) colour under the white "+n"; taken before any fade has touched it.
        if (image is not null)
            image.Color = backColour ??= image.Color;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, defaultYPosition, 0f);
        SceneObject.SetActive(true);
    }

    /// <summary>An older toast steps up to make room.</summary>
    public void Move()
    {
        if (!IsShown)
            return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + moveYPosition, 0f);
    }

    protected override void OnFrame()
    {
        if (image is null)
            return;
        float alpha = image.Color.A - fadeSpeed * Time.Delta;
        if (alpha <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        image.Color = image.Color with { A = alpha };
        if (itemImage is not null)
            itemImage.Color = itemImage.Color with { A = alpha };
        if (itemText is not null)
            itemText.Color = itemText.Color with { A = alpha };
    }
}
