using System.Collections;
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Routines;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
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
        // Subscribed once; each state arms what it listens to, and the state's group disarms it at every change.
        AddToEntityDisposable(entity, movement.ReachedPathTarget.Subscribe(context, static (_, c) => c.Arrived()));
        AddToEntityDisposable(entity, behavior.FinishedMining.Subscribe(context, static (_, c) => c.MiningFinished()));
        AddToEntityDisposable(entity, behavior.FinishedDropOff.Subscribe(context, static (_, c) => c.DropOffFinished()));
        AddToEntityDisposable(entity, behavior.CurrentBehaviorState.Subscribe(context, static (state, c) => c.Enter(state)));
        AddToEntityDisposable(entity, Disposable.Create(behavior.StateDisposable, static group => group.Clear()));
    }

    /// <summary>On while its state lasts; the state's group switches it off.</summary>
    private sealed class Armed : IDisposable
    {
        public bool On;

        public void Dispose() => On = false;
    }

    /// <summary>Tries each frame, from the first step on, until the heap can be approached.</summary>
    private sealed class ApproachRetry(WorkerContext context) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext() => !context.TryApproachHeap();

        public void Reset()
        {
        }
    }

    private sealed class WorkerContext
    {
        private readonly ESWorkerBehaviour _system;
        private readonly CWorker _worker;
        private readonly CWorkerBehavior _behavior;
        private readonly CWorkerMovement _movement;
        private readonly Armed _arrival = new();
        private readonly Armed _mining = new();
        private readonly Armed _dropOff = new();
        private readonly RoutineSlot _fallback = new();
        private readonly DelayedCall _fallbackWait = new();
        private readonly Action _fallbackArrive;
        private readonly RoutineSlot _approach = new();
        private readonly ApproachRetry _approachRetry;
        private WorkerBehaviorState _afterArrival;

        public WorkerContext(ESWorkerBehaviour system, CWorker worker, CWorkerBehavior behavior, CWorkerMovement movement)
        {
            _system = system;
            _worker = worker;
            _behavior = behavior;
            _movement = movement;
            _fallbackArrive = FallbackArrive;
            _approachRetry = new ApproachRetry(this);
        }

        public void Enter(WorkerBehaviorState state)
        {
            var group = _behavior.StateDisposable;
            switch (state)
            {
                case WorkerBehaviorState.None:
                    break;
                case WorkerBehaviorState.MovementToSource:
                    BindArrival(WorkerBehaviorState.ResourceMining);
                    var slot = _worker.InSourceSlot;
                    if (slot is not null)
                        _movement.CurrentPathTarget.SetValueAndForceNotify(slot.PosAndRotT.Position);
                    break;
                case WorkerBehaviorState.ResourceMining:
                    _mining.On = true;
                    group.Add(_mining);
                    break;
                case WorkerBehaviorState.MovementToHeap:
                    group.Add(_approach);
                    _approach.Start(_approachRetry);
                    break;
                case WorkerBehaviorState.ResourceDropOff:
                    _dropOff.On = true;
                    group.Add(_dropOff);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown worker state");
            }
        }

        public void Arrived()
        {
            if (_arrival.On)
                _behavior.ChangeState(_afterArrival);
        }

        public void MiningFinished()
        {
            if (_mining.On)
                _behavior.ChangeState(WorkerBehaviorState.MovementToHeap);
        }

        public void DropOffFinished()
        {
            if (_dropOff.On)
                _behavior.ChangeState(WorkerBehaviorState.MovementToSource);
        }

        // The fallback ends with the state's group like the arrival binding, so it never outlives it.
        private void FallbackArrive() => _behavior.ChangeState(_afterArrival);

        private void BindArrival(WorkerBehaviorState next)
        {
            var group = _behavior.StateDisposable;
            _afterArrival = next;
            _arrival.On = true;
            group.Add(_arrival);
            _fallback.Start(_fallbackWait.OnEngineTime(MovementFallbackSeconds, _fallbackArrive));
            group.Add(_fallback);
        }

        /// <summary>Aims half a unit short of the heap's edge on the worker's side; false while that point cannot be found.</summary>
        public bool TryApproachHeap()
        {
            var heap = _worker.Heap ?? _system._mWorld?.ResourcesHeap.Value;
            if (heap is null || heap.IsDestroyed)
                return false;
            var p = _worker.Transform.Position;
            var h = heap.Transform.Position;
            var d = new Vector3(h.X - p.X, 0f, h.Z - p.Z);
            if (d.LengthSquared() < 1e-8f)
                return false;
            var direction = Vector3.Normalize(d);
            if (!Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), direction, 100f, _system.ResourcesHeapLM, out var hit))
                return false;
            if (!NavSurface.SamplePosition(hit.Point, 10f, 1, out var meshHit))
                return false;
            BindArrival(WorkerBehaviorState.ResourceDropOff);
            _movement.CurrentPathTarget.SetValueAndForceNotify(meshHit.Position - 0.5f * direction);
            return true;
        }
    }
}
