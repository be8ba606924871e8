/*
 * Tests how an Animator's states advance with time: clip events, speed, scaled and unscaled
 * clocks, transitions, layers and overridden clips. Each test builds a controller, gets an
 * animator from Make and drives it with Step, giving a frame count and often a frame length.
 * Normalized time is the time in the state divided by the clip's length, so the expected values
 * follow from frames, frame length, speed and clip length. Listener collects the clip events.
 */
using Engine;
using Tests;

namespace EngineTests.Animation;

public sealed class StateTimeTests : EngineTest
{
    sealed class Listener : Behaviour, IAnimationEventHandler
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// The frame number is kept with the name, so a failing test shows when the events came.
        /// </summary>
        public void OnAnimationEvent(Animator animator, string functionName) => Heard.Add(functionName + "@" + Time.FrameCount);
    }

    /// <summary>
    /// The listener sits on the animator's own object, where the animator's clip events reach it.
    /// </summary>
    static (Animator, Listener) Make(RuntimeAnimatorController c)
    {
        var obj = new SceneObject("animated");
        var listener = obj.AddComponent<Listener>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        return (animator, listener);
    }

    /// <summary>
    /// The event lies at 0.25 of a 1 s clip. 25 frames of 0.1 s reach 2.5, passing 0.25, 1.25 and
    /// 2.25; a single frame of 2.3 s passes the same three points.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 25, 3)]   // a looping clip: once in each of three passes
    [InlineData(true, 2.3f, 1, 3)]    // one long frame crossing three passes still fires each pass once
    [InlineData(false, 0.1f, 25, 1)]  // a clip that does not loop fires once, though its time runs past 1
    public void A_clip_event_fires_once_per_pass(bool loop, float dt, int frames, int expected)
    {
        var c = new AnimatorController();
        c.Root.AddState("Walk", new AnimationClip("walk", 1f, loop).AddEvent(0.25f, "Step"));
        var (animator, listener) = Make(c);
        // Scaled time is capped at Time.MaximumDelta per frame, which would cut the 2.3 s frame
        // short.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Step(frames, dt);
        Assert.Equal(expected, listener.Heard.Count);
        Assert.All(listener.Heard, h => Assert.StartsWith("Step@", h));
        // Normalized time is not wrapped or clamped: it counts the passes of a looping clip and
        // goes on past 1 for one that does not loop.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > 2f);
    }

    [Fact]
    public void Played_at_a_normalized_time_the_state_runs_on_from_there_at_its_speed()
    {
        var c = new AnimatorController();
        c.Root.AddState("Idle");
        var open = c.Root.AddState("Open", new AnimationClip("open", 0.5f));
        var (animator, _) = Make(c);
        animator.Play("Open", 0, 0.25f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(0.25f, info.NormalizedTime);
        Assert.Equal(0.5f, info.Length);
        animator.Speed = 2f;
        Step(1, 0.1f);
        // 0.1 s at speed 2 is 0.2 s of a 0.5 s clip, which adds 0.4 to the starting 0.25.
        Assert.Equal(0.25f + 0.4f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(open.NameHash, animator.CurrentState!.NameHash);
    }

    [Fact]
    public void An_unscaled_animator_keeps_real_time()
    {
        var c = new AnimatorController();
        c.Root.AddState("Open", new AnimationClip("open", 1f));
        var (scaled, _) = Make(c);
        var (real, _) = Make(c);
        real.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Step(1, 0.5f);
        // The clip lasts 1 s, so normalized time equals seconds here: the scaled animator gets the
        // capped frame, the other the full 0.5 s.
        Assert.Equal(Time.MaximumDelta, scaled.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.5f, real.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Transitions_follow_parameters_and_exit_times_and_use_up_their_trigger()
    {
        var c = new AnimatorController().AddParameter("attack", AnimatorParameterType.Trigger).AddParameter("speed", AnimatorParameterType.Float);
        var idle = c.Root.AddState("Idle");
        var run = c.Root.AddState("Run");
        var attack = c.Root.AddState("Attack", new AnimationClip("attack", 0.2f));
        idle.AddTransition(run).When(AnimatorConditionMode.Greater, "speed", 0.5f);
        run.AddTransition(idle).When(AnimatorConditionMode.Less, "speed", 0.5f);
        // A transition from any state needs no link from Run, the state that is current when the
        // trigger is set.
        c.Root.AddAnyStateTransition(attack).When(AnimatorConditionMode.If, "attack");
        attack.AddTransition(idle).AfterExitTime(1f);
        var (animator, _) = Make(c);

        animator.SetFloat("speed", 1f);
        Step(1);
        Assert.Same(run, animator.CurrentState);
        animator.SetTrigger("attack");
        Step(1);
        Assert.Same(attack, animator.CurrentState);
        // GetBool also reads triggers; taking the transition has cleared this one, so Attack is
        // not entered again.
        Assert.False(animator.GetBool("attack"));
        // Ten frames of 0.02 s make up the clip's 0.2 s, which brings the state to its exit time
        // of 1.
        Step(10, 0.02f);
        Assert.Same(idle, animator.CurrentState);
        // The speed is still 1, so Idle leads on to Run, but only in the next update: a layer that
        // has just entered Idle does not take a second transition in the same one.
        Step(1);
        Assert.Same(run, animator.CurrentState);
    }

    [Fact]
    public void A_layer_that_found_nothing_to_take_looks_again_when_another_layer_uses_up_a_trigger()
    {
        // Layer 0 leaves Idle at its exit time and uses up "go"; the upper layer, idle for frames with no parameter
        // set since, may leave only once "go" is spent, in the same update.
        var c = new AnimatorController().AddParameter("go", AnimatorParameterType.Trigger).AddParameter("armed", AnimatorParameterType.Bool);
        var idle = c.Root.AddState("Idle", new AnimationClip("idle", 0.5f));
        var moving = c.Root.AddState("Moving");
        idle.AddTransition(moving).AfterExitTime(1f).When(AnimatorConditionMode.If, "go");
        var upper = c.AddLayer("Upper");
        var waiting = upper.AddState("Waiting");
        var done = upper.AddState("Done");
        // Conditions on one transition must all hold. "armed" is true from the start, so "go"
        // alone holds this layer back.
        waiting.AddTransition(done).When(AnimatorConditionMode.If, "armed").When(AnimatorConditionMode.IfNot, "go");
        var (animator, _) = Make(c);
        animator.SetBool("armed", true);
        animator.SetTrigger("go");

        // 0.25 s is half of the 0.5 s clip: the exit time is not reached, so "go" stays set and
        // both layers stay where they are.
        Step(5, 0.05f);
        Assert.Same(idle, animator.CurrentState);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Waiting"));
        // Eleven frames make 0.55 s in all, past the end of the clip. Layer 0 then takes "go",
        // which frees the upper layer although nobody has set a parameter since.
        Step(6, 0.05f);
        Assert.Same(moving, animator.CurrentState);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Done"));
    }

    [Fact]
    public void Layers_run_side_by_side()
    {
        var c = new AnimatorController();
        c.Root.AddState("Walk", new AnimationClip("walk", 1f, loop: true));
        var upper = c.AddLayer("Upper");
        upper.AddState("Aim", new AnimationClip("aim", 0.5f));
        upper.AddState("Wave", new AnimationClip("wave", 2f));
        var (animator, _) = Make(c);
        // No layer is named, so the state is looked for beyond layer 0, which has no "Wave" and
        // carries on with "Walk".
        animator.Play("Wave");
        Step(1, 0.2f);
        Assert.Equal(2, animator.LayerCount);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Wave"));
        // The same 0.2 s is a fifth of the 1 s walk but a tenth of the 2 s wave.
        Assert.Equal(0.1f, animator.GetCurrentStateInfo(1).NormalizedTime, 4);
    }

    [Fact]
    public void An_override_controller_swaps_clips_and_keeps_the_states()
    {
        var placeholder = new AnimationClip("placeholder", 1f);
        var c = new AnimatorController();
        c.Root.AddState("Open", placeholder);
        var sampled = new List<float>();
        // The replacement is looked up by the placeholder clip itself, while the state keeps its
        // name "Open".
        var fast = new AnimatorOverrideController(c) { [placeholder] = new AnimationClip("fast open", 0.25f, sample: (_, t) => sampled.Add(t)) };
        var (animator, _) = Make(fast);
        Step(3, 0.1f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Open"));
        Assert.Equal(1.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        // Each 0.1 s frame is 0.4 of the 0.25 s clip. The state's time runs on to 1.2, but the
        // sampler gets normalized time held at 1, because the clip does not loop.
        Assert.Equal(new[] { 0.4f, 0.8f, 1f }, sampled.Select(s => MathF.Round(s, 4)));
    }
}
