using System.Numerics;
using Engine.Navigation;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The worker's walking on the navigation mesh toward a target marker.</summary>
public sealed class CWorkerMovement : EntityComponent<CWorkerMovement>
{
    public const string PathTargetName = "PathTargetT";

    public NavAgent? NMAgent;

    /// <summary>Arrival radius, world units.</summary>
    public float PathReachedDist = 0.9f;

    public Transform? PathTargetT;

    public readonly ObservableValue<bool> NMAgentEnabled = new(false);
    public readonly ObservableValue<Vector3> CurrentPathTarget = new(Vector3.Zero);
    public readonly ObservableValue<float> DistanceToTargetSqr = new(0f);
    public readonly ObservableValue<bool> IsMoving = new(false);
    public readonly Signal ReachedPathTarget = new();

    /// <summary>Local pose a stopped worker is held at, so it rides the barge without sliding.</summary>
    public Vector3 StopLocalPosition;

    /// <summary>Whether the current target is still being walked to and checked for arrival.</summary>
    public bool IsTrackingTarget;

    /// <summary>The marker's position when the agent was last sent to it.</summary>
    public Vector3 LastDestination;

    protected override void OnComponentCreation()
    {
        if (PathTargetT is not null)
            return;
        var marker = new SceneObject(PathTargetName);
        marker.Transform.SetParent(Transform, worldPositionStays: false);
        PathTargetT = marker.Transform;
    }

    protected override void OnComponentEnable()
    {
        NMAgentEnabled.Value = true;
        IsMoving.Value = false;
    }

    /// <summary>Under the worker's own parent, so the marker stays put while the worker walks but rides the barge.</summary>
    public void PlacePathTargetInWorld()
    {
        if (PathTargetT is null)
            return;
        PathTargetT.SetParent(Transform.Parent, worldPositionStays: true);
        PathTargetT.LocalScale = Vector3.One;
        PathTargetT.LocalRotation = Quaternion.Identity;
    }

    public void ReturnPathTargetToWorker()
    {
        if (PathTargetT is null)
            return;
        PathTargetT.SetParent(Transform, worldPositionStays: false);
        PathTargetT.LocalScale = Vector3.One;
        PathTargetT.LocalRotation = Quaternion.Identity;
        PathTargetT.LocalPosition = Vector3.Zero;
    }
}
