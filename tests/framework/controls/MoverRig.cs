/*
 * Builds the scene the mover tests share: a floor, and a player with a controller, a mover with
 * fixed settings and a child camera. A test makes one rig, runs frames and reads the mover, the
 * controller or Position, while Played reports the sounds. The player is inactive while it is put
 * together, so the mover starts with its settings, clips and camera in place.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace FrameworkTests.Controls;

/// <summary>A mover on a floor of boxes (top face at y = 0), with a camera, a sound source and test clips.</summary>
internal sealed class MoverRig
{
    public const float HalfHeight = 1f;
    public const float Radius = 0.4f;
    public const float Walk = 4f;
    /// <summary>
    /// Height of the player's centre when it stands on the floor: half the body plus a gap of 0.01.
    /// </summary>
    public const float Stand = HalfHeight + 0.01f;

    public readonly TestMover mover;
    public readonly CharacterController controller;
    public readonly Camera camera;
    public readonly AudioClip jump = Clip("jump"), land = Clip("land"), stepA = Clip("step a"), stepB = Clip("step b");

    public MoverRig(Vector3 at, bool sound = true, float gravityMultiplier = 2f)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var player = new SceneObject("player");
        player.SetActive(false);
        player.Transform.Position = at;
        controller = player.AddComponent<CharacterController>();
        controller.Height = 2f * HalfHeight;
        controller.Radius = Radius;
        // PlayOnAwake is off so that the source adds no sound of its own to those the tests count.
        if (sound)
            player.AddComponent<AudioSource>().PlayOnAwake = false;
        var eye = new SceneObject("camera");
        eye.Transform.SetParent(player.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        eye.Tag = Camera.MainCameraTag;
        camera = eye.AddComponent<Camera>();
        mover = player.AddComponent<TestMover>();
        mover.m_WalkSpeed = Walk;
        mover.m_RunSpeed = 8f;
        mover.m_RunstepLenghten = 0.7f;
        mover.m_JumpSpeed = 7f;
        mover.m_StickToGroundForce = 10f;
        mover.m_GravityMultiplier = gravityMultiplier;
        mover.m_StepInterval = 2f;
        mover.m_JumpSound = jump;
        mover.m_LandSound = land;
        // Two clips are the fewest with which a step can avoid repeating the one before.
        mover.m_FootstepSounds.AddRange([stepA, stepB]);
        player.SetActive(true);
    }

    public Vector3 Position => mover.Transform.Position;

    public static BoxCollider Box(string name, Vector3 centre, Vector3 size)
    {
        var box = new SceneObject(name);
        box.Transform.Position = centre;
        var c = box.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    public static AudioClip Clip(string name) => AudioClip.Create(name, 100, 1, 1000);

    /// <summary>The clips played since the last look, oldest first.</summary>
    public static List<string> Played()
    {
        // ToList copies the names before the record is cleared; a lazy query would be read
        // afterwards and find nothing. Since the call empties the record, tests also use it to
        // drop earlier sounds.
        var names = global::Engine.Audio.Plays.Select(p => p.Clip.Name).ToList();
        global::Engine.Audio.ClearPlays();
        return names;
    }
}

/// <summary>The mover with its input readable, as a subclass sees it.</summary>
internal sealed class TestMover : CFirstPersonController
{
    public Vector2 input => m_Input;

    /// <summary>A one-frame jump request, as the player's mover makes for its hop.</summary>
    public void RequestJump() => m_JumpNext = true;
}
