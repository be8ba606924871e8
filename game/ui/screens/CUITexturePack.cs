using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The pack chooser: the current pack's picture and caption between two arrows. An arrow slides the pictures by one
/// picture's width over <see cref="C_SPEED_ANIM"/> seconds (the neighbour slides in), then the chooser shows the new
/// pack; arrows pressed during a slide are ignored.
/// </summary>
public sealed class CUITexturePack : CGameBehaviour
{
    public const float C_SPEED_ANIM = 0.5f;
    public const string C_ILLUSTRATION = "/Illustration";

    /// <summary>Each pack's caption, and the colour its picture falls back to when its illustration is missing.</summary>
    public static readonly (CTexturePackManager.ETexturePack Pack, string Caption, Color Colour)[] Packs =
    [
        (CTexturePackManager.ETexturePack.Normal, "玛 雅", new Color(0.36f, 0.62f, 0.28f, 1f)),
        (CTexturePackManager.ETexturePack.Realistic, "现 代", new Color(0.55f, 0.55f, 0.58f, 1f)),
        (CTexturePackManager.ETexturePack.Savanna, "金字塔", new Color(0.86f, 0.74f, 0.45f, 1f)),
    ];
    // The illustrations are 16 x 6 blocks of 16 pixels, shown at their own size.
    static readonly Vector2 pictureSize = new(256f, 96f);
    static readonly Vector2 arrowSize = new(70f, 70f);
    static readonly Vector2 chooserSize = new(560f, 150f);
    static readonly Vector2 captionSize = new(300f, 40f);
    const float C_ARROW_X = 180f;
    const float C_PICTURE_Y = 20f;
    const float C_CAPTION_Y = -52f;

    public CTexturePackManager? manager;
    public Button? arrowRight;
    public Button? arrowLeft;
    public Image? imageIlustration;
    public Image? imageIlustrationNext;
    public Image? imageIlustrationPrev;
    public Text? textIlustration;
    public Transform? containerIlustration;
    /// <summary>What draws blocks in the menu with the pack on show: its main texture is that pack's block atlas.</summary>
    public Material? menuMaterial;
    public bool nowAnimated;
    public Vector3 defaultImageIlustration;
    public float defaultImageWidth;

    public CTexturePack? Current => manager?.GetActualTexturePack(0);

    public static CUITexturePack Build(Transform pParent, Vector2 pPosition)
    {
        var r = CUIScreens.Element(pParent, "Texture packs", CUIPage.C_CENTRE, pPosition, chooserSize);
        // Made closed, so that the chooser's creation runs once its parts are in place.
        r.SceneObject.SetActive(false);
        var manager = r.SceneObject.AddComponent<CTexturePackManager>();
        manager.texturePacks = Packs.Select(p => new CTexturePack { namePack = p.Pack, ilustration = LoadIllustration(p.Pack) }).ToArray();
        var chooser = r.SceneObject.AddComponent<CUITexturePack>();
        chooser.manager = manager;
        chooser.menuMaterial = new Material("Unlit", "Menu blocks");
        var window = CUIScreens.Element(r.Transform, "Window", CUIPage.C_CENTRE, new Vector2(0f, C_PICTURE_Y), pictureSize);
        window.SceneObject.AddComponent<RectMask>();
        var slides = CUIScreens.Element(window.Transform, "Slides", CUIPage.C_CENTRE, Vector2.Zero, pictureSize);
        chooser.containerIlustration = slides.Transform;
        chooser.imageIlustrationPrev = Picture(slides.Transform, "Previous", -pictureSize.X);
        chooser.imageIlustration = Picture(slides.Transform, "Illustration", 0f);
        chooser.imageIlustrationNext = Picture(slides.Transform, "Next", pictureSize.X);
        chooser.textIlustration = CUIPage.Text(r.Transform, "Caption", Packs[0].Caption, new Vector2(0f, C_CAPTION_Y), captionSize);
        chooser.arrowLeft = CUIPage.Button(r.Transform, "<", new Vector2(-C_ARROW_X, C_PICTURE_Y), chooser.button_Left, arrowSize);
        chooser.arrowRight = CUIPage.Button(r.Transform, ">", new Vector2(C_ARROW_X, C_PICTURE_Y), chooser.button_Right, arrowSize);
        r.SceneObject.SetActive(true);
        return chooser;
    }

    static Image Picture(Transform pSlides, string pName, float pX)
    {
        var r = CUIScreens.Element(pSlides, pName, CUIPage.C_CENTRE, new Vector2(pX, 0f), pictureSize);
        return CUIScreens.Picture(r, CUIAtlas.ESprite.White, Color.White);
    }

    /// <summary>The pack's picture drawn by the atlas generator; none (and a log line) when it is missing.</summary>
    static Sprite? LoadIllustration(CTexturePackManager.ETexturePack pack)
    {
        string path = CSpriteCache.C_PACKS_FOLDER + pack + C_ILLUSTRATION;
        if (Resources.Load<Texture2D>(path) is not { } texture)
        {
            Log.Warning("No picture for the texture pack " + pack + " (" + path + "): the chooser shows its colour");
            return null;
        }
        return CUIPage.WholeSprite(texture);
    }

    protected override void OnCreate()
    {
        manager ??= GetComponent<CTexturePackManager>();
        int count = manager?.GetTextureCount() ?? 0;
        if (count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        arrowLeft?.SceneObject.SetActive(count > 1);
        arrowRight?.SceneObject.SetActive(count > 1);
        if (containerIlustration is not null)
            defaultImageIlustration = containerIlustration.LocalPosition;
        if (imageIlustration is not null)
            defaultImageWidth = UIRect.Of(imageIlustration.SceneObject).SizeDelta.X;
        // The pack itself is shown when the page opens: the developer switches are read only then.
    }

    public void button_Left()
    {
        if (nowAnimated || manager is null)
            return;
        manager.ActualPackPrev();
        Slide(defaultImageWidth);
    }

    public void button_Right()
    {
        if (nowAnimated || manager is null)
            return;
        manager.ActualPackNext();
        Slide(-defaultImageWidth);
        CUIPage.MainMenu?.helpController?.DeactiveCreateNewGameArrowHelp();
    }

    void Slide(float pBy)
    {
        if (containerIlustration is null)
        {
            ReloadIlustartionImage();
            return;
        }
        nowAnimated = true;
        Tweens.MoveLocalX(containerIlustration, defaultImageIlustration.X + pBy, C_SPEED_ANIM).OnComplete(EndSlide);
    }

    // Ends the slide even when a developer switch keeps the pack from showing, so the arrows never stay dead.
    void EndSlide()
    {
        nowAnimated = false;
        if (containerIlustration is not null)
            containerIlustration.LocalPosition = defaultImageIlustration;
        ReloadIlustartionImage();
    }

    /// <summary>
    /// Shows the current pack (the pictures back in place, the neighbours beside it) and makes it the game's choice;
    /// nothing while a developer switch forces a pack.
    /// </summary>
    public void ReloadIlustartionImage()
    {
        if (Current is not { } pack || CConfigDebug.Instance is { texturePack: not CTexturePackManager.ETexturePack.None })
            return;
        if (menuMaterial is not null && Resources.Load<Texture2D>(CSpriteCache.C_PACKS_FOLDER + pack.namePack + CSpriteCache.C_BLOCK_ATLAS) is { } atlas)
            menuMaterial.MainTexture = atlas;
        if (containerIlustration is not null)
            containerIlustration.LocalPosition = defaultImageIlustration;
        Show(imageIlustration, pack);
        Show(imageIlustrationNext, manager!.GetActualTexturePack(1));
        Show(imageIlustrationPrev, manager.GetActualTexturePack(-1));
        if (CGrimhold.Instance is { } game)
            game.selectedTexturePack = pack.namePack;
        foreach (var (name, caption, _) in Packs)
            if (name == pack.namePack && textIlustration is not null)
                textIlustration.Content = caption;
        nowAnimated = false;
    }

    static void Show(Image? pImage, CTexturePack? pPack)
    {
        if (pImage is null || pPack is null)
            return;
        if (pPack.ilustration is { } sprite)
        {
            pImage.Sprite = sprite;
            pImage.Color = Color.White;
            return;
        }
        pImage.Sprite = CUIAtlas.Get(CUIAtlas.ESprite.White);
        foreach (var (name, _, colour) in Packs)
            if (name == pPack.namePack)
                pImage.Color = colour;
    }
}
