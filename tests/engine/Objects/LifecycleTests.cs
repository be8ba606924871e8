/*
 * Pins down the order in which a behaviour's handlers run: Create and Enable inside AddComponent
 * or on activation, Start once before the first frame's handlers, then Fixed, Frame and Late each
 * frame. Tests put a Recorder on an object, advance with Step and compare the names it wrote to
 * the shared Journal. Frames last exactly one fixed step, so each frame adds a single "Fixed".
 * Clearing the journal midway limits a check to what came after.
 */
using Engine;

namespace EngineTests;

public sealed class LifecycleTests : JournalTest
{
    // A frame of exactly one fixed step keeps the expected orders short.
    const float OneFixedStep = Time.DefaultFixedDelta;

    [Fact]
    public void Adding_to_an_active_object_creates_and_enables_before_returning()
    {
        var obj = new SceneObject("A");
        var b = obj.AddComponent<Recorder>();

        Assert.Equal(new[] { "Create", "Enable" }, Journal.Of("A"));
        Assert.True(b.IsActiveAndEnabled);
    }

    [Fact]
    public void A_frame_runs_start_then_fixed_step_then_frame_then_late_frame()
    {
        new SceneObject("A").AddComponent<Recorder>();
        // Create and Enable were written during AddComponent; clearing them leaves the two frames,
        // of which the first alone has Start.
        Journal.Entries.Clear();

        Step(2, OneFixedStep);

        Assert.Equal(new[] { "Start", "Fixed", "Frame", "Late", "Fixed", "Frame", "Late" }, Journal.Of("A"));
    }

    [Fact]
    public void Disable_and_enable_call_their_handlers_and_start_never_runs_twice()
    {
        var b = new SceneObject("A").AddComponent<Recorder>();
        Step(1, OneFixedStep);
        Journal.Entries.Clear();

        b.Enabled = false;
        // This frame runs while the behaviour is disabled and adds nothing, so "Disable" is
        // followed directly by "Enable" in the expected list.
        Step(1, OneFixedStep);
        b.Enabled = true;
        Step(1, OneFixedStep);

        Assert.Equal(new[] { "Disable", "Enable", "Fixed", "Frame", "Late" }, Journal.Of("A"));
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_starts_before_its_first_handler_of_the_next()
    {
        var spawner = new SceneObject("Spawner").AddComponent<SpawnOnFirstFrame>();
        Step(1, OneFixedStep);
        // B was added from within a Frame handler, yet gets neither Start nor Late in that same
        // frame; its frame handlers wait for the next one.
        Assert.Equal(new[] { "Create", "Enable" }, Journal.Of("B"));

        Step(2, OneFixedStep);

        Assert.Equal(new[] { "Create", "Enable", "Start", "Fixed", "Frame", "Late", "Fixed", "Frame", "Late" }, Journal.Of("B"));
        Assert.True(spawner.Spawned);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var b = new SceneObject("A").AddComponent<Recorder>();
        // AddComponent has already run Create and Enable, so this writes "Disable" at once, before
        // Start has had a chance to run.
        b.Enabled = false;
        Step(2, OneFixedStep);
        Assert.DoesNotContain("Start", Journal.Of("A"));

        b.Enabled = true;
        Step(1, OneFixedStep);

        Assert.Equal(new[] { "Create", "Enable", "Disable", "Enable", "Start", "Fixed", "Frame", "Late" }, Journal.Of("A"));
    }

    /// <summary>
    /// Each function gets the top object and returns the one that will carry the behaviour;
    /// switching off the top object then makes either host inactive.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, SceneObject>> InactiveHosts => new()
    {
        // The object itself is switched off.
        { "own flag", o => o },
        // The object is active but its parent is not.
        { "parent", o => o.CreateChild("Child") },
    };

    [Theory]
    [MemberData(nameof(InactiveHosts))]
    public void An_inactive_object_creates_its_behaviours_when_first_activated(string why, Func<SceneObject, SceneObject> host)
    {
        // The text just labels the case in the test results; the discard marks the parameter as
        // used.
        _ = why;
        var top = new SceneObject("Top");
        var obj = host(top);
        top.SetActive(false);

        var b = obj.AddComponent<Recorder>();
        Step(1, OneFixedStep);
        Assert.Empty(Journal.Entries);
        Assert.False(b.IsActiveAndEnabled);

        top.SetActive(true);
        Assert.Equal(new[] { "Create", "Enable" }, Journal.Of(obj.Name));

        // Off and on again with no frame between: both handlers run at once, Create is not
        // repeated, and Start still waits for the Step.
        top.SetActive(false);
        top.SetActive(true);
        Step(1, OneFixedStep);

        Assert.Equal(new[] { "Create", "Enable", "Disable", "Enable", "Start", "Fixed", "Frame", "Late" }, Journal.Of(obj.Name));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        new SceneObject("Bad").AddComponent<ThrowsOnFrame>();
        new SceneObject("A").AddComponent<Recorder>();

        Step(2, OneFixedStep);

        // One log entry for each of the two frames: a handler that threw is called again in the
        // next frame rather than dropped.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("frame failed", StringComparison.Ordinal)));
        Assert.Equal(2, Journal.Of("A").Count(e => e == "Frame"));
    }

    [Fact]
    public void A_behaviour_is_called_only_for_the_handlers_its_class_overrides()
    {
        var obj = new SceneObject("Idle");
        obj.AddComponent<CreateRecorder>();
        // Read after the first component is in place, so the check is on the one entry Recorder
        // adds and not on an absolute count.
        int listed = Handlers.FrameListCount;

        obj.AddComponent<Recorder>();

        Assert.Equal(listed + 1, Handlers.FrameListCount);
    }

    sealed class SpawnOnFirstFrame : Behaviour
    {
        public bool Spawned;

        protected override void OnFrame()
        {
            // The handler runs in all three frames of the test; without this guard each would add
            // another "B" and mix its entries into the same journal name.
            if (Spawned)
                return;
            Spawned = true;
            new SceneObject("B").AddComponent<Recorder>();
        }
    }

    sealed class ThrowsOnFrame : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("frame failed");
    }
}
