/*
 * Tests how an Animator treats its controller's parameters and how it calls state machine
 * behaviours. Each test builds an AnimatorController in code, assigns it to an Animator on a new
 * SceneObject and acts on it without stepping a frame, so the effects of Play and the setters are
 * expected at once. Recorder writes down the hooks it receives, which lets the last test check
 * their order and that animators sharing a controller do not share behaviours.
 */
using Engine;
using Tests;

namespace EngineTests.Animation;

public sealed class AnimatorTests : EngineTest
{
    sealed class Recorder : StateMachineBehaviour
    {
        public string tag = "";
        // A string, not a list: the animator's copy is shallow, and each copy must keep its own record.
        public string log = "";

        /// <summary>
        /// Each entry is written with a leading bar, so the empty piece before the first one has to
        /// be dropped.
        /// </summary>
        public string[] Calls => log.Split('|', StringSplitOptions.RemoveEmptyEntries);

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log += "|" + tag + " enter " + stateInfo.ShortNameHash;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log += "|" + tag + " exit " + stateInfo.ShortNameHash;

        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => log += "|" + tag + " machine enter";

        public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => log += "|" + tag + " machine exit";
    }

    [Fact]
    public void Parameters_are_reached_by_name_or_hash_and_start_at_their_defaults()
    {
        var c = new AnimatorController().AddParameter("speed", AnimatorParameterType.Float, 1.5f).AddParameter("run", AnimatorParameterType.Bool);
        var animator = new SceneObject("A").AddComponent<Animator>();
        animator.Controller = c;

        Assert.Equal(1.5f, animator.GetFloat("speed"));
        animator.SetBool(Animator.StringToHash("run"), true);
        Assert.True(animator.GetBool("run"));
        // The controller stores the same hash that StringToHash gives, which is why a name and its
        // hash are interchangeable in the calls above.
        Assert.Equal(Animator.StringToHash("run"), c.Parameters[1].NameHash);
    }

    [Fact]
    public void A_parameter_named_twice_keeps_its_last_type_and_default()
    {
        // The second call replaces the Bool; were the first type kept, GetFloat would be a
        // mistyped read and log a warning.
        var c = new AnimatorController().AddParameter("speed", AnimatorParameterType.Bool).AddParameter("speed", AnimatorParameterType.Float, 2f);
        var animator = new SceneObject("A").AddComponent<Animator>();
        animator.Controller = c;

        Assert.Equal(2f, animator.GetFloat("speed"));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_is_logged_and_changes_nothing()
    {
        var c = new AnimatorController().AddParameter("speed", AnimatorParameterType.Float);
        var animator = new SceneObject("A").AddComponent<Animator>();
        animator.Controller = c;

        animator.SetInteger("speed", 3);
        animator.SetBool("missing", true);

        Assert.Equal(0f, animator.GetFloat("speed"));
        // One warning is for setting a Float as an integer and one for the name that does not
        // exist; the GetFloat in between adds none.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Changing_state_calls_exit_then_machine_hooks_then_enter_on_each_animators_own_copy()
    {
        var stateScript = new Recorder { tag = "state" };
        var machineScript = new Recorder { tag = "machine" };
        var c = new AnimatorController();
        int idle = c.Root.AddState("Idle").NameHash;
        var sub = c.Root.AddStateMachine("Sub");
        var a = sub.AddState("A");
        a.Behaviours.Add(stateScript);
        sub.Behaviours.Add(machineScript);

        var animator = new SceneObject("One").AddComponent<Animator>();
        animator.Controller = c;
        var other = new SceneObject("Two").AddComponent<Animator>();
        other.Controller = c;

        // Idle, the first state added, is where the animator starts, so this call enters the
        // machine Sub and the next one leaves it.
        animator.Play("A");
        animator.Play("Idle");

        // The copy found is that of the machine's script, as its tag shows. A machine's behaviour
        // also hears the enter and exit of the states inside it: the machine is entered before its
        // state and left after it. Idle lies outside Sub and leaves no entry.
        var mine = animator.GetBehaviour<Recorder>()!;
        Assert.NotSame(machineScript, mine);
        Assert.Equal(new[] { "machine machine enter", $"machine enter {a.NameHash}", $"machine exit {a.NameHash}", "machine machine exit" }, mine.Calls);
        // The script placed in the controller serves as a template, so its own log stays empty, as
        // does the copy of the animator that played nothing.
        Assert.Empty(machineScript.Calls);
        Assert.Empty(other.GetBehaviour<Recorder>()!.Calls);
        Assert.Equal(idle, animator.GetCurrentStateInfo(0).ShortNameHash);
    }
}
