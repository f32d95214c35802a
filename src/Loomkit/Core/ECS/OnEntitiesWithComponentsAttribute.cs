namespace Loomkit.Core.ECS;

/// <summary>Component types an entity must have enabled to be one of the entity system's entities.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class OnEntitiesWithComponentsAttribute(params Type[] requiredComponents) : Attribute
{
    public IReadOnlyList<Type> RequiredComponents { get; } = requiredComponents;
}
