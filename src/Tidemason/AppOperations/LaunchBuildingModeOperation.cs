using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Will put the game into building mode at the current building: its barge, camera and gameplay window.</summary>
public sealed class LaunchBuildingModeOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;
}
