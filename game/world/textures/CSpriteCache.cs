using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The game scene's holder of the current texture pack: loads its block and icon atlases, puts the block atlas on
/// the four shared block materials, and cuts icon sprites and tile textures out of the atlases.
/// </summary>
public class CSpriteCache : CGameBehaviour
{
    public const string C_PACKS_FOLDER = "TexturePacks/";
    public const string C_BLOCK_ATLAS = "/AtlasBlocks";
    public const string C_ICON_ATLAS = "/AtlasIcons";

    public Texture2D? atlasTexture;
    public Texture2D? atlasSpriteTexture;
    public Material? chunkMaterialNonTransparent;
    public Material? chunkMaterialTransparent;
    public Material? inHandMaterialNonTransparent;
    public Material? inHandMaterialTransparent;

    static CSpriteCache? active;

    static CSpriteCache()
    {
        EngineLoop.OnReset(() => active = null);
    }

    /// <summary>The pack whose atlases are loaded; None until the first switch.</summary>
    public CTexturePackManager.ETexturePack ActualTexturePack { get; private set; } = CTexturePackManager.ETexturePack.None;

    /// <summary>The sprite cache of the running game scene: the game controller's, else the one last created; or none.</summary>
    public static CSpriteCache? Active
    {
        get
        {
            if (!CGameController.IsNull && CGameController.Instance?.spriteCache is { } own && own)
                return own;
            return active is not null && active ? active : null;
        }
    }

    protected override void OnCreate()
    {
        ActualTexturePack = CTexturePackManager.ETexturePack.None;
        active = this;
    }

    protected override void OnDestroy()
    {
        if (active == this)
            active = null;
    }

    public static string BlockAtlasPath(CTexturePackManager.ETexturePack pack) => C_PACKS_FOLDER + pack + C_BLOCK_ATLAS;

    public static string IconAtlasPath(CTexturePackManager.ETexturePack pack) => C_PACKS_FOLDER + pack + C_ICON_ATLAS;

    /// <summary>Loads a pack's atlases and shows its block atlas on every block material; nothing when it is already loaded.</summary>
    public void SetTexturePack(CTexturePackManager.ETexturePack pTexturePack)
    {
        if (pTexturePack == ActualTexturePack)
            return;
        var previous = ActualTexturePack;
        if (previous != CTexturePackManager.ETexturePack.None)
        {
            Resources.Unload(BlockAtlasPath(previous));
            Resources.Unload(IconAtlasPath(previous));
        }
        atlasTexture = Resources.Load<Texture2D>(BlockAtlasPath(pTexturePack));
        atlasSpriteTexture = Resources.Load<Texture2D>(IconAtlasPath(pTexturePack));
        if (atlasTexture is null || atlasSpriteTexture is null)
            Log.Error("Texture pack " + pTexturePack + " lacks an atlas under " + C_PACKS_FOLDER + pTexturePack);
        ActualTexturePack = pTexturePack;
        SetMain(chunkMaterialNonTransparent);
        SetMain(chunkMaterialTransparent);
        SetMain(inHandMaterialNonTransparent);
        SetMain(inHandMaterialTransparent);
        // A switch away from a pack already shown (a saved world's own pack) must not leave icons of the old one.
        if (previous != CTexturePackManager.ETexturePack.None)
            CConfigBlocks.ClearCache();
    }

    void SetMain(Material? material)
    {
        if (material is not null)
            material.MainTexture = atlasTexture;
    }

    /// <summary>A new sprite on the icon atlas for a rectangle in atlas fractions; pivot at its centre, 100 pixels a unit.</summary>
    public Sprite GetSprite(Rect pSpriteRect, SpriteMeshType pMeshType)
    {
        var atlas = Require(atlasSpriteTexture, "icon");
        var r = new Rect(pSpriteRect.X * atlas.Width, pSpriteRect.Y * atlas.Height, pSpriteRect.Width * atlas.Width, pSpriteRect.Height * atlas.Height);
        return Sprite.Create(atlas, r, new Vector2(0.5f, 0.5f), 100f, 0, pMeshType);
    }

    /// <summary>A new texture holding a copy of a rectangle (in atlas fractions) of the icon or the block atlas.</summary>
    public virtual Texture2D GetTexture(Rect pTextureRect, bool pUseSpriteAtlas)
    {
        var atlas = Require(pUseSpriteAtlas ? atlasSpriteTexture : atlasTexture, pUseSpriteAtlas ? "icon" : "block");
        int x = (int)(pTextureRect.X * atlas.Width), y = (int)(pTextureRect.Y * atlas.Height);
        int w = (int)(pTextureRect.Width * atlas.Width), h = (int)(pTextureRect.Height * atlas.Height);
        var texture = new Texture2D(w, h, atlas.Name);
        texture.CopyRect(atlas, x, y, w, h, 0, 0);
        texture.Apply();
        return texture;
    }

    static Texture2D Require(Texture2D? atlas, string which) =>
        EngineObject.IsAlive(atlas) ? atlas! : throw new InvalidOperationException("the " + which + " atlas is missing");
}
