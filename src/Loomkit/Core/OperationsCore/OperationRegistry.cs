using Engine.Hosting;

namespace Loomkit.Core.OperationsCore;

/// <summary>One engine loop's registered operations, behind <see cref="Operations"/>.</summary>
[OwnedByLoop]
internal sealed class OperationRegistry
{
    public Dictionary<Type, OperationBase> ByType { get; } = new();
}
