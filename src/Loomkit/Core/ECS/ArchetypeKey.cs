using System.Runtime.CompilerServices;

namespace Loomkit.Core.ECS;

/// <summary>
/// The pair of component-type sets an archetype was made for, compared by the identity of the two set objects:
/// every system owns its sets, so every system gets an archetype of its own.
/// </summary>
internal readonly struct ArchetypeKey(object required, object excluded) : IEquatable<ArchetypeKey>
{
    private readonly object _required = required;
    private readonly object _excluded = excluded;

    public bool Equals(ArchetypeKey other) => ReferenceEquals(_required, other._required) && ReferenceEquals(_excluded, other._excluded);

    public override bool Equals(object? obj) => obj is ArchetypeKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_required), RuntimeHelpers.GetHashCode(_excluded));
}
