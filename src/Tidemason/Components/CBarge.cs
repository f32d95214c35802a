using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The barge that carries the heap and the idle field from building to building.</summary>
public sealed class CBarge : EntityComponent<CBarge>
{
    public CResourcesHeap? ResourcesHeap;
    public CIdleField? IdleField;
    public Transform? CameraConnectionPointT;

    /// <summary>True while the barge grows in, sails or sinks; workers are not placed on its deck meanwhile.</summary>
    public readonly ObservableValue<bool> IsInAnimation = new(false);
}
