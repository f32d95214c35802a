using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Routines;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// The worker's cycle: to its slot, mining, to the heap, drop-off, and back. Arrival and the mining and drop-off
/// ends move it on; a walk that never arrives gives up after a fixed time of engine time.
/// </summary>
[OnEntitiesWithComponents(typeof(CWorker), typeof(CWorkerBehavior), typeof(CWorkerMovement))]
public sealed class ESWorkerBehaviour : OnEntitySystem
{
    /// <summary>Engine seconds after which a walk counts as arrived; it also runs while gameplay is paused.</summary>
    public const float MovementFallbackSeconds = 7f;

    public LayerMask ResourcesHeapLM = LayerMask.GetMask(Content.GameLayers.Heap);

    private MWorld? _mWorld;

    protected override Task OnSystemEnable()
    {
        _mWorld = StatedManager<MWorld>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var worker = entity.EComponent<CWorker>()!;
        var behavior = entity.EComponent<CWorkerBehavior>()!;
        var movement = entity.EComponent<CWorkerMovement>()!;
        var context = new WorkerContext(this, worker, behavior, movement);
        // State bindings live in the state's group only; it is emptied at every change and when the worker leaves.
        AddToEntityDisposable(entity, behavior.CurrentBehaviorState.Subscribe(context, static (state, c) => c.Enter(state)));
        AddToEntityDisposable(entity, Disposable.Create(behavior.StateDisposable, static group => group.Clear()));
    }

    private sealed class WorkerContext(ESWorkerBehaviour system, CWorker worker, CWorkerBehavior behavior, CWorkerMovement movement)
    {
        public void Enter(WorkerBehaviorState state)
        {
            var group = behavior.StateDisposable;
            switch (state)
            {
                case WorkerBehaviorState.None:
                    break;
                case WorkerBehaviorState.MovementToSource:
                    BindArrival(WorkerBehaviorState.ResourceMining);
                    var slot = worker.InSourceSlot;
                    if (slot is not null)
                        movement.CurrentPathTarget.SetValueAndForceNotify(slot.PosAndRotT.Position);
                    break;
                case WorkerBehaviorState.ResourceMining:
                    group.Add(behavior.FinishedMining.Subscribe(new NextState(behavior, WorkerBehaviorState.MovementToHeap), static (_, n) => n.Go()));
                    break;
                case WorkerBehaviorState.MovementToHeap:
                    group.Add(Routine.Start(RoutineSteps.RetryEachFrame(TryApproachHeap)));
                    break;
                case WorkerBehaviorState.ResourceDropOff:
                    group.Add(behavior.FinishedDropOff.Subscribe(new NextState(behavior, WorkerBehaviorState.MovementToSource), static (_, n) => n.Go()));
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown worker state");
            }
        }

        private void BindArrival(WorkerBehaviorState next)
        {
            var group = behavior.StateDisposable;
            var change = new NextState(behavior, next);
            group.Add(movement.ReachedPathTarget.Subscribe(change, static (_, n) => n.Go()));
            group.Add(Routine.Start(RoutineSteps.Then(CorCol.Delay(MovementFallbackSeconds, TimeScaleType.NORMAL), change.Go)));
        }

        /// <summary>Aims half a unit short of the heap's edge on the worker's side; false while that point cannot be found.</summary>
        private bool TryApproachHeap()
        {
            var heap = system._mWorld?.ResourcesHeap.Value;
            if (heap is null || heap.IsDestroyed)
                return false;
            var p = worker.Transform.Position;
            var h = heap.Transform.Position;
            var d = new Vector3(h.X - p.X, 0f, h.Z - p.Z);
            if (d.LengthSquared() < 1e-8f)
                return false;
            var direction = Vector3.Normalize(d);
            if (!Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), direction, 100f, system.ResourcesHeapLM, out var hit))
                return false;
            if (!NavSurface.SamplePosition(hit.Point, 10f, 1, out var meshHit))
                return false;
            BindArrival(WorkerBehaviorState.ResourceDropOff);
            movement.CurrentPathTarget.SetValueAndForceNotify(meshHit.Position - 0.5f * direction);
            return true;
        }
    }

    private sealed class NextState(CWorkerBehavior behavior, WorkerBehaviorState next)
    {
        public void Go() => behavior.ChangeState(next);
    }
}
