using Engine.Tasks;

namespace Loomkit.Core.Extensions;

/// <summary>Running a task without waiting for it.</summary>
public static class AsyncTaskExtension
{
}
