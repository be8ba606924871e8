using System.IO;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The worker: one background thread, "AsyncWorker", that takes tasks off its queue and runs them one after
/// another, in the order queued, outside the queue's monitor. A failing task ends only itself.
/// </summary>
public sealed class CAsyncThread
{
    public delegate void TaskCallback(object? args);

    /// <summary>One queued task and its argument.</summary>
    public readonly struct TaskInfo
    {
        public readonly TaskCallback callback;
        public readonly object? args;

        public TaskInfo(TaskCallback callback, object? args)
        {
            this.callback = callback;
            this.args = args;
        }

        public void Invoke() => callback(args);
    }

    static readonly List<CAsyncThread> started = new();

    static CAsyncThread()
    {
        // Tests start workers; a fresh engine must not inherit one that still runs.
        EngineLoop.OnReset(ShutdownAll);
    }

    static readonly TaskCallback actionInvoker = arg => ((Action)arg!)();

    readonly Queue<TaskInfo> asyncThreadQueue = new();
    Action? queueEmptyEventOnce;
    bool asyncThreadRunning;
    Thread? thread;
    bool threadEnded = true;

    /// <summary>Raised on the worker after a task failed, with the exception in the arguments.</summary>
    public event EventHandler<ErrorEventArgs>? ErrorEvent;

    /// <summary>Handlers run once, on the worker, the next time it finds the queue empty; then they are dropped.</summary>
    public event Action? QueueEmptyEventOnce
    {
        add
        {
            Action? seen, next;
            do
            {
                seen = queueEmptyEventOnce;
                next = (Action?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref queueEmptyEventOnce, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = queueEmptyEventOnce;
                next = (Action?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref queueEmptyEventOnce, next, seen) != seen);
        }
    }

    public bool IsRunning
    {
        get
        {
            lock (asyncThreadQueue)
                return asyncThreadRunning;
        }
    }

    internal bool IsThreadAlive => thread?.IsAlive == true;

    /// <summary>Starts the worker thread; while one is alive, a further call only keeps it running.</summary>
    public void StartAsyncThread()
    {
        lock (asyncThreadQueue)
        {
            asyncThreadRunning = true;
            if (!threadEnded)
                return;
            threadEnded = false;
            thread = new Thread(ThreadUpdate) { Name = "AsyncWorker", IsBackground = true };
            thread.Start();
        }
        lock (started)
            if (!started.Contains(this))
                started.Add(this);
    }

    /// <summary>Asks the worker to end: the tasks still queued run first, then the thread ends.</summary>
    public void StopAsyncThread()
    {
        lock (asyncThreadQueue)
            asyncThreadRunning = false;
        PulseThread();
    }

    public void PulseThread()
    {
        lock (asyncThreadQueue)
            Monitor.PulseAll(asyncThreadQueue);
    }

    public void Enqueue(Action action) => Enqueue(actionInvoker, action);

    public void Enqueue(TaskCallback task, object? argument)
    {
        lock (asyncThreadQueue)
        {
            asyncThreadQueue.Enqueue(new TaskInfo(task, argument));
            Monitor.PulseAll(asyncThreadQueue);
        }
    }

    public double QueueSize
    {
        get
        {
            lock (asyncThreadQueue)
                return asyncThreadQueue.Count;
        }
    }

    // Task times are not measured.
    public double AverageTaskTime => -1;

    public double MaximumTaskTime => -1;

    public void ResetStats()
    {
    }

    void ThreadUpdate()
    {
        while (true)
        {
            TaskInfo task;
            lock (asyncThreadQueue)
            {
                while (asyncThreadQueue.Count == 0)
                {
                    var once = Interlocked.Exchange(ref queueEmptyEventOnce, null);
                    if (once is not null)
                        RunGuarded(once);
                    if (asyncThreadQueue.Count > 0)
                        break;
                    if (!asyncThreadRunning)
                    {
                        threadEnded = true;
                        return;
                    }
                    Monitor.Wait(asyncThreadQueue);
                }
                task = asyncThreadQueue.Dequeue();
            }
            try
            {
                task.Invoke();
            }
            catch (Exception e)
            {
                var text = e.Message + "\n" + e.StackTrace;
                CDebug.LogError(text);
                Log.Write(LogLevel.Error, text, null, e);
                var handlers = ErrorEvent;
                if (handlers is not null)
                    RunGuarded(() => handlers(this, new ErrorEventArgs(e)));
            }
        }
    }

    static void RunGuarded(Action handlers)
    {
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, e.Message + "\n" + e.StackTrace, null, e);
        }
    }

    /// <summary>Drops the queued tasks and ends the thread, waiting up to <paramref name="wait"/> for a task still running.</summary>
    internal void Shutdown(TimeSpan wait)
    {
        Thread? t;
        lock (asyncThreadQueue)
        {
            asyncThreadQueue.Clear();
            queueEmptyEventOnce = null;
            asyncThreadRunning = false;
            Monitor.PulseAll(asyncThreadQueue);
            t = thread;
        }
        if (t is not null && t != Thread.CurrentThread)
            t.Join(wait);
        ErrorEvent = null;
    }

    static void ShutdownAll()
    {
        CAsyncThread[] all;
        lock (started)
        {
            all = started.ToArray();
            started.Clear();
        }
        // The task under way finishes first: one let run on would write and log into the next fresh engine. A save
        // flushes files to disk, which a busy machine can hold up for seconds; the bound only keeps a task that never
        // returns from hanging the process.
        foreach (var w in all)
            w.Shutdown(TimeSpan.FromSeconds(60));
    }
}
