using OrvoEngine;

namespace Grimhold;

/// <summary>
/// What the storage needs of the thread dispatcher: tasks for the one worker thread, in order, and actions
/// for the main thread's next update. <see cref="CThreadControllerWorker"/> is the game's; tests use their own.
/// </summary>
public interface IStorageWorker
{
    /// <summary>From the main thread: queued for the worker. On the worker: runs at once.</summary>
    void InvokeAsync(CAsyncThread.TaskCallback task, object? argument);

    /// <summary>Always queued for the worker, behind every task queued before.</summary>
    void AddToAsyncThread(CAsyncThread.TaskCallback task, object? argument);

    /// <summary>Runs on the main thread at its next update.</summary>
    void AddToMainThread(Action action);
}

/// <summary>The game's thread controller as the storage's dispatcher.</summary>
public sealed class CThreadControllerWorker : IStorageWorker
{
    readonly CThreadController controller;

    public CThreadControllerWorker(CThreadController controller) => this.controller = controller;

    public void InvokeAsync(CAsyncThread.TaskCallback task, object? argument) => controller.InvokeAsync(task, argument);

    public void AddToAsyncThread(CAsyncThread.TaskCallback task, object? argument) => controller.AddToAsyncThread(task, argument);

    public void AddToMainThread(Action action) => controller.AddToMainThread(action);
}

/// <summary>
/// Runs the storage's tasks at once on the calling thread, so a write has landed before the call returns and no
/// frame's decisions hang on the worker's timing (a scripted game that must play the same under any load).
/// </summary>
public sealed class CInlineStorageWorker : IStorageWorker
{
    readonly CThreadController controller;

    public CInlineStorageWorker(CThreadController controller) => this.controller = controller;

    public void InvokeAsync(CAsyncThread.TaskCallback task, object? argument) => task(argument);

    public void AddToAsyncThread(CAsyncThread.TaskCallback task, object? argument) => task(argument);

    public void AddToMainThread(Action action) => controller.AddToMainThread(action);
}
