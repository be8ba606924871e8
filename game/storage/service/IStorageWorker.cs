namespace Grimhold;

/// <summary>
/// What the storage needs of the thread dispatcher: tasks for the one worker thread, in order, and actions
/// for the main thread's next update.
/// </summary>
public interface IStorageWorker
{
    /// <summary>From the main thread: queued for the worker. On the worker: runs at once.</summary>
    void InvokeAsync(Action<object?> task, object? argument);

    /// <summary>Always queued for the worker, behind every task queued before.</summary>
    void AddToAsyncThread(Action<object?> task, object? argument);

    /// <summary>Runs on the main thread at its next update.</summary>
    void AddToMainThread(Action action);
}
