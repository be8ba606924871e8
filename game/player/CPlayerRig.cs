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
        controller.Root.DefaultState = controller.Root.AddState("Alive");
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
    public static readonly Vector2 compassSize = new(600f, 40f);
    public static readonly Vector2 compassIconSize = new(32f, 32f);
    public const float C_COMPASS_TOP_MARGIN = 10f;

    /// <summary>
    /// The player's own HUD layer under the menus: the underwater filter and the dead look's black panel over the
    /// whole view, the compass strip with its bed and flag marks at the top, and the outline cube in the world.
    /// </summary>
    public static CCompass BuildHud(CPlayerManager pPlayer, Camera pCamera, CWorld pWorld)
    {
        var root = new SceneObject("Player HUD");
        root.AddComponent<Canvas>().SortOrder = C_HUD_SORT_ORDER;

        var filterNode = root.CreateChild("Underwater filter");
        UIRect.Of(filterNode).Stretch();
        var filterImage = filterNode.AddComponent<Image>();
        filterImage.RaycastTarget = false;
        filterImage.Color = CFilterController.normalFilter;
        var filter = filterNode.AddComponent<CFilterController>();
        filter.filter = filterImage;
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

        var stripNode = root.CreateChild("Compass");
        var strip = UIRect.Of(stripNode);
        strip.AnchorMin = strip.AnchorMax = new Vector2(0.5f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = compassSize;
        strip.AnchoredPosition = new Vector2(0f, -C_COMPASS_TOP_MARGIN);
        var band = stripNode.AddComponent<Image>();
        band.RaycastTarget = false;
        band.Material = new Material("UI/Compass", "Compass band");
        var bed = Icon(stripNode, "Bed icon");
        var flag = Icon(stripNode, "Flag icon");
        // Made inactive so the compass is set up before its first frame.
        stripNode.SetActive(false);
        var compass = stripNode.AddComponent<CCompass>();
        compass.image = band;
        compass.bedIcon = bed.SceneObject;
        compass.bedIconRect = bed;
        compass.flagIcon = flag.SceneObject;
        compass.flagIconRect = flag;
        compass.player = pPlayer.Transform;
        compass.world = pWorld;
        stripNode.SetActive(true);

        var outline = new SceneObject("Outline cube");
        pPlayer.outlineCube = outline.AddComponent<COutlineCube>();
        outline.SetActive(false);
        return compass;
    }

    static UIRect Icon(SceneObject pStrip, string pName)
    {
        var node = pStrip.CreateChild(pName);
        var rect = UIRect.Of(node);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = compassIconSize;
        node.AddComponent<Image>().RaycastTarget = false;
        return rect;
    }
}

/// <summary>A creature that turns towards the player when it touches the player's trigger.</summary>
public interface IHostileToPlayer
{
    void SetLookingDirection(Vector3 pTarget);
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
