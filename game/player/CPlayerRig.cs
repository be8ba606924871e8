using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The player's rig, made in code: a rigid body that never tips over, the trigger creatures are noticed by,
/// the body model with its animator, the dead look, the underwater filter and the camera at rest.
/// </summary>
public static class CPlayerRig
{
    public const float C_TRIGGER_RADIUS = 0.6f;
    public const float C_TRIGGER_HEIGHT = 2f;

    public static void Build(CPlayerManager pPlayer, CDFpsController? pMover, Camera pCamera, CWorld pWorld)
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
        var filter = pCamera.SceneObject.CreateChild("Underwater filter").AddComponent<CFilterController>();
        filter.cam = pCamera;
        filter.world = pWorld;
        filter.player = node.Transform;
        pPlayer.hudFilterController = filter;

        pPlayer.cameraTransform = pCamera.Transform;
        pPlayer.mover = pMover;
        pPlayer.world = pWorld;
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
