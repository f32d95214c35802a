using Engine.Reactive;
using Loomkit.Core.ECS;
using Tidemason.DataContainers;

namespace Tidemason.Components;

/// <summary>Bullets report hits on this object or on any of its children here.</summary>
public sealed class CBulletHittable : EntityComponent<CBulletHittable>
{
    public readonly Signal<DirectionalHitData> Shot = new();
}
