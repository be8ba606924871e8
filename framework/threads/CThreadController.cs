using Engine;

namespace OrvoEngine;

/// <summary>
/// Moves work between the main thread and the worker: a locked queue of actions that its frame handler runs
/// on the main thread, and the worker it owns. The two queues are the only channels between the threads.
/// </summary>
public class CThreadController : Behaviour
{
    [NonSerialized]
    CAsyncThread? asyncThread;

    [NonSerialized]
    readonly Queue<Action> mainThreadQueue = new();

    [NonSerialized]
    int mainThreadId = Environment.CurrentManagedThreadId;

    public CAsyncThread? AsyncThread => asyncThread;

    public bool inMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    protected override void OnCreate() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Makes the worker on first use and starts it; there is only ever one worker thread.</summary>
    public CThreadController StartAsyncThread()
    {
        asyncThread ??= new CAsyncThread();
        asyncThread.StartAsyncThread();
        return this;
    }

    public CThreadController StopAsyncThread()
    {
        asyncThread?.StopAsyncThread();
        return this;
    }

    /// <summary>On the main thread runs the action now; from any other thread queues it for the next frame.</summary>
    public void InvokeMain(Action action)
    {
        if (inMainThread)
            action();
        else
            AddToMainThread(action);
    }

    public void AddToMainThread(Action action)
    {
        lock (mainThreadQueue)
            mainThreadQueue.Enqueue(action);
    }

    /// <summary>From the main thread queues the work for the worker; on any other thread (the worker too) runs it now.</summary>
    public void InvokeAsync(Action action)
    {
        if (inMainThread)
            AddToAsyncThread(action);
        else
            action();
    }

    public void InvokeAsync(CAsyncThread.TaskCallback task, object? argument)
    {
        if (inMainThread)
            AddToAsyncThread(task, argument);
        else
            task(argument);
    }

    /// <summary>Queues behind every task already queued, whichever thread asks.</summary>
    public void AddToAsyncThread(Action action)
    {
        if (Worker() is { } w)
            w.Enqueue(action);
    }

    public void AddToAsyncThread(CAsyncThread.TaskCallback task, object? argument)
    {
        if (Worker() is { } w)
            w.Enqueue(task, argument);
    }

    CAsyncThread? Worker()
    {
        if (asyncThread is null)
            Log.Error("Work was posted to the worker before it was started; it is dropped.", this);
        return asyncThread;
    }

    protected override void OnFrame()
    {
        // Actions queued while this runs, also by a running action, run in this same frame.
        while (true)
        {
            Action action;
            lock (mainThreadQueue)
            {
                if (mainThreadQueue.Count == 0)
                    return;
                action = mainThreadQueue.Dequeue();
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                CDebug.LogError(e.Message + "\n" + e.StackTrace);
            }
        }
    }
}
