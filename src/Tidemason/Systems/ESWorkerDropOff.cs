using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Reactive;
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
    public float OnInventoryEmptyMovementStartDelay = 0.25f;

    // Seeded so that a headless run repeats itself.
    private readonly Random _random = new(61223);
    private MData? _mData;
    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private MMoneyFromHeapFx? _mMoneyFx;
    private LifeToken _flights = new();

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        _mConfig = StatedManager<MConfig>();
        _mWorld = StatedManager<MWorld>();
        _mMoneyFx = StatedManager<MMoneyFromHeapFx>();
        _flights = new LifeToken();
        LifetimeDisposables.Add(_flights);
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var inventory = entity.EComponent<CWorkerInventory>()!;
        var behavior = entity.EComponent<CWorkerBehavior>()!;
        var worker = new DropBinding(this, inventory, behavior);
        AddToEntityDisposable(entity, worker);
        AddToEntityDisposable(entity, inventory.BecameEmpty.Subscribe(worker, static (_, w) => w.Emptied()));
        AddToEntityDisposable(entity, behavior.CurrentBehaviorState.Subscribe(worker, static (state, w) =>
        {
            if (state == WorkerBehaviorState.ResourceDropOff)
                w.StartDropping();
        }));
    }

    /// <summary>A heap that was destroyed or replaced, also one parked in a pool, takes no more landings.</summary>
    private bool IsStillThere(CResourcesHeap heap) =>
        !heap.IsDestroyed && heap.SceneObject.ActiveInHierarchy && ReferenceEquals(_mWorld?.ResourcesHeap.Value, heap);

    private CResourcesHeap? LiveHeap => _mWorld?.ResourcesHeap.Value is { IsDestroyed: false } heap ? heap : null;

    private void DropOne(CWorkerInventory inventory)
    {
        var heap = LiveHeap;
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
        Routine.Start(_flights.Guard(Flight(heap, block, start, goal)));
    }

    private IEnumerator Flight(CResourcesHeap heap, Transform block, Transform? start, Transform? goal)
    {
        var f = 0f;
        var elapsed = 0f;
        var duration = TranslationDuration;
        while (true)
        {
            var progress = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            f = TranslationCurve?.Evaluate(progress) ?? progress;
            if (start is not null && !start.IsDestroyed)
            {
                var to = goal is not null && !goal.IsDestroyed ? goal : start;
                var position = Vector3.Lerp(start.Position, to.Position, Math.Clamp(f, 0f, 1f))
                    + new Vector3(0f, MathF.Sin(f * MathF.PI) * TranslationAnimationHeight, 0f);
                block.SetPositionAndRotation(position, Quaternion.Slerp(start.Rotation, to.Rotation, f));
            }
            if (progress >= 1f)
                break;
            yield return null;
            elapsed += MIdleGameplayTime.DeltaTime;
        }
        var slot = IsStillThere(heap) ? heap.ActualNextToLastBlockT : null;
        if (slot is not null && Vector3.Distance(slot.Position, block.Position) > LandingTolerance)
        {
            var from = block.Position;
            var to = slot.Position;
            yield return CorCol.LerpValue01(LandingCorrectionSeconds, TimeScaleType.NORMAL, t => block.Position = Vector3.Lerp(from, to, t));
        }
        Land(IsStillThere(heap) ? heap : null, block, block.Position);
    }

    /// <summary>Coins, the block back to the pool, and, if the heap is still there, the landing and the pay.</summary>
    private void Land(CResourcesHeap? heap, Transform? block, Vector3 position)
    {
        _mMoneyFx?.SpawnMoneyFx(position);
        if (block is not null)
            Pool.Despawn(block.SceneObject);
        if (heap is null || !IsStillThere(heap))
            return;
        heap.AddBlocksOnAnimationEnded.Execute(1);
        _mData?.AddMoneyForBlockDelivery(1);
    }

    private sealed class DropBinding(ESWorkerDropOff system, CWorkerInventory inventory, CWorkerBehavior behavior) : IDisposable
    {
        private readonly SubscriptionGroup _dropGroup = new();
        private readonly LifeToken _token = new();

        public void StartDropping()
        {
            var handle = Routine.Start(Dropping());
            _dropGroup.Add(handle);
            behavior.StateDisposable.Add(handle);
        }

        private IEnumerator Dropping()
        {
            while (true)
            {
                yield return GameplayScaledCorCol.Delay(system._mConfig?.Core.WorkerDropOffInterval ?? 0.1f);
                system.DropOne(inventory);
            }
        }

        public void Emptied()
        {
            _dropGroup.Clear();
            var range = system._mConfig?.Core.WorkerAfterDropOffDelay ?? Vector2.Zero;
            var wait = system.OnInventoryEmptyMovementStartDelay + range.X + (float)system._random.NextDouble() * (range.Y - range.X);
            Routine.Start(_token.After(GameplayScaledCorCol.Delay(wait), behavior.FinishedDropOff.Execute));
        }

        public void Dispose()
        {
            _dropGroup.Clear();
            _token.Dispose();
        }
    }
}
