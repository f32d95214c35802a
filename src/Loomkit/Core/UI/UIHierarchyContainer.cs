using Engine.Scene;

namespace Loomkit.Core.UI;

/// <summary>Set on the UI manager, replaces its default layer structure with the list it returns (the base returns none: no layers).</summary>
public class UIHierarchyContainer
{
    /// <summary>The layer objects, first drawn first, each with the entity class it receives (subclasses included).</summary>
    public virtual List<(SceneObject Layer, Type EntityType)> GetHierarchyStructureOverride() => new();
}
