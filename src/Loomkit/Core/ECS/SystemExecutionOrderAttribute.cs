namespace Loomkit.Core.ECS;

/// <summary>The system's place among the active systems: lower runs earlier in every phase; systems without one have 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class SystemExecutionOrderAttribute(sbyte order) : Attribute
{
    public sbyte ExecutionOrder { get; } = order;
}
