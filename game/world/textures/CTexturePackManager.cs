using Engine;

namespace Grimhold;

/// <summary>A texture pack on offer in the new-world menu, with its preview picture.</summary>
[Serializable]
public class CTexturePack
{
    public CTexturePackManager.ETexturePack namePack;
    public Sprite? ilustration;
}

/// <summary>The new-world menu's pack chooser: steps through the packs on offer.</summary>
public class CTexturePackManager : CGameBehaviour
{
    /// <summary>A pack's name is also its folder under "TexturePacks/".</summary>
    public enum ETexturePack : byte
    {
        Normal = 0,
        Realistic = 1,
        Savanna = 2,
        None = 255,
    }

    public CTexturePack[] texturePacks = Array.Empty<CTexturePack>();
    public int actualPack;

    protected override void OnCreate()
    {
        if (texturePacks.Length == 0)
            Log.Error("Nejsou nasatevne zadne texture packy pro vyber !!");
    }

    public int GetTextureCount() => texturePacks.Length;

    /// <summary>The pack <paramref name="pPos"/> steps from the current one, wrapping at both ends.</summary>
    public CTexturePack? GetActualTexturePack(int pPos)
    {
        if (texturePacks.Length == 0)
        {
            Log.Warning("Spatne nasatvene textury.");
            return null;
        }
        int i = actualPack + pPos;
        if (i > texturePacks.Length - 1)
            i = 0;
        else if (i < 0)
            i = texturePacks.Length - 1;
        return texturePacks[i];
    }

    public CTexturePack? GetTexturePack(ETexturePack pack)
    {
        foreach (var p in texturePacks)
            if (p.namePack == pack)
                return p;
        return null;
    }

    public void ActualPackNext()
    {
        actualPack++;
        if (actualPack > texturePacks.Length - 1)
            actualPack = 0;
    }

    public void ActualPackPrev()
    {
        actualPack--;
        if (actualPack < 0)
            actualPack = texturePacks.Length - 1;
    }
}
