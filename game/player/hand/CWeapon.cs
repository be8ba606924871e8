using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// One material's variant of a held weapon: its own copy of the model's mesh, shifted to the material's tile from
/// the model's own coordinates, and the animation events passed back to the hand.
/// </summary>
public class CWeapon : CGameBehaviour, IAnimationEventHandler
{
    /// <summary>The texture is cut in eighths; a tile offset moves the UVs by this much per tile.</summary>
    public const float C_TILE_UV = 0.125f;

    public MeshView? meshFilter;
    /// <summary>The variant's tile offset, in tiles.</summary>
    public Vector2 offsetUV;
    public CHandPicker? hand;

    Vector2[]? originalUVs;

    /// <summary>The offset applied to the mesh, in UV units.</summary>
    public Vector2 appliedUV { get; private set; }

    /// <summary>The icon atlas the variant's model was last made from; none while it still shows its plain model.</summary>
    public Texture2D? dressedFrom { get; private set; }

    /// <summary>The variant shows a model made from its kind's icon, with the icon atlas's material.</summary>
    public void Dress(Mesh pMesh, Material pMaterial, Texture2D pAtlas)
    {
        if (meshFilter is null)
            return;
        meshFilter.Mesh = pMesh;
        originalUVs = null;
        ApplyOffset(appliedUV);
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.SharedMaterial = pMaterial;
        dressedFrom = pAtlas;
    }

    protected override void OnCreate() => ApplyOffset(offsetUV * C_TILE_UV);

    /// <summary>Moves the mesh copy's UVs to the offset, always from the original coordinates so offsets never add up.</summary>
    public void ApplyOffset(Vector2 pUV)
    {
        if (meshFilter?.Mesh is not { } mesh)
            return;
        ShiftUVs(mesh, ref originalUVs, pUV);
        appliedUV = pUV;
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

    public virtual void OnAnimationEvent(Animator animator, string functionName)
    {
        switch (functionName)
        {
            case CWeaponAnimations.C_EVENT_ATTACK: hand?.Attack(); break;
            case CWeaponAnimations.C_EVENT_ENABLE_DAMAGE: hand?.EnableDamage(); break;
        }
    }
}

/// <summary>A bow's variant: the bow's and the nocked arrow's tiles per material, and the release events.</summary>
public sealed class CWeapon2 : CWeapon
{
    public MeshView? meshFilter2;
    /// <summary>The nocked arrow's tile offset per material, in tiles.</summary>
    public Vector2[] offsetUV2 = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero];
    public int activeMaterial;

    public void Init(int pMaterial)
    {
        if ((uint)pMaterial < (uint)offsetUV2.Length)
            activeMaterial = pMaterial;
    }

    public override void OnAnimationEvent(Animator animator, string functionName)
    {
        switch (functionName)
        {
            case CWeaponAnimations.C_EVENT_SHOOT: hand?.Shoot(offsetUV2[activeMaterial] * C_TILE_UV); break;
            case CWeaponAnimations.C_EVENT_RESET_BOW: hand?.ResetBow(); break;
            default: base.OnAnimationEvent(animator, functionName); break;
        }
    }
}

/// <summary>One held-weapon model: its four material variants, one shown at a time.</summary>
public sealed class CWeaponController : CGameBehaviour
{
    public SceneObject[] weapons = Array.Empty<SceneObject>();
    public int actualIndex = -1;

    public void SwitchType(EBlockType pKind)
    {
        int index = (int)CConfigBlocks.GetWeaponType(pKind);
        if ((uint)index >= (uint)weapons.Length)
            return;
        if (actualIndex >= 0 && actualIndex != index)
            weapons[actualIndex].SetActive(false);
        actualIndex = index;
        weapons[index].SetActive(true);
        if (CConfigWeapons.IsWeaponType(pKind, EWeaponType.Bow) && weapons[index].GetComponent<CWeapon2>() is { } bow)
            bow.Init(index);
    }

    public Animator? GetAnimator() => actualIndex >= 0 ? weapons[actualIndex].GetComponent<Animator>() : null;
}
