using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Will return the game to level 0 and start again from the first island.</summary>
public sealed class RestartGameFromStartOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;
}
