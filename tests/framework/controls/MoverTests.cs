/*
 * Checks CFirstPersonController's walking, jumping, flying, footsteps, muting and pushing on a
 * MoverRig. A test sets axes and buttons, which stay as set until changed, runs frames, then reads
 * the position, moveDirection or the clips played. Several tests first run 0.2 s without input so
 * that the controller is grounded before they begin. MoverRig.Played empties the record of sounds,
 * so the place of each call decides which sounds a later check sees.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls;

public sealed class MoverTests : EngineTest
{
    static void Hold(float horizontal, float vertical)
    {
        Input.SetAxis(Input.Horizontal, horizontal);
        Input.SetAxis(Input.Vertical, vertical);
    }

    /// <summary>
    /// Rounded, because the division can land just under a whole number and a bare cast would then
    /// lose a frame.
    /// </summary>
    static void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    [Fact]
    public void Walks_on_the_axes_and_stops_at_a_wall()
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        Seconds(0.2f);
        Assert.True(rig.controller.IsGrounded);
        Hold(0, 1);
        Seconds(1f);
        // Forward is +z; a second of walking covers about the walking speed.
        Assert.InRange(rig.Position.Z, MoverRig.Walk * 0.85f, MoverRig.Walk * 1.05f);
        Assert.Equal(0f, rig.Position.X, 3);
        Assert.Equal(MoverRig.Stand, rig.Position.Y, 1);

        // The wall's near face is at 8 - 0.5 = 7.5, so the player's centre stops one radius before
        // it, at about 7.1. Three seconds at speed 4 would otherwise carry it well past.
        MoverRig.Box("wall", new Vector3(0, 1, 8), new Vector3(10, 4, 1));
        Seconds(3f);
        Assert.InRange(rig.Position.Z, 7.5f - MoverRig.Radius - 0.05f, 7.5f - MoverRig.Radius);

        Hold(0, 0);
        Seconds(0.2f);
        // Read only after 0.2 s without input, so that the mover has come to a stop before the
        // half second in which it may not drift.
        float stopped = rig.Position.Z;
        Seconds(0.5f);
        Assert.Equal(stopped, rig.Position.Z, 4);
    }

    [Theory]
    [InlineData(0.9f, 0.9f, 1f)]        // longer than 1: normalised
    [InlineData(0.6f, 0.6f, 0.8485f)]   // shorter: kept
    public void InputLongerThanOneIsNormalised(float x, float y, float length)
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        // 0.9 and 0.9 have length 1.27 and are brought down to 1; 0.6 and 0.6 have length 0.8485,
        // which stays.
        Hold(x, y);
        Step(2);
        Assert.Equal(length, rig.mover.input.Length(), 3);
    }

    [Fact]
    public void Any_small_input_moves_at_full_speed()
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        Seconds(0.2f);
        // A tenth of the axis still covers about 4 units in a second: the input gives the
        // direction, not the speed.
        Hold(0.1f, 0);
        Seconds(1f);
        Assert.InRange(rig.Position.X, MoverRig.Walk * 0.85f, MoverRig.Walk * 1.05f);
    }

    [Fact]
    public void Jumps_only_from_the_ground_and_lands_with_its_sound()
    {
        var rig = new MoverRig(new Vector3(0, 3f, 0));
        Input.SetButton(Input.Jump, true);
        Step(1);
        Assert.False(rig.controller.IsGrounded);
        // Held while falling: no jump in the air.
        Seconds(0.3f);
        Assert.True(rig.mover.moveDirection.Y < 0f);
        Assert.DoesNotContain("jump", MoverRig.Played());

        // Let go before the landing, since a held button would jump again at once and spoil the
        // checks on standing and on the landing sound.
        Input.SetButton(Input.Jump, false);
        Assert.True(EngineLoop.RunUntil(() => rig.controller.IsGrounded, 120, Frame));
        Step(2);
        Assert.Equal(MoverRig.Stand, rig.Position.Y, 1);
        Assert.Contains("land", MoverRig.Played());
        // Landing delays the next footstep by half a unit of the cycle.
        Assert.Equal(rig.mover.stepCycleDistance + 0.5f, rig.mover.nextStepDistance, 4);

        Input.SetButton(Input.Jump, true);
        Step(3);
        Input.SetButton(Input.Jump, false);
        Assert.Contains("jump", MoverRig.Played());
        float top = rig.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            Step();
            top = MathF.Max(top, rig.Position.Y);
        }
        // With gravity of 9.81 doubled, a jump at speed 7 rises 49 / 39.24 = 1.25 units and lasts
        // about 0.7 s, so the 60 frames above also cover the landing.
        Assert.InRange(top - MoverRig.Stand, 1f, 1.5f);
        Assert.True(rig.controller.IsGrounded);
    }

    [Fact]
    public void Holding_jump_jumps_again_at_every_landing()
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        Seconds(0.2f);
        MoverRig.Played();
        Input.SetButton(Input.Jump, true);
        // A jump takes about 0.7 s, so three seconds leave room for about four; two are enough to
        // show the repeat.
        Seconds(3f);
        Assert.True(MoverRig.Played().Count(n => n == "jump") >= 2);
    }

    [Fact]
    public void A_request_made_in_the_air_is_carried_out_on_the_first_grounded_step()
    {
        var rig = new MoverRig(new Vector3(0, 3f, 0));
        Step(5);
        rig.mover.RequestJump();
        Step();
        Assert.DoesNotContain("jump", MoverRig.Played());
        // The condition empties the record at each call, so it sees only the sounds since the call
        // before, and the jump is found in the frame that plays it.
        Assert.True(EngineLoop.RunUntil(() => MoverRig.Played().Contains("jump"), 120, Frame));
        Step(5);
        // Five frames later the mover is still rising, so the request gave a real jump and not
        // just its sound.
        Assert.True(rig.mover.moveDirection.Y > 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]      // straight ahead: level
    [InlineData(45f, -0.5f)]  // looking down: sinks
    [InlineData(315f, 0.5f)]  // looking up: climbs
    public void FlyModeFollowsThePitch(float pitch, float factor)
    {
        var rig = new MoverRig(new Vector3(0, 5f, 0));
        rig.mover.TurnFlyMode(true);
        // The pitch is set on the camera and not on the player, whose own rotation stays level.
        rig.camera.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        Hold(0, 1);
        Step(3);
        // At 45 degrees the vertical speed is 4 * 0.5 = 2, not the 2.83 that the sine alone would
        // give.
        Assert.Equal(MoverRig.Walk * factor, rig.mover.moveDirection.Y, 3);

        // Off again: gravity back.
        rig.mover.TurnFlyMode(false);
        Hold(0, 0);
        // Starting near y = 5, half a second of falling does not reach the floor, so the speed
        // read below is that of a free fall.
        Seconds(0.5f);
        Assert.True(rig.mover.moveDirection.Y < -1f);
    }

    [Fact]
    public void Flying_without_input_hangs_still()
    {
        var rig = new MoverRig(new Vector3(0, 5f, 0));
        rig.mover.TurnFlyMode(true);
        Seconds(1f);
        Assert.Equal(5f, rig.Position.Y, 3);
    }

    [Fact]
    public void Footsteps_follow_the_cycle_and_never_repeat_a_clip()
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        Seconds(0.2f);
        MoverRig.Played();
        Hold(0, 1);
        Seconds(3f);
        // The prefix keeps "step a" and "step b" and leaves out "jump" and "land".
        var steps = MoverRig.Played().Where(n => n.StartsWith("step", StringComparison.Ordinal)).ToList();
        // The cycle grows by about (speed + speed) a second; a step sounds every 2 of it.
        Assert.InRange(steps.Count, 10, 13);
        for (int i = 1; i < steps.Count; i++)
            Assert.NotEqual(steps[i - 1], steps[i]);
        Hold(0, 0);
        Seconds(1f);
        Assert.DoesNotContain(MoverRig.Played(), n => n.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_footstep_clip_still_sounds()
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        // Only "step a" is left, so the rule against repeats has no other clip to turn to and must
        // let it sound again.
        rig.mover.m_FootstepSounds.RemoveAt(1);
        Seconds(0.2f);
        Hold(0, 1);
        Seconds(2f);
        Assert.True(MoverRig.Played().Count(n => n == "step a") >= 2);
    }

    [Fact]
    public void Without_a_sound_source_the_mover_is_silent()
    {
        var rig = new MoverRig(new Vector3(0, 2f, 0), sound: false);
        Hold(0, 1);
        Input.SetButton(Input.Jump, true);
        Seconds(2f);
        // Read directly and not through Played, since nothing at all may have been recorded from
        // the start of the test.
        Assert.Empty(global::Engine.Audio.Plays);
        Assert.True(rig.Position.Z > 1f);
        // With no source, muteAudio reads true and setting it to false has no effect.
        Assert.True(rig.mover.muteAudio);
        rig.mover.muteAudio = false;   // nothing to unmute
        Assert.True(rig.mover.muteAudio);
    }

    [Fact]
    public void A_muted_mover_steps_on_silently()
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        var source = rig.mover.GetComponent<AudioSource>()!;
        Assert.False(rig.mover.muteAudio);
        rig.mover.muteAudio = true;
        Seconds(0.2f);
        Hold(0, 1);
        Seconds(2f);
        // A muted source still records its plays, so the silence has to be read from Mute and
        // EffectiveVolume.
        Assert.Contains(MoverRig.Played(), n => n.StartsWith("step", StringComparison.Ordinal));
        Assert.True(source.Mute);
        Assert.Equal(0f, source.EffectiveVolume);
        rig.mover.muteAudio = false;
        Assert.True(source.EffectiveVolume > 0f);
    }

    [Fact]
    public void Frozen_movement_keeps_gravity_but_not_walking_jumping_or_looking()
    {
        var rig = new MoverRig(new Vector3(0, 3f, 0));
        rig.mover.enabledMove = false;
        Hold(1, 1);
        Input.SetButton(Input.Jump, true);
        // A finger dragged 200 pixels sideways would turn the player if looking were still on.
        InputFeed.Touch(0, new Vector2(100, 100), TouchPhase.Began);
        Step();
        InputFeed.Touch(0, new Vector2(300, 100), TouchPhase.Moved);
        Seconds(2f);
        // The expected value borrows the actual height, so this line checks only that x and z
        // stayed at 0; the next one checks that the player fell to the floor.
        Assert.Equal(Vector3.Zero with { Y = rig.Position.Y }, rig.Position);
        Assert.Equal(MoverRig.Stand, rig.Position.Y, 1);
        Assert.Equal(Quaternion.Identity, rig.mover.Transform.Rotation);
        Assert.DoesNotContain("jump", MoverRig.Played());
    }

    [Theory]
    [InlineData(false, true)]   // a loose body is pushed
    [InlineData(true, false)]   // a kinematic one is not
    public void PushesALooseBodyItWalksInto(bool kinematic, bool pushed)
    {
        var rig = new MoverRig(new Vector3(0, MoverRig.Stand, 0));
        // The crate's near face is at z = 1.5, so a player of radius 0.4 touches it at 1.1, well
        // within the second of walking.
        var crate = MoverRig.Box("crate", new Vector3(0, 0.5f, 2f), Vector3.One);
        crate.SceneObject.AddComponent<RigidBody>().IsKinematic = kinematic;
        Seconds(0.2f);
        Hold(0, 1);
        Seconds(1f);
        // The margin of 0.05 keeps a slight shift of the crate from counting as a push.
        Assert.Equal(pushed, crate.Transform.Position.Z > 2.05f);
        // Holds in both cases, so an unmoved crate is not the result of a mover that never walked.
        Assert.True(rig.Position.Z > 0.5f);
    }
}
