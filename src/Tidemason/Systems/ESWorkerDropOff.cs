using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Timing;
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
/// At the heap the worker throws its blocks one per interval along an arc onto the slot each will fill; every landed
/// block pays. A flight in the air completes even if its worker goes.
/// </summary>
[OnEntitiesWithComponents(typeof(CWorkerInventory), typeof(CWorkerBehavior))]
public sealed class ESWorkerDropOff : OnEntitySystem
{
    /// <summary>Farther than this from its landed slot, a block glides there after its arc.</summary>
    public const float LandingTolerance = 0.1f;

    public const float LandingCorrectionSeconds = 0.2f;

    public float TranslationDuration = 1f;
    public AnimationCurve? TranslationCurve;
    public float TranslationAnimationHeight = 2f;
    public const float DefaultEmptyPause = 0.25f;

    public float OnInventoryEmptyMovementStartDelay = DefaultEmptyPause;

    // Seeded so that a headless run repeats itself.
    private readonly Random _random = new(61223);
    private MData? _mData;
    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private MMoneyFromHeapFx? _mMoneyFx;

    // Flights outlive their workers, so they are the system's.
    private readonly FlightRunner<Flight> _flights = new(FlightClock.Gameplay);
    private int _workers;
    private int _blocksInAir;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        _mConfig = StatedManager<MConfig>();
        _mWorld = StatedManager<MWorld>();
        _mMoneyFx = StatedManager<MMoneyFromHeapFx>();
        // Blocks left in the air by a disable stay where they stopped, as the scene's.
        _flights.Clear();
        LifetimeDisposables.Add(Routine.Start(StepFlights()));
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var inventory = entity.EComponent<CWorkerInventory>()!;
        var behavior = entity.EComponent<CWorkerBehavior>()!;
        _workers++;
        ReserveBlocks();
        var worker = new DropBinding(this, inventory, behavior, entity.EComponent<CWorker>());
        AddToEntityDisposable(entity, worker);
        AddToEntityDisposable(entity, inventory.BecameEmpty.Subscribe(worker, static (_, w) => w.Emptied()));
        AddToEntityDisposable(entity, behavior.CurrentBehaviorState.Subscribe(worker, static (state, w) =>
        {
            if (state == WorkerBehaviorState.ResourceDropOff)
                w.StartDropping();
        }));
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _workers--;
        base.OnEntityUnregistered(entity);
    }

    /// <summary>
    /// Blocks and flights for every worker throwing at once, made as a worker joins rather than when a busier moment
    /// than any before needs one more: each arc lasts the flight's time at one block per interval, with room for the glide.
    /// </summary>
    private void ReserveBlocks()
    {
        var core = _mConfig?.Core;
        if (core?.InventoryBlockPrefab is not { } prefab || Managers.Get<MPool>() is not { IsReady: true } pool)
            return;
        var perWorker = (int)MathF.Ceiling(TranslationDuration * 1.5f / Math.Max(0.02f, core.WorkerDropOffInterval)) + 1;
        pool.MainPool.Prewarm(prefab, Math.Max(0, _workers * perWorker - _blocksInAir));
        _flights.Reserve(_workers * perWorker);
    }

    /// <summary>A heap that was destroyed or replaced, also one parked in a pool, takes no more landings.</summary>
    private bool IsStillThere(CResourcesHeap heap) =>
        !heap.IsDestroyed && heap.SceneObject.ActiveInHierarchy && ReferenceEquals(_mWorld?.ResourcesHeap.Value, heap);

    /// <summary>
    /// The worker's own heap while it is the world's current one. A crew whose barge has gone (sinking after a restart
    /// or an island change) keeps its load instead of feeding the heap of the barge that replaced it.
    /// </summary>
    private CResourcesHeap? HeapFor(CWorker? worker)
    {
        var heap = worker?.Heap ?? _mWorld?.ResourcesHeap.Value;
        return heap is not null && IsStillThere(heap) ? heap : null;
    }

    private void DropOne(CWorkerInventory inventory, CWorker? worker)
    {
        var heap = HeapFor(worker);
        var core = _mConfig?.Core;
        if (heap is null || core is null)
            return;
        inventory.RemoveBlocks.Execute(1);
        var start = inventory.LastBlockT;
        var goal = heap.NextToLastBlockT;
        heap.AddBlocksBeforeAnimationStart.Execute(1);
        if (core.InventoryBlockPrefab is not { } prefab)
        {
            Land(heap, null, start?.Position ?? heap.Transform.Position);
            return;
        }
        var block = Pool.Spawn(prefab, start?.Position ?? heap.Transform.Position, start?.Rotation ?? Quaternion.Identity);
        if (block is null)
            return;
        _blocksInAir++;
        _flights.Launch(new Flight(this, heap, block, start, goal));
    }

    private IEnumerator StepFlights()
    {
        while (true)
        {
            if (_flights.Count > 0)
                _flights.Step();
            yield return null;
        }
    }

    /// <summary>Coins, the block back to the pool, and, if the heap is still there, the landing and the pay.</summary>
    private void Land(CResourcesHeap? heap, Transform? block, Vector3 position)
    {
        _mMoneyFx?.SpawnMoneyFx(position);
        if (block is not null)
        {
            _blocksInAir--;
            Pool.Despawn(block.SceneObject);
        }
        if (heap is null || !IsStillThere(heap))
            return;
        heap.AddBlocksOnAnimationEnded.Execute(1);
        _mData?.AddMoneyForBlockDelivery(1);
    }

    /// <summary>
    /// One block's arc from the backpack to its heap slot, then, if it landed off its slot, a short glide there on
    /// engine time.
    /// </summary>
    private struct Flight(ESWorkerDropOff system, CResourcesHeap heap, Transform block, Transform? start, Transform? goal) : IFlight
    {
        private readonly float _duration = system.TranslationDuration;
        private bool _gliding;
        private float _glideT;
        private Vector3 _from;
        private Vector3 _to;

        public bool Fly(double elapsed)
        {
            if (_gliding)
                return Glide();
            var duration = _duration;
            var progress = duration > 0f ? Math.Clamp((float)elapsed / duration, 0f, 1f) : 1f;
            var f = system.TranslationCurve?.Evaluate(progress) ?? progress;
            if (start is { IsDestroyed: false } from)
            {
                var to = goal is { IsDestroyed: false } g ? g : from;
                block.SetPositionAndRotation(Arc.Up(from.Position, to.Position, f, system.TranslationAnimationHeight),
                    Quaternion.Slerp(from.Rotation, to.Rotation, f));
            }
            if (progress < 1f)
                return true;
            var slot = system.IsStillThere(heap) ? heap.ActualNextToLastBlockT : null;
            if (slot is null || Vector3.Distance(slot.Position, block.Position) <= LandingTolerance)
                return false;
            _from = block.Position;
            _to = slot.Position;
            _gliding = true;
            return Glide();
        }

        public readonly void Land() => system.Land(system.IsStillThere(heap) ? heap : null, block, block.Position);

        // Engine time, linear, ending on the slot itself; the landing follows in the same step.
        private bool Glide()
        {
            if (_glideT >= 1f)
            {
                block.Position = Vector3.Lerp(_from, _to, 1f);
                return false;
            }
            _glideT += Time.DeltaTime / LandingCorrectionSeconds;
            block.Position = Vector3.Lerp(_from, _to, _glideT);
            return true;
        }
    }

    /// <summary>Throws one block per interval until the backpack is empty, reading the interval before each wait.</summary>
    private sealed class Dropper(ESWorkerDropOff system, CWorkerInventory inventory, CWorker? worker) : IEnumerator
    {
        private readonly DelayedCall _wait = new();
        private bool _waiting;

        public object? Current => null;

        public Dropper Restart()
        {
            _waiting = false;
            return this;
        }

        public bool MoveNext()
        {
            while (true)
            {
                if (!_waiting)
                {
                    _wait.OnGameplayTime(system._mConfig?.Core.WorkerDropOffInterval ?? 0.1f);
                    _waiting = true;
                }
                if (_wait.MoveNext())
                    return true;
                _waiting = false;
                system.DropOne(inventory, worker);
            }
        }

        public void Reset() => _waiting = false;
    }

    private sealed class DropBinding : IDisposable
    {
        private readonly ESWorkerDropOff _system;
        private readonly CWorkerBehavior _behavior;
        private readonly RoutineSlot _dropping = new();
        private readonly Dropper _dropper;
        // An emptied backpack's wait may still be pending when the next one empties.
        private readonly DelayedCalls _afterEmpty = new(prepared: 2);
        private readonly Action _finished;
        private readonly LifeToken _token = new();

        public DropBinding(ESWorkerDropOff system, CWorkerInventory inventory, CWorkerBehavior behavior, CWorker? worker)
        {
            _system = system;
            _behavior = behavior;
            _dropper = new Dropper(system, inventory, worker);
            _finished = behavior.FinishedDropOff.Execute;
        }

        public void StartDropping()
        {
            _dropping.Start(_dropper.Restart());
            _behavior.StateDisposable.Add(_dropping);
        }

        public void Emptied()
        {
            _dropping.Stop();
            var range = _system._mConfig?.Core.WorkerAfterDropOffDelay ?? Vector2.Zero;
            var wait = _system.OnInventoryEmptyMovementStartDelay + range.X + (float)_system._random.NextDouble() * (range.Y - range.X);
            _afterEmpty.OnGameplayTime(wait, _finished, _token);
        }

        public void Dispose()
        {
            _dropping.Stop();
            _token.Dispose();
            _afterEmpty.Dispose();
        }
    }
}
