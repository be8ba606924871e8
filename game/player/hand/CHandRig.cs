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

    // The chips a strike knocks off a block: a handful of bits of its picture, an eighth of a cell each, from across
    // the struck spot, flying out toward the eye at about two cells a second and falling within their life, so each
    // strike of a dig shows without hiding the cell aimed at.
    const int C_CHIPS = 10;
    const float C_CHIP_SIZE = 0.12f;
    const float C_CHIP_LIFETIME = 0.6f;
    /// <summary>How wide the square on the struck face they are born in is, and how deep.</summary>
    public const float C_CHIPS_SPREAD = 0.5f;
    public const float C_CHIPS_DEPTH = 0.04f;
    /// <summary>How far in front of the face the square lies.</summary>
    public const float C_CHIPS_GAP = 0.03f;
    public const float C_CHIPS_SPEED = 1.8f;
    public const float C_CHIPS_LIFT = 1.2f;
    const float C_CHIPS_STRAY = 0.7f;
    const float C_CHIPS_GRAVITY = 9.8f;
    const float C_CHIPS_BURST_SECONDS = 0.1f;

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

        hand.blockParticles = BlockParticles(out hand.blockParticleMaterial);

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

    /// <summary>The block-particle emitter, in the world and still until a strike or a meal plays it; its material shows the kind's picture.</summary>
    static ParticleSystem BlockParticles(out Material pMaterial)
    {
        var system = new SceneObject("Block particles").AddComponent<ParticleSystem>();
        system.PlayOnCreate = false;
        system.Looping = false;
        system.Duration = C_CHIPS_BURST_SECONDS;
        system.EmissionRate = 0f;
        system.Burst = C_CHIPS;
        system.MaxParticles = C_CHIPS;
        system.StartLifetime = C_CHIP_LIFETIME;
        system.StartSize = new Vector2(C_CHIP_SIZE);
        system.VelocitySpread = C_CHIPS_STRAY;
        system.Gravity = C_CHIPS_GRAVITY;
        pMaterial = new Material("Particles", "Block particles");
        system.Material = pMaterial;
        return system;
    }
}
