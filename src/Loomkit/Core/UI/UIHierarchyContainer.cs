using Engine.Scene;

namespace Loomkit.Core.UI;

/// <summary>Replaces the UI manager's default layer structure when a subclass returns a non-empty list.</summary>
public class UIHierarchyContainer
{
    /// <summary>The layer objects, first drawn first, each with the entity class it receives (subclasses included).</summary>
    public virtual List<(SceneObject Layer, Type EntityType)> GetHierarchyStructureOverride() => new();
}
