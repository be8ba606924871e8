using Engine;

namespace Grimhold;

public static partial class GameHost
{
    sealed record PlayerParts(SceneObject Node, CPlayerManager Manager, CDFpsController Mover, Camera Camera,
        CPlayerCameraEffects CameraEffects, CHandPicker HandPicker, CHandItemController Hand);

    /// <summary>The player: its body, mover and camera, the hand on the camera, the mover's sounds and the second jump.</summary>
    static PlayerParts BuildPlayer(WorldParts pWorld)
    {
        var world = pWorld.World;
        var playerNode = new SceneObject("Player");
        // Creatures tell the player's kills by this tag (their rewards).
        playerNode.Tag = CNpcBase.PLAYER_TAG;
        // On its own layer, so the creatures' sight rays and probes can tell it from cells and creatures.
        playerNode.Layer = Layer.Player;
        var player = playerNode.AddComponent<CPlayerManager>();
        player.world = world;
        var (mover, shaker, camera) = CPlayerRig.Build(playerNode);
        var cameraEffects = new CPlayerCameraEffects(shaker);
        player.cameraEffects = cameraEffects;
        var live = new SceneObject("Live routines");
        live.Transform.SetParent(playerNode.Transform, false);
        player.liveRoutines = live.AddComponent<CLiveRoutines>();
        // The mover and the body before the hand: the hand takes the mover's touch controller and the body's outline cube.
        CPlayerRig.BuildBody(player, mover, camera, world);
        var handPicker = CHandRig.Build(player, mover, camera, world);
        CGameSounds.BuildMover(mover, CGrimhold.Instance?.soundManager?.mixer?.FindGroup(AudioMixer.MasterGroupName));
        var hand = handPicker.handWeapon!;
        // The second jump waits for its rewarded video; the ground jump is the mover's.
        var doubleJump = playerNode.AddComponent<jumpTest>();
        doubleJump.paused = () => CGameController.Instance?.paused ?? false;
        // The clear sky until the day clock colours it.
        camera.BackgroundColor = skyColour;
        RenderSettings.FogColor = skyColour;
        world.playerNode = playerNode;
        pWorld.Recycler.playerNode = playerNode;
        return new PlayerParts(playerNode, player, mover, camera, cameraEffects, handPicker, hand);
    }
}
