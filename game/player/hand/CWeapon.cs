using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The texture coordinates of an object's own mesh copy as first made, and the tile offset shown over them: each
/// offset is applied to the first coordinates, so offsets never add up.
/// </summary>
public sealed class CMeshTile
{
    /// <summary>The texture is cut in eighths; a tile offset moves the UVs by this much per tile.</summary>
    public const float C_TILE_UV = 0.125f;

    Vector2[]? originalUVs;

    /// <summary>The offset applied to the mesh, in UV units.</summary>
    public Vector2 appliedUV { get; private set; }

    /// <summary>The icon atlas the mesh was last made from; none while it is still the plain model.</summary>
    public Texture2D? dressedFrom { get; private set; }

    /// <summary>Moves the view's own mesh to the offset from its first coordinates; nothing without a mesh.</summary>
    public void Apply(MeshView? pView, Vector2 pUV)
    {
        if (pView?.Mesh is not { } mesh)
            return;
        ShiftUVs(mesh, ref originalUVs, pUV);
        appliedUV = pUV;
    }

    /// <summary>The view shows a model made from its kind's icon, with the icon atlas's material, at the offset it had.</summary>
    public void Dress(MeshView? pView, MeshRenderer? pRenderer, Mesh pMesh, Material pMaterial, Texture2D pAtlas)
    {
        if (pView is null)
            return;
        pView.Mesh = pMesh;
        originalUVs = null;
        Apply(pView, appliedUV);
        if (pRenderer is not null)
            pRenderer.SharedMaterial = pMaterial;
        dressedFrom = pAtlas;
    }

    /// <summary>The mesh's UVs become its first UVs (kept on the first call) moved by the offset.</summary>
    public static void ShiftUVs(Mesh pMesh, ref Vector2[]? pOriginal, Vector2 pOffset)
    {
        pOriginal ??= pMesh.GetUVs(0).ToArray();
        var moved = new Vector2[pOriginal.Length];
        for (int i = 0; i < moved.Length; i++)
            moved[i] = pOriginal[i] + pOffset;
        pMesh.SetUVs(0, moved);
    }
}

/// <summary>
/// One material's variant of a melee weapon: its own copy of the model's mesh, shifted to the material's tile from
/// the model's own coordinates, and the animation events passed back to the hand.
/// </summary>
public sealed class CWeapon : CGameBehaviour, IAnimationEventHandler, IHeldVariant
{
    public MeshView? meshFilter;
    /// <summary>The variant's tile offset, in tiles.</summary>
    public Vector2 offsetUV;
    public CHandPicker? hand;

    public readonly CMeshTile tile = new();

    public Texture2D? dressedFrom => tile.dressedFrom;

    public void Dress(Mesh pMesh, Material pMaterial, Texture2D pAtlas) =>
        tile.Dress(meshFilter, GetComponent<MeshRenderer>(), pMesh, pMaterial, pAtlas);

    protected override void OnCreate() => ApplyOffset(offsetUV * CMeshTile.C_TILE_UV);

    public void ApplyOffset(Vector2 pUV) => tile.Apply(meshFilter, pUV);

    public void OnAnimationEvent(Animator animator, string functionName)
    {
        switch (functionName)
        {
            case CWeaponAnimations.C_EVENT_ATTACK: hand?.Attack(); break;
            case CWeaponAnimations.C_EVENT_ENABLE_DAMAGE: hand?.EnableDamage(); break;
        }
    }
}

/// <summary>
/// A bow's variant: the bow's and the nocked arrow's tiles per material, each shown on the part's own mesh copy
/// from its first coordinates, and the draw's and release's events.
/// </summary>
public sealed class CWeapon2 : CGameBehaviour, IAnimationEventHandler, IHeldVariant
{
    const int C_MATERIALS = 4;

    /// <summary>The bow's mesh.</summary>
    public MeshView? meshRenderer;
    /// <summary>The bow's tile offset per material: in tiles until creation, in UV units after.</summary>
    public Vector2[] offsetUV = new Vector2[C_MATERIALS];
    /// <summary>The nocked arrow's mesh.</summary>
    public MeshView? meshFilter2;
    /// <summary>The nocked arrow's tile offset per material: in tiles until creation, in UV units after.</summary>
    public Vector2[] offsetUV2 = new Vector2[C_MATERIALS];
    public int activeMaterial;
    public CHandPicker? hand;

    public readonly CMeshTile bowTile = new();
    public readonly CMeshTile arrowTile = new();

    public Texture2D? dressedFrom => bowTile.dressedFrom;

    public void Dress(Mesh pMesh, Material pMaterial, Texture2D pAtlas) =>
        bowTile.Dress(meshRenderer, GetComponent<MeshRenderer>(), pMesh, pMaterial, pAtlas);

    protected override void OnCreate()
    {
        for (int i = 0; i < offsetUV.Length; i++)
            offsetUV[i] *= CMeshTile.C_TILE_UV;
        for (int i = 0; i < offsetUV2.Length; i++)
            offsetUV2[i] *= CMeshTile.C_TILE_UV;
    }

    /// <summary>The bow and its nocked arrow show the material's tiles; a material without offsets changes nothing.</summary>
    public void Init(int pMaterial)
    {
        if ((uint)pMaterial >= (uint)offsetUV.Length || (uint)pMaterial >= (uint)offsetUV2.Length)
            return;
        bowTile.Apply(meshRenderer, offsetUV[pMaterial]);
        arrowTile.Apply(meshFilter2, offsetUV2[pMaterial]);
        activeMaterial = pMaterial;
    }

    public void OnAnimationEvent(Animator animator, string functionName)
    {
        switch (functionName)
        {
            case CWeaponAnimations.C_EVENT_ATTACK: hand?.Attack(); break;
            case CWeaponAnimations.C_EVENT_ENABLE_DAMAGE: hand?.EnableDamage(); break;
            case CWeaponAnimations.C_EVENT_SHOOT: hand?.Shoot(offsetUV2[activeMaterial]); break;
            case CWeaponAnimations.C_EVENT_RESET_BOW: hand?.ResetBow(); break;
        }
    }
}

/// <summary>One held-weapon model: its four material variants, one shown at a time.</summary>
public sealed class CWeaponController : CGameBehaviour
{
    /// <summary>Material to variant: stone 0, iron 1, gold 2, diamond 3.</summary>
    public static readonly Dictionary<EWeaponMaterial, int> indexTable = new()
    {
        [EWeaponMaterial.Stone] = 0,
        [EWeaponMaterial.Iron] = 1,
        [EWeaponMaterial.Gold] = 2,
        [EWeaponMaterial.Diamond] = 3,
    };

    public SceneObject[] weapons = Array.Empty<SceneObject>();
    public int actualIndex = -1;

    public void SwitchType(EBlockType pKind)
    {
        var material = CConfigBlocks.GetWeaponType(pKind);
        if (!indexTable.TryGetValue(material, out int index) || index >= weapons.Length)
            return;
        if (actualIndex >= 0 && actualIndex != index)
            weapons[actualIndex].SetActive(false);
        actualIndex = index;
        weapons[index].SetActive(true);
        if (CConfigWeapons.IsWeaponType(pKind, EWeaponType.Bow) && weapons[index].GetComponent<CWeapon2>() is { } bow)
            bow.Init((int)material);
    }

    public Animator? GetAnimator() => actualIndex >= 0 ? weapons[actualIndex].GetComponent<Animator>() : null;
}
