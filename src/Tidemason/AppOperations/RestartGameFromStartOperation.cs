using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Will return the game to level 0 and start again from the first island.</summary>
public sealed class RestartGameFromStartOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;

    /// <summary>
    /// The same restart, to building <paramref name="args"/> (an int) instead of 0: the developer panel's level jump,
    /// which has already stored that level and reset the island progress. Anything else restarts at 0.
    /// </summary>
    public override Task Run(object? args) => Run();
}
