using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The pack chooser: the current pack's picture and caption between two arrows.</summary>
public sealed class CUITexturePack : CGameBehaviour
{
    /// <summary>Each pack's caption and the colour of its picture (the ground its world is known for).</summary>
    public static readonly (CTexturePackManager.ETexturePack Pack, string Caption, Color Colour)[] Packs =
    [
        (CTexturePackManager.ETexturePack.Normal, "玛 雅", new Color(0.36f, 0.62f, 0.28f, 1f)),
        (CTexturePackManager.ETexturePack.Realistic, "现 代", new Color(0.55f, 0.55f, 0.58f, 1f)),
        (CTexturePackManager.ETexturePack.Savanna, "金字塔", new Color(0.86f, 0.74f, 0.45f, 1f)),
    ];
    static readonly Vector2 pictureSize = new(220f, 90f);
    static readonly Vector2 arrowSize = new(70f, 70f);
    const float C_ARROW_X = 180f;

    public CTexturePackManager? manager;
    public Image? imageIlustration;
    public Text? textIlustration;
    public Button? arrowLeft;
    public Button? arrowRight;

    public CTexturePack? Current => manager?.GetActualTexturePack(0);

    public static CUITexturePack Build(Transform pParent, Vector2 pPosition)
    {
        var r = CUIScreens.Element(pParent, "Texture packs", CUIPage.C_CENTRE, pPosition, new Vector2(500f, 100f));
        var manager = r.SceneObject.AddComponent<CTexturePackManager>();
        manager.texturePacks = Packs.Select(p => new CTexturePack { namePack = p.Pack }).ToArray();
        var chooser = r.SceneObject.AddComponent<CUITexturePack>();
        chooser.manager = manager;
        var picture = CUIScreens.Element(r.Transform, "Illustration", CUIPage.C_CENTRE, Vector2.Zero, pictureSize);
        chooser.imageIlustration = CUIScreens.Picture(picture, CUIAtlas.ESprite.White, Packs[0].Colour);
        chooser.textIlustration = CUIScreens.Label(picture.Transform, "Caption", Packs[0].Caption);
        chooser.arrowLeft = CUIPage.Button(r.Transform, "<", new Vector2(-C_ARROW_X, 0f), chooser.button_Left, arrowSize);
        chooser.arrowRight = CUIPage.Button(r.Transform, ">", new Vector2(C_ARROW_X, 0f), chooser.button_Right, arrowSize);
        return chooser;
    }

    public void button_Left()
    {
        manager?.ActualPackPrev();
        ReloadIlustartionImage();
    }

    public void button_Right()
    {
        manager?.ActualPackNext();
        ReloadIlustartionImage();
    }

    /// <summary>Shows the current pack and makes it the game's choice (unless a developer switch forces one).</summary>
    public void ReloadIlustartionImage()
    {
        bool arrows = (manager?.GetTextureCount() ?? 0) > 1;
        arrowLeft?.SceneObject.SetActive(arrows);
        arrowRight?.SceneObject.SetActive(arrows);
        if (Current is not { } pack || CConfigDebug.Instance is { texturePack: not CTexturePackManager.ETexturePack.None })
            return;
        foreach (var (name, caption, colour) in Packs)
        {
            if (name != pack.namePack)
                continue;
            if (textIlustration is not null)
                textIlustration.Content = caption;
            if (imageIlustration is not null)
                imageIlustration.Color = colour;
        }
        if (CGrimhold.Instance is { } game)
            game.selectedTexturePack = pack.namePack;
    }
}
