/*
 * Checks when destroyed objects and components stop counting as alive, and which handlers still
 * run on their way out. The tests build objects in the active scene, advance the engine with Step,
 * then compare the shared Journal, where recorder components write "name.handler" entries. Destroy
 * merely marks its target until a frame ends, so a Step must come between the call and the checks,
 * while DestroyImmediate needs none.
 */
using Engine;

namespace EngineTests;

public sealed class DestroyTests : JournalTest
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_tests_as_missing()
    {
        var obj = new SceneObject("A");
        obj.AddComponent<CreateRecorder>();
        var child = obj.CreateChild("Kid");
        child.AddComponent<CreateRecorder>();

        // Until the Step below, the object still converts to true and can be found by name.
        EngineObject.Destroy(obj);
        Assert.True(obj);
        Assert.Same(obj, SceneManager.FindObject("A"));

        Step();

        Assert.False(obj);
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(obj.GetComponent<CreateRecorder>()));
        Assert.Null(SceneManager.FindObject("A"));
        Assert.Null(SceneManager.FindObject("Kid"));
        // Children go first, so their handlers still see the parent alive.
        Assert.Equal(new[] { "A.Create", "Kid.Create", "Kid.Destroy", "A.Destroy" }, Journal.Entries);
        Assert.Empty(SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_destroyed_during_a_frame_still_gets_that_frame_s_late_handler()
    {
        var obj = new SceneObject("A");
        obj.AddComponent<Recorder>();
        Step();
        obj.AddComponent<DestroysSelfOnFrame>();
        // The first Step used up Start, and clearing drops the creation entries, so the list below
        // holds just the frame in which the object destroys itself.
        Journal.Entries.Clear();

        Step();

        Assert.Equal(new[] { "Fixed", "Frame", "Late", "Disable", "Destroy" }, Journal.Of("A"));
        Assert.False(obj);
    }

    /// <summary>
    /// The cases bracket the delay: for both to hold, Step's default frame must last between 0.5/31
    /// and 0.5/29 of a second.
    /// </summary>
    [Theory]
    // Destroy with a delay: alive until that much scaled time has passed.
    [InlineData(0.5f, 29, true)]
    [InlineData(0.5f, 31, false)]
    [InlineData(0f, 1, false)]
    public void Delayed_destroy_waits_for_scaled_time(float delay, int frames, bool alive)
    {
        var obj = new SceneObject("A");
        EngineObject.Destroy(obj, delay);

        Step(frames);

        Assert.Equal(alive, EngineObject.IsAlive(obj));
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var obj = new SceneObject("A");
        var b = obj.AddComponent<Recorder>();

        Step();
        Journal.Entries.Clear();

        EngineObject.Destroy(b);
        Step();

        Assert.True(obj);
        Assert.False(b);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Equal(new[] { "Fixed", "Frame", "Late", "Disable", "Destroy" }, Journal.Of("A"));
        Step();
        // The journal was cleared before the destroy, so a count still at 5 shows that the extra
        // frame called nothing on the dead component.
        Assert.Equal(5, Journal.Entries.Count);
    }

    [Fact]
    public void A_behaviour_never_created_gets_no_destroy_handler()
    {
        var obj = new SceneObject("A");
        // Switched off before the component is added, so Create never runs and there is no
        // creation for a Destroy handler to pair with.
        obj.SetActive(false);
        obj.AddComponent<Recorder>();

        EngineObject.DestroyImmediate(obj);

        Assert.False(obj);
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void Destroying_twice_or_destroying_nothing_is_harmless()
    {
        var obj = new SceneObject("A");
        obj.AddComponent<CreateRecorder>();
        EngineObject.Destroy(obj);
        EngineObject.Destroy(obj);
        EngineObject.Destroy(null);
        Step(2);
        EngineObject.Destroy(obj);
        EngineObject.DestroyImmediate(obj);
        Step();

        // Counts entries equal to "A.Destroy", so the "A.Create" also in the journal does not
        // matter; five destroy calls on the object gave one handler call.
        Assert.Single(Journal.Entries, "A.Destroy");
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Adding_to_a_destroyed_object_fails()
    {
        var obj = new SceneObject("A");
        EngineObject.DestroyImmediate(obj);

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Recorder>());
    }

    sealed class DestroysSelfOnFrame : Behaviour
    {
        protected override void OnFrame() => Destroy(SceneObject);
    }
}
