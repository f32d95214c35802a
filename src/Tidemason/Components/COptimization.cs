using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A decoration that the building view may hide when the camera does not look at its island.</summary>
public sealed class COptimization : EntityComponent<COptimization>
{
    public SceneObject? DisabledGo;

    /// <summary>Squashed by the show and hide animations; its natural scale is one.</summary>
    public Transform? ScaledT;

    public CIsland? ParentIsland;

    public readonly ObservableValue<bool> ShouldBeShown = new(true);

    public readonly SubscriptionGroup AnimationDisposable = new();

    protected override void OnComponentCreation() => ParentIsland = SceneObject.GetComponentInParent<CIsland>(includeInactive: true);
}
