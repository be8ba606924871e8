using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The player's body and camera, with every value of the rig in one place: the capsule, the mover's speeds,
/// jump, gravity and steps, the head bob and the eye height.
/// </summary>
public static class CPlayerRig
{
    public const float C_TRIGGER_RADIUS = 0.6f;
    public const float C_TRIGGER_HEIGHT = 2f;

    /// <summary>The player's position is the capsule's centre; the feet are this far below it.</summary>
    public const float HALF_HEIGHT = 0.9384155f;
    public const float RADIUS = 0.3f;
    public const float STEP_OFFSET = 0.3f;
    public const float SLOPE_LIMIT = 45f;
    public const float SKIN_WIDTH = 0.01f;

    public const float WALK_SPEED = 4.5f;
    public const float RUN_SPEED = 8f;
    public const float RUN_STEP_LENGTHEN = 0.7f;
    /// <summary>With twice the world's gravity this lifts the feet about 1.25 cells: over one block.</summary>
    public const float JUMP_SPEED = 7f;
    public const float GRAVITY_MULTIPLIER = 2f;
    public const float STICK_TO_GROUND_FORCE = 10f;
    public const float STEP_INTERVAL = 5f;

    public const float HEAD_BOB_RANGE_X = 0.04f;
    public const float HEAD_BOB_RANGE_Y = 0.06f;
    public const float JUMP_BOB_DURATION = 0.2f;
    public const float JUMP_BOB_AMOUNT = 0.1f;

    /// <summary>Eyes above the capsule's centre (about 1.6 above the feet).</summary>
    public const float EYE_HEIGHT = 0.66f;

    /// <summary>Where the centre stands over a column whose top cell is at <paramref name="topCellY"/>: feet on its top face.</summary>
    public static float StandingHeight(int topCellY) => topCellY + 0.5f + HALF_HEIGHT + SKIN_WIDTH;

    /// <summary>
    /// The capsule controller, the mover and its sound source on the player's object; under it the shaker's node
    /// at eye height and under that the camera, so shake and bob each move an object of their own. Build it while
    /// the player is not yet active (or inside a scene build), so the mover is created with the rig's values.
    /// </summary>
    public static (CDFpsController Mover, CCameraShaker Shaker, Camera Camera) Build(SceneObject player)
    {
        // Creatures, arrows and the hand's occupant test know the player by its layer.
        player.Layer = Layer.Player;
        var controller = player.AddComponent<CharacterController>();
        controller.Height = 2f * HALF_HEIGHT;
        controller.Radius = RADIUS;
        controller.StepOffset = STEP_OFFSET;
        controller.SlopeLimit = SLOPE_LIMIT;
        controller.SkinWidth = SKIN_WIDTH;
        var sound = player.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;

        var shaker = new SceneObject("Camera shaker");
        shaker.Transform.SetParent(player.Transform, false);
        shaker.Transform.LocalPosition = new Vector3(0f, EYE_HEIGHT, 0f);
        var shake = shaker.AddComponent<CCameraShaker>();
        var camera = new SceneObject("Player camera");
        camera.Transform.SetParent(shaker.Transform, false);
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();

        var mover = player.AddComponent<CDFpsController>();
        mover.IsWalking = true;
        mover.m_WalkSpeed = WALK_SPEED;
        mover.m_RunSpeed = RUN_SPEED;
        mover.m_RunstepLenghten = RUN_STEP_LENGTHEN;
        mover.m_JumpSpeed = JUMP_SPEED;
        mover.m_GravityMultiplier = GRAVITY_MULTIPLIER;
        mover.m_StickToGroundForce = STICK_TO_GROUND_FORCE;
        mover.m_StepInterval = STEP_INTERVAL;
        mover.m_UseHeadBob = true;
        mover.m_HeadBob.horizontalRange = HEAD_BOB_RANGE_X;
        mover.m_HeadBob.verticalRange = HEAD_BOB_RANGE_Y;
        mover.m_JumpBob.bobDuration = JUMP_BOB_DURATION;
        mover.m_JumpBob.bobAmount = JUMP_BOB_AMOUNT;
        return (mover, shake, lens);
    }

    /// <summary>
    /// The rest of the rig: a rigid body that never tips over, the trigger creatures are noticed by, the body model
    /// with its animator, the dead look, the underwater filter and the camera at rest.
    /// </summary>
    public static void BuildBody(CPlayerManager pPlayer, CDFpsController? pMover, Camera pCamera, CWorld pWorld)
    {
        var node = pPlayer.SceneObject;
        var body = node.GetComponent<RigidBody>() ?? node.AddComponent<RigidBody>();
        // The mover moves the player; the body only lets other bodies meet it, upright.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.FreezeRotation = true;

        var triggerNode = node.CreateChild("Player trigger");
        var trigger = triggerNode.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = C_TRIGGER_RADIUS;
        trigger.Height = C_TRIGGER_HEIGHT;
        triggerNode.AddComponent<CPlayerCollisionController>().player = node.Transform;

        var bodyNode = node.CreateChild("Body");
        var deadLook = node.AddComponent<CDeadLook>();
        var animator = bodyNode.AddComponent<Animator>();
        var controller = new AnimatorController("Player body");
        controller.AddParameter(CDeadLook.C_DEAD_PARAMETER, AnimatorParameterType.Bool);
        var alive = controller.Root.AddState("Alive");
        controller.Root.DefaultState = alive;
        // The eyes are the shaker's node (the camera's parent): the dead look moves them, with the shaker off.
        if (pCamera.Transform.Parent is { } eyes)
        {
            var dead = controller.Root.AddState("Dead", CDeadLook.FallClip(eyes));
            var rise = controller.Root.AddState("Rise", CDeadLook.RiseClip(eyes));
            alive.AddTransition(dead).When(AnimatorConditionMode.If, CDeadLook.C_DEAD_PARAMETER);
            dead.AddTransition(rise).When(AnimatorConditionMode.IfNot, CDeadLook.C_DEAD_PARAMETER);
            rise.AddTransition(alive).AfterExitTime(1f);
            rise.AddTransition(dead).When(AnimatorConditionMode.If, CDeadLook.C_DEAD_PARAMETER);
        }
        animator.Controller = controller;
        deadLook.bodyAnimator = animator;
        pPlayer.bodyModel = bodyNode.Transform;
        pPlayer.deadLook = deadLook;

        pCamera.FieldOfView = CFilterController.C_NORMAL_FIELD_OF_VIEW;
        BuildHud(pPlayer, pCamera, pWorld);

        pPlayer.cameraTransform = pCamera.Transform;
        pPlayer.mover = pMover;
        pPlayer.world = pWorld;
        if (pMover is not null)
        {
            pMover.playerManager = pPlayer;
            pMover.world = pWorld;
        }
    }

    public const int C_HUD_SORT_ORDER = -10;
    public static readonly Vector2 compassIconSize = new(24f, 24f);

    /// <summary>
    /// The player's own layer under the HUD: the underwater filter with its tint, the dead look's
    /// black panel over the whole view, and the outline cube in the world.
    /// </summary>
    public static void BuildHud(CPlayerManager pPlayer, Camera pCamera, CWorld pWorld)
    {
        var root = new SceneObject("Player HUD");
        root.AddComponent<Canvas>().SortOrder = C_HUD_SORT_ORDER;

        var filterNode = root.CreateChild("Underwater filter");
        UIRect.Of(filterNode).Stretch();
        var tint = filterNode.AddComponent<Image>();
        tint.RaycastTarget = false;
        tint.Color = CFilterController.normalFilter;
        var filter = filterNode.AddComponent<CFilterController>();
        filter.filter = tint;
        filter.cam = pCamera;
        filter.world = pWorld;
        filter.player = pPlayer.Transform;
        pPlayer.hudFilterController = filter;

        var panelNode = root.CreateChild("Dead panel");
        UIRect.Of(panelNode).Stretch();
        var panel = panelNode.AddComponent<Image>();
        panel.RaycastTarget = false;
        panel.Color = Color.Clear;
        if (pPlayer.deadLook is { } look)
            look.panel = panel;

        var outline = new SceneObject("Outline cube");
        outline.AddComponent<MeshView>().SharedMesh = OutlineMesh();
        var outlineMaterial = new Material(CChunkMaterials.SHADER, "Outline");
        outlineMaterial.SetColor("_Color", outlineColour);
        outline.AddComponent<MeshRenderer>().SharedMaterial = outlineMaterial;
        pPlayer.outlineCube = outline.AddComponent<COutlineCube>();
        outline.SetActive(false);
    }

    // The outline is a thin dark frame a hair outside the cell, as voxel games draw the aimed cell: it reads on
    // light and dark blocks alike and never hides the block's own face.
    const float C_OUTLINE_HALF = 0.505f;
    const float C_OUTLINE_EDGE = 0.018f;
    static readonly Color outlineColour = new(0.05f, 0.05f, 0.05f);

    /// <summary>The twelve edges of a cell, each a thin box, round the cell's centre.</summary>
    public static Mesh OutlineMesh()
    {
        var m = new CModelMesh();
        const float h = C_OUTLINE_HALF, e = C_OUTLINE_EDGE;
        for (int axis = 0; axis < 3; axis++)
            for (int a = -1; a <= 1; a += 2)
                for (int b = -1; b <= 1; b += 2)
                {
                    // The edge runs along the axis; the other two coordinates sit at the cell's corners.
                    var centre = axis switch { 0 => new Vector3(0f, a * h, b * h), 1 => new Vector3(a * h, 0f, b * h), _ => new Vector3(a * h, b * h, 0f) };
                    var half = axis switch { 0 => new Vector3(h + e, e, e), 1 => new Vector3(e, h + e, e), _ => new Vector3(e, e, h + e) };
                    m.Box(centre - half, centre + half, 0, 0);
                }
        return m.ToMesh("Outline cube");
    }

    /// <summary>The compass on the HUD's strip: the heading band as its picture, the bed and flag marks on it.</summary>
    public static CCompass BuildCompass(UIRect pStrip, Transform pPlayer, CWorld pWorld)
    {
        var node = pStrip.SceneObject;
        var band = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        band.RaycastTarget = false;
        band.Color = Color.White;
        // Set for a northward heading here, so the first frame of play only moves the offset, making no room for it.
        band.Material = new Material("UI/Compass", "Compass band") { MainTexture = CompassBand(), MainTextureOffset = CCompass.StripOffset(0f) };
        var bed = Icon(node, "Bed icon", bedIconColour);
        var flag = Icon(node, "Flag icon", flagIconColour);
        // Set up while switched off, so the compass starts with its pieces in place.
        bool active = node.ActiveSelf;
        node.SetActive(false);
        var compass = node.AddComponent<CCompass>();
        compass.image = band;
        compass.bedIcon = bed.SceneObject;
        compass.bedIconRect = bed;
        compass.flagIcon = flag.SceneObject;
        compass.flagIconRect = flag;
        compass.player = pPlayer;
        compass.world = pWorld;
        node.SetActive(active);
        return compass;
    }

    // The heading band, one pixel a degree: a dim strip with a tick every 15 degrees and a tall one every 90.
    const int C_BAND_HEIGHT = 8;
    const int C_MINOR_TICK = 15;
    const int C_MAJOR_TICK = 90;
    static readonly Color32 bandBack = new(0, 0, 0, 90);
    static readonly Color32 bandTick = new(255, 255, 255, 160);
    static readonly Color32 bandMajor = new(255, 230, 150, 255);

    static Texture2D CompassBand()
    {
        var band = new Texture2D(360, C_BAND_HEIGHT, "Compass band");
        for (int x = 0; x < band.Width; x++)
            for (int y = 0; y < band.Height; y++)
            {
                bool major = x % C_MAJOR_TICK == 0;
                bool tick = x % C_MINOR_TICK == 0 && y >= C_BAND_HEIGHT / 2;
                band.SetPixel(x, y, major ? bandMajor : tick ? bandTick : bandBack);
            }
        band.Apply();
        return band;
    }

    // Until the icon pictures come with the HUD's art, the marks are coloured squares.
    static readonly Color bedIconColour = new(0.85f, 0.2f, 0.2f);
    static readonly Color flagIconColour = new(0.25f, 0.45f, 0.95f);

    static UIRect Icon(SceneObject pStrip, string pName, Color pColour)
    {
        var node = pStrip.CreateChild(pName);
        var rect = UIRect.Of(node);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = compassIconSize;
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = pColour;
        return rect;
    }
}

/// <summary>Watches the player's trigger: a hostile creature entering it turns to look at the player.</summary>
public sealed class CPlayerCollisionController : CGameBehaviour
{
    public Transform? player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (player is not null && (other.GetComponent<IHostileToPlayer>() ?? other.GetComponentInParent<IHostileToPlayer>()) is { } enemy)
            enemy.SetLookingDirection(player.Position);
    }
}
