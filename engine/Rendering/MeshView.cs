namespace Engine;

/// <summary>Holds the mesh an object shows: a shared mesh, or this object's own copy of it once asked for.</summary>
public sealed class MeshView : Component
{
    Mesh? sharedMesh;
    [NonSerialized] Mesh? ownMesh;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ownMesh = null;
        }
    }

    /// <summary>This object's own mesh: made on first use as a copy of the shared mesh, then shown instead of it.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (ownMesh is not null)
                return ownMesh;
            if (sharedMesh is null)
                return null;
            ownMesh = sharedMesh.Copy();
            sharedMesh = ownMesh;
            return ownMesh;
        }
        set
        {
            sharedMesh = value;
            ownMesh = value;
        }
    }

    /// <summary>True when this view holds its own copy rather than a shared mesh.</summary>
    public bool HasOwnMesh => ownMesh is not null;
}

/// <summary>Draws the object's mesh view with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Component
{
    Material[] sharedMaterials = Array.Empty<Material>();
    [NonSerialized] bool ownMaterials;

    public bool Enabled { get; set; } = true;

    /// <summary>The materials as assigned, possibly shared with other renderers.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? Array.Empty<Material>();
            ownMaterials = false;
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own materials: copies of the shared ones, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownMaterials)
            {
                var copies = new Material[sharedMaterials.Length];
                for (int i = 0; i < copies.Length; i++)
                    copies[i] = new Material(sharedMaterials[i]);
                sharedMaterials = copies;
                ownMaterials = true;
            }
            return sharedMaterials;
        }
        set
        {
            sharedMaterials = value ?? Array.Empty<Material>();
            ownMaterials = true;
        }
    }

    public Material? Material => Materials.Length > 0 ? Materials[0] : null;
}
