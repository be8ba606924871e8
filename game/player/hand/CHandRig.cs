using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The hand put together on the player's camera: the picker, the held block, the weapon models with the arrow ring, the blood.</summary>
public static class CHandRig
{
    /// <summary>Where the held block rests in front of the eye: low on the right, as a voxel game holds it.</summary>
    public static readonly Vector3 heldBlockPosition = new(0.45f, -0.62f, 0.8f);

    /// <summary>A cell in hand is this big (a quarter of a cell reads as held, not as a wall in front of the eye).</summary>
    public const float C_HELD_BLOCK_SCALE = 0.24f;

    /// <summary>Turned so its front and one side show.</summary>
    const float C_HELD_BLOCK_YAW = -35f;

    public static CHandPicker Build(CPlayerManager pPlayer, CDFpsController pMover, Camera pCamera, CWorld pWorld) =>
        Build<CHandPicker>(pPlayer, pMover, pCamera, pWorld);

    public static T Build<T>(CPlayerManager pPlayer, CDFpsController pMover, Camera pCamera, CWorld pWorld) where T : CHandPicker, new()
    {
        var hand = pCamera.SceneObject.AddComponent<T>();
        hand.cam = pCamera;
        hand.world = pWorld;
        hand.playerManager = pPlayer;
        hand.touch = pMover.touchController;
        hand.outline = pPlayer.outlineCube;
        hand.damageSource = new DamageSource(pPlayer.Transform, pPlayer);

        var held = pCamera.SceneObject.CreateChild("Held block");
        held.Transform.LocalPosition = heldBlockPosition;
        held.Transform.LocalScale = new Vector3(C_HELD_BLOCK_SCALE);
        held.Transform.LocalEulerAngles = new Vector3(0f, C_HELD_BLOCK_YAW, 0f);
        var chunk = held.AddComponent<CInHandChunk>();
        chunk.world = pWorld;
        chunk.handPicker = hand;
        chunk.playerFacing = hand;
        var torch = held.CreateChild("Held torch light");
        torch.SetActive(false);
        chunk.torchLightObject = torch;
        hand.handChunk = chunk;
        pPlayer.handChunk = chunk;

        var blood = new SceneObject("Blood").AddComponent<CBloodParticleManager>();
        hand.bloodParticles = blood;
        var weapons = CHandItemController.Build(pPlayer.SceneObject, pCamera.Transform, hand, null, pWorld);
        weapons.player = pPlayer.Transform;
        weapons.bloodParticles = blood;
        foreach (var arrow in weapons.arrows)
            arrow.BloodParticleManager = blood;
        hand.handWeapon = weapons;

        pCamera.SceneObject.AddComponent<CAutoaim>().body = pPlayer.Transform;
        pPlayer.handPicker = hand;
        pMover.handPicker = hand;
        pWorld.handPicker = hand;
        return hand;
    }
}
