using Loomkit.Utilities;

namespace Loomkit.Core.OperationsCore;

/// <summary>
/// One named, awaitable step of the game flow. Operations live on the object of the <see cref="Operations"/>
/// registry and are run by type; they do nothing unless overridden.
/// </summary>
public abstract class OperationBase : MBWithLog
{
    public virtual Task Run() => Task.CompletedTask;

    public virtual Task Run(object? args) => Task.CompletedTask;
}
