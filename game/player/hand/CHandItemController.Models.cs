using System.Numerics;
using Engine;

namespace Grimhold;

// The hand models and the arrow ring, made in code.
public partial class CHandItemController
{
    /// <summary>The model of each index, by the tool shape it is built from.</summary>
    static readonly string[] modelShapes = ["Axe", "Bow", "Hammer", "Knife", "PickAxe", "Shovel", "Spear", "Sword"];
    public const int C_BOW_MODEL = 1;

    /// <summary>A tint per material (stone, iron, gold, diamond), over the model's own tile.</summary>
    static readonly Color[] materialTints =
    [
        new(0.62f, 0.62f, 0.6f), new(0.9f, 0.9f, 0.92f), new(1f, 0.84f, 0.25f), new(0.45f, 0.95f, 1f),
    ];

    // Low on the right of the view, as a voxel game's hand holds its tool: the grip near the corner, the head up
    // and to the left, the flat picture turned a little toward the middle so its thickness shows.
    static readonly Vector3 heldPosition = new(0.42f, -0.42f, 0.75f);
    const float C_ICON_SIZE = 0.55f;
    static readonly Vector2 iconGrip = new(0.2f, 0.2f);
    const float C_ICON_YAW = -25f;
    const float C_ICON_PITCH = 10f;

    /// <summary>Where a variant's icon model sits in its node: the grip at the node's origin, where a stroke turns it.</summary>
    public static readonly Matrix4x4 iconPlacement =
        Matrix4x4.CreateTranslation(-iconGrip.X, -iconGrip.Y, 0f) * Matrix4x4.CreateScale(C_ICON_SIZE)
        * Matrix4x4.CreateRotationY(C_ICON_YAW * MathF.PI / 180f) * Matrix4x4.CreateRotationX(C_ICON_PITCH * MathF.PI / 180f);

    /// <summary>The held tools' material: the icon atlas, lit as the world is.</summary>
    public Material? iconMaterial;
    static readonly Vector3 arrowPosition = new(0f, 0f, 0.9f);
    static readonly Vector3 arrowHalfSize = new(0.02f, 0.02f, 0.35f);
    static readonly Vector3 arrowColliderSize = new(0.06f, 0.06f, 0.7f);
    const float C_ARROW_MASS = 0.1f;

    /// <summary>
    /// The eight hand models with their four variants under the camera, the nocked arrow and the crosshair's hook,
    /// and the ring of arrows, inactive under their container.
    /// </summary>
    public static CHandItemController Build(SceneObject pOwner, Transform pCamera, CHandPicker pHand, Material? pMaterial, CWorld? pWorld)
    {
        var controller = pOwner.AddComponent<CHandItemController>();
        var root = new SceneObject("Held weapons");
        root.Transform.SetParent(pCamera, false);
        root.Transform.LocalPosition = heldPosition;
        controller.weapons = new SceneObject[C_MODELS];
        controller.weaponsControllers = new CWeaponController[C_MODELS];
        for (int m = 0; m < C_MODELS; m++)
        {
            var model = root.CreateChild(modelShapes[m]);
            var weapon = model.AddComponent<CWeaponController>();
            weapon.weapons = new SceneObject[materialTints.Length];
            for (int v = 0; v < materialTints.Length; v++)
                weapon.weapons[v] = Variant(model, m, v, pHand, pMaterial);
            model.SetActive(false);
            controller.weapons[m] = model;
            controller.weaponsControllers[m] = weapon;
        }
        controller.weaponArrow = NockedArrow(controller.weapons[C_BOW_MODEL], pMaterial);
        var shotPoint = root.CreateChild("Arrow position");
        shotPoint.Transform.LocalPosition = arrowPosition;
        controller.arrowPos = shotPoint.Transform;
        controller.eye = pCamera;
        controller.world = pWorld;
        controller.container = new SceneObject("Arrows").Transform;
        controller.arrows = new CSceneObjectArrow[C_ARROWS];
        for (int i = 0; i < C_ARROWS; i++)
            controller.arrows[i] = MakeArrow(controller.container, pMaterial, pWorld, pHand.playerManager);
        return controller;
    }

    /// <summary>
    /// The shown variant takes the model of its kind's icon, made from the icon atlas of the pack now loaded (again
    /// after a pack switch); without an atlas it keeps its plain model.
    /// </summary>
    void Dress(CWeaponController pModel, EBlockType pKind)
    {
        if (pModel.actualIndex < 0 || iconMaterial is null || CSpriteCache.Active?.atlasSpriteTexture is not { } atlas || !EngineObject.IsAlive(atlas))
            return;
        var node = pModel.weapons[pModel.actualIndex];
        if (node.GetComponent<IHeldVariant>() is not { } variant || variant.dressedFrom == atlas)
            return;
        if (CConfigBlocks.GetBlockData(pKind) is not { } data)
            return;
        variant.Dress(CIconMesh.Extrude(atlas, data.spriteRect, iconPlacement, node.Name), iconMaterial, atlas);
        iconMaterial.MainTexture = atlas;
    }

    /// <summary>The held-item material on every weapon variant and arrow (the sprite cache makes it after the rig).</summary>
    public void SetMaterial(Material? pMaterial)
    {
        if (pMaterial is null)
            return;
        // The same light and shader as the held block, over the icon atlas.
        iconMaterial = new Material(pMaterial) { Name = "Held item" };
        var renderers = new List<MeshRenderer>();
        foreach (var model in weapons)
        {
            model.GetComponentsInChildren(renderers, true);
            foreach (var renderer in renderers)
                renderer.SharedMaterial = pMaterial;
        }
        foreach (var arrow in arrows)
            if (arrow.GetComponent<MeshRenderer>() is { } renderer)
                renderer.SharedMaterial = pMaterial;
    }

    static SceneObject Variant(SceneObject pModel, int pModel0, int pMaterial, CHandPicker pHand, Material? pMaterial0)
    {
        var node = pModel.CreateChild(pModel.Name + " " + (EWeaponMaterial)pMaterial);
        var mesh = CBlockModels.Tool(modelShapes[pModel0]).ToMesh(node.Name);
        Tint(mesh, materialTints[pMaterial]);
        var view = node.AddComponent<MeshView>();
        view.Mesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        if (pMaterial0 is not null)
            renderer.SharedMaterial = pMaterial0;
        node.AddComponent<Animator>().Controller = CWeaponAnimations.Controller;
        if (pModel0 == C_BOW_MODEL)
        {
            var bow = node.AddComponent<CWeapon2>();
            bow.meshRenderer = view;
            bow.hand = pHand;
        }
        else
        {
            var weapon = node.AddComponent<CWeapon>();
            weapon.meshFilter = view;
            weapon.hand = pHand;
        }
        node.SetActive(false);
        return node;
    }

    /// <summary>The arrow lying on the bow, where shots leave from: it goes with a shot and comes back as the bow is drawn again.</summary>
    static SceneObject NockedArrow(SceneObject pBow, Material? pMaterial)
    {
        var node = pBow.CreateChild("Nocked arrow");
        node.Transform.LocalPosition = arrowPosition;
        node.AddComponent<MeshView>().Mesh =
            new CModelMesh().Box(-arrowHalfSize, arrowHalfSize, CBlockModels.ToolHandle.X, CBlockModels.ToolHandle.Y).ToMesh("Nocked arrow");
        var renderer = node.AddComponent<MeshRenderer>();
        if (pMaterial is not null)
            renderer.SharedMaterial = pMaterial;
        return node;
    }

    static void Tint(Mesh pMesh, Color pColour)
    {
        var colours = new Color[pMesh.VertexCount];
        Array.Fill(colours, pColour);
        pMesh.SetColors(colours);
    }

    static CSceneObjectArrow MakeArrow(Transform pContainer, Material? pMaterial, CWorld? pWorld, CPlayerManager? pPlayer)
    {
        var node = new SceneObject("Arrow");
        node.Transform.SetParent(pContainer, false);
        node.SetActive(false);
        var view = node.AddComponent<MeshView>();
        view.Mesh = new CModelMesh().Box(-arrowHalfSize, arrowHalfSize, CBlockModels.ToolHandle.X, CBlockModels.ToolHandle.Y).ToMesh("Arrow");
        var renderer = node.AddComponent<MeshRenderer>();
        if (pMaterial is not null)
            renderer.SharedMaterial = pMaterial;
        var box = node.AddComponent<BoxCollider>();
        box.Size = arrowColliderSize;
        var body = node.AddComponent<RigidBody>();
        body.Mass = C_ARROW_MASS;
        var arrow = node.AddComponent<CSceneObjectArrow>();
        arrow.col = box;
        arrow.body = body;
        arrow.meshFilter = view;
        arrow.world = pWorld;
        arrow.damageSource = new DamageSource(null, node.Transform, pPlayer);
        return arrow;
    }
}
