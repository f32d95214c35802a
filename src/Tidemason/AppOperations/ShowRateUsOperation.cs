using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Asks the player to rate the game. A stand-in until the game flow brings the real one; it completes at once.</summary>
public sealed class ShowRateUsOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;
}
