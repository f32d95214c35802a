using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Will advance the stored level and move the barge to the next building, or finish the island or the game.</summary>
public sealed class ContinueToNextBuildingOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;
}
