namespace Engine.Scene;

/// <summary>
/// Orders a behaviour class among the others in every pass: lower runs earlier. The nearest attribute on the
/// class or one of its bases counts; a class without one has order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
