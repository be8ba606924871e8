/*
 * Exercises the controller that passes actions between the main thread and one background worker.
 * AddToAsyncThread and InvokeAsync feed the worker's queue; AddToMainThread, and InvokeMain when
 * called on the worker, leave actions for the next Step, which runs a frame on the test's own
 * thread. Started has to come before any post to the worker. OnWorker waits for its own task, so
 * it also serves as a barrier for what was queued earlier, and the tests use gates to hold the
 * worker at a known point.
 */
using System.Collections.Concurrent;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Threads;

public sealed class ThreadControllerTests : EngineTest
{
    /// <summary>
    /// An upper limit, not a delay: a wait ends as soon as its event is set. Tasks use it for their
    /// gates too, so a failed test cannot block the worker for good.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    readonly CThreadController controller;

    // Made after the base has reset the engine.
    public ThreadControllerTests() => controller = new SceneObject("#CGrimhold").AddComponent<CThreadController>();

    /// <summary>
    /// Returns the controller, so that a test can go straight on to AsyncThread. With a worker
    /// already running it keeps that one.
    /// </summary>
    CThreadController Started() => controller.StartAsyncThread();

    /// <summary>Runs the work on the worker and waits until it has finished there.</summary>
    void OnWorker(Action work)
    {
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        controller.AddToAsyncThread(() =>
        {
            // The worker logs exceptions and carries on, so a failed assertion in the work would
            // go unnoticed. It is kept here and thrown again on the test's thread. Setting the
            // event in finally ends the wait after a failure too.
            try { work(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        Assert.True(done.Wait(Patience), "the worker did not run the task");
        if (failure is not null)
            throw new Xunit.Sdk.XunitException("on the worker: " + failure);
    }

    [Fact]
    public void InvokeMain_runs_at_once_on_the_main_thread_and_at_the_next_frame_from_the_worker()
    {
        Started();
        var ran = new List<string>();

        controller.InvokeMain(() => ran.Add("main"));
        Assert.Equal(new[] { "main" }, ran);

        OnWorker(() =>
        {
            Assert.False(controller.inMainThread);
            controller.InvokeMain(() => ran.Add("from worker"));
        });
        // The worker's call has returned, but its action only waits in the queue, because no frame
        // has run yet.
        Assert.Single(ran);

        Step();
        Assert.Equal(new[] { "main", "from worker" }, ran);
        Assert.True(controller.inMainThread);
    }

    [Fact]
    public void Main_thread_actions_run_in_order_and_a_failing_one_does_not_stop_the_rest_of_the_frame()
    {
        var ran = new List<int>();
        controller.AddToMainThread(() => ran.Add(1));
        controller.AddToMainThread(() => throw new InvalidOperationException("broken"));
        controller.AddToMainThread(() =>
        {
            ran.Add(3);
            controller.AddToMainThread(() => ran.Add(4));
        });

        Step();

        // The action added during the frame still ran in that same frame, after those already
        // queued, and the exception in between cost only its own action.
        Assert.Equal(new[] { 1, 3, 4 }, ran);
        Step();
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    public void Tasks_run_one_at_a_time_on_the_worker_in_posting_order()
    {
        Started();
        var order = new ConcurrentQueue<int>();
        int running = 0, overlaps = 0;
        var threads = new ConcurrentBag<int>();
        for (int i = 1; i <= 3; i++)
        {
            // Each lambda needs its own copy; captured directly, the loop variable would be read
            // later with a changed value.
            int n = i;
            controller.InvokeAsync(_ =>
            {
                // If two tasks ever ran together, the second would raise the counter to 2 and be
                // recorded as an overlap.
                if (Interlocked.Increment(ref running) > 1)
                    Interlocked.Increment(ref overlaps);
                threads.Add(Environment.CurrentManagedThreadId);
                order.Enqueue(n);
                Interlocked.Decrement(ref running);
            }, null);
        }

        OnWorker(() => { });

        Assert.Equal(new[] { 1, 2, 3 }, order);
        Assert.Equal(0, overlaps);
        Assert.Single(threads.Distinct());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void On_the_worker_InvokeAsync_runs_inline_while_AddToAsyncThread_queues_behind_earlier_tasks()
    {
        Started();
        var order = new ConcurrentQueue<string>();
        using var gate = new ManualResetEventSlim();
        using var firstDone = new ManualResetEventSlim();

        controller.AddToAsyncThread(() =>
        {
            gate.Wait(Patience);
            // Already on the worker, so this runs on the spot, before "first done". The next call
            // queues even from here and so lands behind "second".
            controller.InvokeAsync(() => order.Enqueue("inline"));
            controller.AddToAsyncThread(s => order.Enqueue((string)s!), "follow-up");
            order.Enqueue("first done");
            firstDone.Set();
        });
        controller.AddToAsyncThread(() => order.Enqueue("second"));
        // Opened only after "second" has been queued, which makes the expected order certain.
        gate.Set();

        // The follow-up must be queued before the task we wait on, or the wait can end first.
        Assert.True(firstDone.Wait(Patience));
        OnWorker(() => { });

        Assert.Equal(new[] { "inline", "first done", "second", "follow-up" }, order);
    }

    [Fact]
    public void A_failing_task_is_logged_raises_the_error_event_once_and_the_worker_goes_on()
    {
        var worker = Started().AsyncThread!;
        var raised = new ConcurrentQueue<(object? Sender, Exception Error)>();
        controller.AddToAsyncThread(() => throw new InvalidOperationException("no disk"));
        // Waits until the first failure is over, so that the handler attached below sees only the
        // second one.
        OnWorker(() => { });
        Assert.True(Log.Contains(LogLevel.Error, "no disk"));

        worker.ErrorEvent += (sender, e) => raised.Enqueue((sender, e.GetException()));
        controller.AddToAsyncThread(() => throw new InvalidOperationException("still no disk"));
        var ranAfter = false;
        OnWorker(() => ranAfter = true);

        Assert.True(ranAfter);
        var (sender, error) = Assert.Single(raised);
        Assert.Same(worker, sender);
        Assert.Equal("still no disk", error.Message);
        // The logged text starts with the exception's message and a line break. Exactly one entry
        // may match, so having an error handler does not add a second.
        var entry = Assert.Single(Log.Entries, e => e.Message.StartsWith("still no disk\n", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, entry.Level);
    }

    [Fact]
    public void A_queue_empty_handler_runs_once_when_the_worker_next_finds_the_queue_empty()
    {
        var worker = Started().AsyncThread!;
        using var gate = new ManualResetEventSlim();
        using var emptied = new ManualResetEventSlim();
        int calls = 0;
        var tasksDone = 0;

        controller.AddToAsyncThread(() => gate.Wait(Patience));
        controller.AddToAsyncThread(() => Interlocked.Increment(ref tasksDone));
        // Attached while the gate holds the worker, so the queue cannot run empty before the
        // handler is in place.
        worker.QueueEmptyEventOnce += () =>
        {
            // Every task queued before it has run by now.
            Assert.Equal(1, Volatile.Read(ref tasksDone));
            Interlocked.Increment(ref calls);
            emptied.Set();
        };
        gate.Set();
        Assert.True(emptied.Wait(Patience));

        // Each of these fills and empties the queue once more, and the handler must not run again.
        OnWorker(() => { });
        OnWorker(() => { });

        Assert.Equal(1, Volatile.Read(ref calls));
    }

    [Fact]
    public void A_second_start_keeps_the_one_worker_so_tasks_never_run_side_by_side()
    {
        Started();
        Started();
        using var gate = new ManualResetEventSlim();
        using var firstRunning = new ManualResetEventSlim();
        using var secondRan = new ManualResetEventSlim();

        controller.AddToAsyncThread(() =>
        {
            firstRunning.Set();
            gate.Wait(Patience);
        });
        controller.AddToAsyncThread(() => secondRan.Set());

        Assert.True(firstRunning.Wait(Patience));
        // With a second thread on the queue the second task would be under way now.
        Assert.False(secondRan.Wait(TimeSpan.FromMilliseconds(150)));
        // The task under way no longer counts; only the one still waiting does.
        Assert.Equal(1, controller.AsyncThread!.QueueSize);
        gate.Set();
        Assert.True(secondRan.Wait(Patience));
    }

    [Fact]
    public void A_stopped_worker_runs_what_was_queued_then_ends_and_can_be_started_again()
    {
        var worker = Started().AsyncThread!;
        using var gate = new ManualResetEventSlim();
        var ran = new ConcurrentQueue<int>();
        controller.AddToAsyncThread(() => gate.Wait(Patience));
        controller.AddToAsyncThread(() => ran.Enqueue(1));

        controller.StopAsyncThread();
        // The worker reports that it is stopped at once, although its first task is still held by
        // the gate and another is queued.
        Assert.False(worker.IsRunning);
        gate.Set();

        Started();
        OnWorker(() => ran.Enqueue(2));
        // The task queued before the stop is neither lost nor overtaken by the one posted after
        // the restart.
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(-1, worker.AverageTaskTime);
        Assert.Equal(-1, worker.MaximumTaskTime);
    }

    [Fact]
    public void A_fresh_engine_ends_the_worker_thread_and_empties_its_queue()
    {
        var worker = Started().AsyncThread!;
        OnWorker(() => { });
        Assert.True(worker.IsThreadAlive);
        // Some of these may still be waiting when the reset comes; either way the queue must end
        // up empty.
        for (int i = 0; i < 3; i++)
            controller.AddToAsyncThread(() => { });

        EngineLoop.Reset();

        Assert.False(worker.IsRunning);
        Assert.False(worker.IsThreadAlive);
        Assert.Equal(0, worker.QueueSize);
    }

    [Fact]
    public void A_fresh_engine_waits_for_the_task_under_way_so_none_runs_on_into_the_next()
    {
        var worker = Started().AsyncThread!;
        using var running = new ManualResetEventSlim();
        var finished = false;
        controller.AddToAsyncThread(() =>
        {
            running.Set();
            // As long as a save's flush to a busy disk can take.
            Thread.Sleep(2500);
            Volatile.Write(ref finished, true);
        });
        // The reset may only come once the task is running, since a task still in the queue would
        // test something else.
        Assert.True(running.Wait(Patience));

        EngineLoop.Reset();

        // Reset blocked until the sleeping task had ended. Had it given up after a shorter wait,
        // this would still be false.
        Assert.True(Volatile.Read(ref finished));
        Assert.False(worker.IsThreadAlive);
    }

    [Fact]
    public void Posting_before_the_worker_exists_is_refused_with_a_log_line()
    {
        // Started is not called here. The post neither throws nor creates a worker; it is dropped
        // and logged.
        controller.AddToAsyncThread(() => { });

        Assert.Null(controller.AsyncThread);
        Assert.True(Log.Contains(LogLevel.Error, "before it was started"));
    }
}
