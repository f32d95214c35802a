using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Will sink the barge, reset the island progress and start the next island with a fresh barge.</summary>
public sealed class ContinueToNextIslandOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;
}
