/*
 * Checks when routines start, wait, resume and stop, relative to the fixed, frame and late
 * handlers. A routine is an iterator started on a behaviour: it runs to its first yield inside
 * StartRoutine, and the yielded value decides where in a later frame it goes on. The constructor
 * makes a recording host and clears its start-up entries, so the journal holds only the events of
 * the test. Marks is the usual routine body, writing an entry around its waits, and the expected
 * lists are the resulting interleaving of routine and host.
 */
using System.Collections;
using Engine;

namespace EngineTests;

public sealed class RoutineTests : JournalTest
{
    Behaviour host = null!;

    public RoutineTests()
    {
        host = new SceneObject("Host").AddComponent<Recorder>();
        // Lets the host get through its first frame, so creation entries are gone before the
        // journal is cleared.
        Step();
        Journal.Entries.Clear();
    }

    /// <summary>
    /// For n waits this writes n "before" entries and one "end". Being an iterator, it does nothing
    /// until the engine first advances it.
    /// </summary>
    static IEnumerator Marks(string name, params object?[] waits)
    {
        foreach (var w in waits)
        {
            Journal.Add($"{name}.before");
            yield return w;
        }
        Journal.Add($"{name}.end");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_after_the_next_frame_handlers()
    {
        // A bare null would be taken as the params array itself and break the loop; the explicit
        // array passes one null wait, meaning the next frame.
        var r = host.StartRoutine(Marks("R", new object?[] { null }));
        Assert.Equal(new[] { "R.before" }, Journal.Entries);

        Step();

        Assert.Equal(new[] { "R.before", "Host.Fixed", "Host.Frame", "R.end", "Host.Late" }, Journal.Entries);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void End_of_frame_waits_until_after_the_late_handlers()
    {
        host.StartRoutine(Marks("R", WaitEndOfFrame.Instance));
        // Removes the "R.before" that starting wrote, leaving only what the frame adds.
        Journal.Entries.Clear();

        Step();

        Assert.Equal(new[] { "Host.Fixed", "Host.Frame", "Host.Late", "R.end" }, Journal.Entries);
    }

    [Fact]
    public void A_fixed_step_wait_resumes_inside_the_next_fixed_step()
    {
        host.StartRoutine(Marks("R", WaitFixedStep.Instance));
        Journal.Entries.Clear();

        Step();

        // The routine goes on right after the host's fixed handler and before the frame handler,
        // not at the end of the frame.
        Assert.Equal(new[] { "Host.Fixed", "R.end", "Host.Frame", "Host.Late" }, Journal.Entries);
    }

    [Theory]
    // A scaled wait follows the time scale; an unscaled wait does not.
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(0.5f, false, 1f, 2f)]
    [InlineData(0.5f, true, 1f, 1f)]
    [InlineData(0f, true, 0.5f, 0.5f)]
    public void Waits_for_seconds_end_after_that_much_time(float scale, bool unscaled, float seconds, float realSeconds)
    {
        Time.Scale = scale;
        // The cast gives both branches one type, as the two wait classes do not convert to each
        // other.
        var wait = unscaled ? (object)new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
        var r = host.StartRoutine(Marks("R", wait));
        float start = Time.UnscaledElapsed;

        // The limit of 600 frames is 10 s at this step, far beyond the longest expected wait of 2
        // s.
        Assert.True(EngineLoop.RunUntil(() => r.IsDone, 600, 1f / 60f));

        // A wait can only end on a frame, so it may finish up to a frame late, plus half a frame
        // for rounding, but never early.
        Assert.InRange(Time.UnscaledElapsed - start, realSeconds, realSeconds + 1.5f / 60f);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_stands_still()
    {
        Time.Scale = 0f;
        var r = host.StartRoutine(Marks("R", new WaitSeconds(0.1f)));

        // At scale 0 these frames add nothing to scaled time, so even a wait of 0.1 s cannot run
        // out.
        Step(60);

        Assert.False(r.IsDone);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_the_parent_goes_on_after_it()
    {
        host.StartRoutine(Outer());

        // The start writes outer.start and the first inner.before, the next frame the second, and
        // the inner end then lets the outer routine finish within the three frames.
        Step(3);

        Assert.Equal(new[] { "outer.start", "inner.before", "inner.before", "inner.end", "outer.end" }, Journal.Entries.Where(e => !e.StartsWith("Host.", StringComparison.Ordinal)));
        // Neither the parent nor the nested routine may stay registered once both have ended.
        Assert.Equal(0, Routines.Count);

        static IEnumerator Outer()
        {
            Journal.Add("outer.start");
            // Yields the iterator itself, without StartRoutine, so the parent's own routine has to
            // run it.
            yield return Marks("inner", null, null);
            Journal.Add("outer.end");
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_to_end()
    {
        var waiter = host.StartRoutine(AwaitOther(host));

        // The other routine has three waits: one "before" at the start, one in each of these two
        // frames, and its end only in the third.
        Step(2);
        Assert.False(waiter.IsDone);
        Step(2);

        Assert.True(waiter.IsDone);
        Assert.Equal(new[] { "other.before", "other.before", "other.before", "other.end", "waiter.end" }, Journal.Entries.Where(e => !e.StartsWith("Host.", StringComparison.Ordinal)));

        static IEnumerator AwaitOther(Behaviour host)
        {
            yield return host.StartRoutine(Marks("other", null, null, null));
            Journal.Add("waiter.end");
        }
    }

    // Ticks: two frames before the interruption, then none more if it stops the routine at once;
    // a destruction waits for the end of its frame, so that frame still ticks.
    public static TheoryData<string, Action<Behaviour>, bool, int> Interruptions => new()
    {
        { "object switched off", b => b.SceneObject.SetActive(false), true, 2 },
        { "parent switched off", b => b.Transform.Parent!.SceneObject.SetActive(false), true, 2 },
        { "object destroyed", b => EngineObject.Destroy(b.SceneObject), true, 3 },
        { "behaviour destroyed", b => EngineObject.Destroy(b), true, 3 },
        { "stopped by hand", b => b.StopAllRoutines(), true, 2 },
        { "behaviour disabled", b => b.Enabled = false, false, 7 },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Routines_stop_with_their_object_but_not_with_a_disabled_behaviour(string what, Action<Behaviour> interrupt, bool stops, int ticksSeen)
    {
        _ = what;
        // The behaviour sits on a child so that one case can switch off the parent instead of the
        // object itself.
        var parent = new SceneObject("Parent");
        var child = parent.CreateChild("Child");
        var b = child.AddComponent<CreateRecorder>();
        int ticks = 0;
        var r = b.StartRoutine(Tick());

        // Starting only reaches the first yield, so these two frames give exactly two ticks. The
        // disabled case goes on through all 2 + 3 + 2 = 7 frames.
        Step(2);
        interrupt(b);
        Step(3);
        // Switching the object itself on again must not bring a stopped routine back, so no
        // further ticks are expected.
        if (stops)
            b.SceneObject.SetActive(true);
        Step(2);

        Assert.Equal(stops, r.IsDone);
        Assert.Equal(ticksSeen, ticks);

        IEnumerator Tick()
        {
            // Has no end of its own, so IsDone can only become true through the interruption.
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_others_go_on()
    {
        var bad = host.StartRoutine(Fails());
        // Started after the failing routine, so it only finishes if the exception does not break
        // off the pass over the routines.
        var good = host.StartRoutine(Marks("good", null, null));

        Step(3);

        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        // The entry has to name the host as its context, so the log leads back to the object that
        // owned the routine.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("routine broke", StringComparison.Ordinal) && e.Context == host);
        Assert.Contains("good.end", Journal.Entries);

        static IEnumerator Fails()
        {
            // Puts the failure in a later frame, so it is thrown while the engine resumes routines
            // and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        host.SceneObject.SetActive(false);

        var r = host.StartRoutine(Marks("R", new object?[] { null }));

        // The caller still gets a handle, already done, and the body never ran, not even up to its
        // first wait.
        Assert.True(r.IsDone);
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("R.", StringComparison.Ordinal));
        Assert.True(Log.Contains(LogLevel.Error, "not active"));
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others()
    {
        var a = host.StartRoutine(Marks("a", null, null));
        var b = host.StartRoutine(Marks("b", null, null));

        // Both routines have already written their first "before"; stopping a only prevents what
        // would have followed.
        host.StopRoutine(a);
        Step(3);

        Assert.True(a.IsDone);
        Assert.DoesNotContain("a.end", Journal.Entries);
        Assert.Contains("b.end", Journal.Entries);
    }
    /// <summary>
    /// The rule behind the rows: a handle is reused if its routine is not running and it does not
    /// belong to another host. A fresh one belongs to nobody, so it qualifies.
    /// </summary>
    public static TheoryData<string, bool> HandedBackHandles => new()
    {
        // the handle handed back, taken for the new run
        { "finished", true },
        { "stopped", true },
        { "running", false },
        { "another host's, finished", false },
        { "new, never started", true },
    };

    [Theory]
    [MemberData(nameof(HandedBackHandles))]
    public void A_finished_handle_handed_back_runs_the_next_routine_and_a_busy_one_is_left_alone(string handle, bool taken)
    {
        var other = new SceneObject("Other").AddComponent<Recorder>();
        var owner = handle.StartsWith("another", StringComparison.Ordinal) ? other : host;
        // A Routine made directly has no body; it must report itself done, as the check below
        // expects.
        var old = handle.StartsWith("new", StringComparison.Ordinal) ? new Routine() : owner.StartRoutine(Marks("old", null, null));
        // Stopping needs no frames. Otherwise, three frames are enough for the two waits of the
        // old routine to run out.
        if (handle == "stopped")
            owner.StopRoutine(old);
        else if (handle != "running")
            Step(3);
        Assert.Equal(handle != "running", old.IsDone);

        var next = host.StartRoutine(Marks("new", new object?[] { null }), old);

        Assert.Equal(taken, ReferenceEquals(old, next));
        // A reused handle must have dropped its old finished state, or callers waiting on it would
        // go on at once.
        Assert.False(next.IsDone);
        // Two frames cover the single wait of the new routine and also both waits of an old one
        // left running.
        Step(2);
        Assert.True(next.IsDone);
        Assert.Single(Journal.Entries, "new.end");
        // A running handle runs on beside the new one, to its own end.
        Assert.Equal(handle is "stopped" or "new, never started" ? 0 : 1, Journal.Entries.Count(e => e == "old.end"));
    }
}
