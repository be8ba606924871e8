/*
 * Checks two animator scripts, AnimationPlayRandom and CAnimationIsPlaying, through what they
 * write into animator parameters. A test builds a controller, attaches a script to a state or to a
 * sub-machine, hands the controller to an animator through Make, then moves between states with
 * Play and reads the parameter back. Play("Idle") serves as the way out of a state or machine, so
 * that the next Play counts as a fresh entry.
 */
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Animation;

public sealed class AnimationScriptTests : EngineTest
{
    static Animator Make(AnimatorController controller)
    {
        var animator = new SceneObject("Npc").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Idle, then a sub-machine "Attacks" with three states holding the random script.</summary>
    static AnimatorController AttackController(StateMachineBehaviour script)
    {
        // The script finds its target by name, so "attackId" here must match the animationId that
        // the tests give the script.
        var c = new AnimatorController().AddParameter("attackId", AnimatorParameterType.Int).AddParameter("isAttacking", AnimatorParameterType.Bool);
        c.Root.AddState("Idle");
        var attacks = c.Root.AddStateMachine("Attacks");
        for (int i = 0; i < 3; i++)
            attacks.AddState("Attack" + i);
        // Attached to the sub-machine and not to its states, the script hears both the entry into
        // "Attacks" and the entry into the state inside it.
        attacks.Behaviours.Add(script);
        return c;
    }

    /// <summary>Reads the parameter after every pick the script makes.</summary>
    sealed class WatchedRandom : AnimationPlayRandom
    {
        public readonly List<int> picks = new();

        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
        {
            // The base call has to come first: it writes the new pick, and the read after it would
            // otherwise record the previous one.
            base.OnStateMachineEnter(animator, stateMachinePathHash);
            picks.Add(animator.GetInteger(animationId));
        }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            base.OnStateEnter(animator, stateInfo, layerIndex);
            picks.Add(animator.GetInteger(animationId));
        }
    }

    [Fact]
    public void No_repeat_mode_never_picks_the_same_index_twice_in_a_row()
    {
        // withRepeating = true is the mode that avoids repeats, as the assertions below show; left
        // unset, the same index may come up again.
        var animator = Make(AttackController(new WatchedRandom { animationId = "attackId", animationsCount = 3, withRepeating = true }));
        for (int i = 0; i < 100; i++)
        {
            // Leaving for Idle makes the next Play enter the machine again. Without it the script
            // would miss the machine entries, and the count of 200 (100 rounds of two picks) would
            // not be reached.
            animator.Play("Idle");
            animator.Play("Attack" + (i % 3));
        }

        // Each entry picks twice: on entering the machine, then its state.
        var picks = animator.GetBehaviour<WatchedRandom>()!.picks;
        Assert.Equal(200, picks.Count);
        Assert.InRange(picks[0], 1, 2);
        // Neighbours are compared across the whole list, so the rule must hold between the two
        // picks of one entry as well as from one entry to the next.
        for (int i = 1; i < picks.Count; i++)
            Assert.NotEqual(picks[i - 1], picks[i]);
        Assert.Equal(3, picks.Distinct().Count());
    }

    [Fact]
    public void The_first_pick_of_the_no_repeat_mode_is_never_zero()
    {
        // Many seeds are tried because a single one could miss zero by luck: with an even draw
        // from three, 50 seeds in a row would do so with a chance of (2/3)^50, about 2 in a
        // billion.
        for (int seed = 0; seed < 50; seed++)
        {
            Rng.Seed(seed);
            var script = new AnimationPlayRandom { animationId = "attackId", animationsCount = 3, withRepeating = true };
            var c = new AnimatorController().AddParameter("attackId", AnimatorParameterType.Int);
            var s = c.Root.AddState("Attack");
            s.Behaviours.Add(script);
            var animator = new SceneObject("Npc").AddComponent<Animator>();
            // No Play follows: assigning the controller must itself enter the only state and run
            // the script. An unset integer parameter reads 0, so the assertion also fails if no
            // pick was made.
            animator.Controller = c;
            Assert.NotEqual(0, animator.GetInteger("attackId"));
        }
    }

    [Fact]
    public void Repeating_mode_draws_every_index_and_one_animation_does_not_hang()
    {
        var free = Make(AttackController(new AnimationPlayRandom { animationId = "attackId", animationsCount = 3 }));
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            free.Play("Idle");
            free.Play("Attack0");
            // An entry picks twice but only the last value is read here, which gives 100 samples
            // for three indices.
            seen.Add(free.GetInteger("attackId"));
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);

        // With one animation there is no other index to move to, so the no-repeat rule has to give
        // way. The test passes only if Play returns and leaves index 0.
        var single = Make(AttackController(new AnimationPlayRandom { animationId = "attackId", animationsCount = 1, withRepeating = true }));
        single.Play("Attack0");
        Assert.Equal(0, single.GetInteger("attackId"));
    }

    [Fact]
    public void The_playing_flag_is_true_inside_the_state_and_false_after_it()
    {
        var c = new AnimatorController().AddParameter("isEating", AnimatorParameterType.Bool);
        c.Root.AddState("Idle");
        c.Root.AddState("Eat").Behaviours.Add(new CAnimationIsPlaying { activeBoolName = "isEating" });
        var animator = Make(c);

        animator.Play("Eat");
        Assert.True(animator.GetBool("isEating"));
        animator.Play("Idle");
        Assert.False(animator.GetBool("isEating"));
    }

    [Fact]
    public void On_a_sub_machine_the_playing_flag_holds_across_its_states_and_drops_on_leaving_it()
    {
        var c = new AnimatorController().AddParameter("isAttacking", AnimatorParameterType.Bool);
        c.Root.AddState("Idle");
        var attacks = c.Root.AddStateMachine("Attacks");
        attacks.AddState("A");
        attacks.AddState("B");
        // The script sits on the machine, so moving from A to B stays inside its scope; only Idle,
        // which lies outside "Attacks", ends it.
        attacks.Behaviours.Add(new CAnimationIsPlaying { activeBoolName = "isAttacking" });
        var animator = Make(c);

        animator.Play("A");
        animator.Play("B");
        Assert.True(animator.GetBool("isAttacking"));
        animator.Play("Idle");
        Assert.False(animator.GetBool("isAttacking"));
    }
}
