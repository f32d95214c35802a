using EngineLog = Engine.Logging.Log;

namespace Loomkit.Core.OperationsCore;

/// <summary>An operation that takes one argument; run with anything else (or nothing), it logs and does nothing.</summary>
public abstract class OperationBase<TArgs> : OperationBase where TArgs : class
{
    public sealed override Task Run() => Run((object?)null);

    public sealed override Task Run(object? args)
    {
        if (args is not TArgs typed)
        {
            EngineLog.Error(string.Format("[Operations]: operation {0} called with incorrect arguments", GetType().FullName));
            return Task.CompletedTask;
        }
        return Run(typed);
    }

    public virtual Task Run(TArgs args) => Task.CompletedTask;
}
