namespace Loomkit.Core.ECS;

/// <summary>Component types an entity must not have enabled to be one of the entity system's entities.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class OnEntitiesWithoutComponentsAttribute(params Type[] excludedComponents) : Attribute
{
    public IReadOnlyList<Type> ExcludedComponents { get; } = excludedComponents;
}
