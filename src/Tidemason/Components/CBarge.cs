using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;
using R3;

namespace Tidemason.Components;

/// <summary>The barge that carries the heap and the idle field from building to building.</summary>
public sealed class CBarge : EntityComponent<CBarge>
{
    public CResourcesHeap? ResourcesHeap;
    public CIdleField? IdleField;

    /// <summary>Where the building-mode and barge-movement cameras are pinned.</summary>
    public Transform? CamConnectionT;

    /// <summary>Set by the spawn: the barge grows in when its systems bind it.</summary>
    public bool PlaySpawnAnimation;

    /// <summary>True while the barge grows in or sinks away; workers are not placed on its deck meanwhile.</summary>
    public readonly ObservableValue<bool> IsInAnimation = new(false);

    /// <summary>Starts the removal: the barge sinks away and is destroyed.</summary>
    public readonly Signal Despawn = new();

    /// <summary>
    /// Whether <see cref="Despawn"/> was executed. A barge despawned in the frame it was spawned is bound only after
    /// the signal has gone by, so its system reads this instead of losing the request.
    /// </summary>
    public bool DespawnRequested { get; private set; }

    protected override void OnComponentEnable() =>
        Despawn.Take(1).Subscribe(this, static (_, barge) => barge.DespawnRequested = true).AddTo(LifetimeDisposables);
}
