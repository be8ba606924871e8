using Engine;

namespace Grimhold;

/// <summary>A hand model's variant that can take the model of the held kind's icon.</summary>
public interface IHeldVariant
{
    /// <summary>The icon atlas the variant's model was last made from; none while it still shows its plain model.</summary>
    Texture2D? dressedFrom { get; }

    void Dress(Mesh pMesh, Material pMaterial, Texture2D pAtlas);
}
