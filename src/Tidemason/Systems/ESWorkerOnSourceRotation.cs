using System.Numerics;
using Engine.Routines;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>Turns a worker that starts mining to face its source, at a fixed turning speed of gameplay time.</summary>
[OnEntitiesWithComponents(typeof(CWorker), typeof(CWorkerBehavior))]
public sealed class ESWorkerOnSourceRotation : OnEntitySystem
{
    /// <summary>Gameplay seconds of a half turn.</summary>
    public float FullTurnDuration = 0.5f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var worker = entity.EComponent<CWorker>()!;
        var behavior = entity.EComponent<CWorkerBehavior>()!;
        AddToEntityDisposable(entity, behavior.CurrentBehaviorState.Subscribe((this, worker, behavior), static (state, s) =>
        {
            if (state == WorkerBehaviorState.ResourceMining)
                s.Item1.Turn(s.worker, s.behavior);
        }));
    }

    private void Turn(CWorker worker, CWorkerBehavior behavior)
    {
        if (worker.InSourceSlot is not { } slot)
            return;
        var transform = worker.Transform;
        var start = transform.Rotation;
        var goal = slot.PosAndRotT.Rotation;
        var duration = AngleBetweenForwards(start, goal) * FullTurnDuration / 180f;
        var movement = worker.Entity.EComponent<CWorkerMovement>();
        behavior.StateDisposable.Add(Routine.Start(GameplayScaledCorCol.LerpValue01(duration,
            t => Face(transform, movement, Quaternion.Slerp(start, goal, t)))));
    }

    private static void Face(Engine.Scene.Transform transform, CWorkerMovement? movement, Quaternion rotation)
    {
        transform.Rotation = rotation;
        // The agent writes its own heading back each frame; a standing agent takes the new one when warped in place.
        if (movement is { Enabled: true, IsMoving.Value: false, NMAgent: { IsActiveAndEnabled: true } agent })
            agent.Warp(transform.Position);
    }

    /// <summary>Degrees between the forward vectors of two rotations.</summary>
    public static float AngleBetweenForwards(Quaternion a, Quaternion b)
    {
        var fa = Vector3.Transform(Vector3.UnitZ, a);
        var fb = Vector3.Transform(Vector3.UnitZ, b);
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(fa), Vector3.Normalize(fb)), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
