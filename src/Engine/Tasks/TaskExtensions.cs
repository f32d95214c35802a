using Engine.Logging;

namespace Engine.Tasks;

/// <summary>Starting work without awaiting it.</summary>
public static class TaskExtensions
{
    /// <summary>
    /// Lets the task run on without the caller waiting. A failure is logged as an error and never thrown into
    /// the caller; a cancellation is an ordinary end and is not logged.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(static t => Report(t), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (!task.IsFaulted)
            return;
        var exception = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        Log.Error("Unobserved failure in a task that was not awaited: " + exception);
    }
}
