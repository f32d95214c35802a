namespace Loomkit.Core.ECS;

/// <summary>Systems that must be cataloged as well; <see cref="BaseSystem.CheckForDependentSystems"/> reports the missing ones.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequireAnotherSystemsAttribute(params Type[] requiredSystems) : Attribute
{
    public IReadOnlyList<Type> RequiredSystems { get; } = requiredSystems;
}
