using Engine.Tasks;

namespace Loomkit.Core.Extensions;

/// <summary>Running a task without waiting for it.</summary>
public static class AsyncTaskExtension
{
    /// <summary>Starts the task on its own; a failure is logged as an unobserved error and never reaches the caller.</summary>
    public static void RunParallel(this Task task) => task.Forget();
}
