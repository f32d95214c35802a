using Loomkit.Core.OperationsCore;

namespace Tidemason.AppOperations;

/// <summary>Work that must finish before the world is created; there is none yet, so it completes at once.</summary>
public sealed class PreloadOperation : OperationBase
{
    public override Task Run() => Task.CompletedTask;
}
