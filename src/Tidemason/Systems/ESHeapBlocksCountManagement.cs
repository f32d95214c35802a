/*
 * Turns a heap's add and remove requests into two clamped counts kept on the component. An
 * animated add takes two steps, Announce when the blocks set off and Land when they arrive. MData
 * must be fetched before a heap registers, or that heap still counts but its landed amount is not
 * stored.
 */
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>The heap's two counts (landed, and landed plus in flight) and the stored landed count.</summary>
[OnEntitiesWithComponents(typeof(CResourcesHeap))]
public sealed class ESHeapBlocksCountManagement : OnEntitySystem
{
    private MData? _mData;

    protected override Task OnSystemEnable()
    {
        _mData = StatedManager<MData>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var heap = entity.EComponent<CResourcesHeap>()!;
        AddToEntityDisposable(entity, heap.AddBlocksBeforeAnimationStart.Subscribe(heap, static (n, h) => Announce(h, n)));
        AddToEntityDisposable(entity, heap.AddBlocksOnAnimationEnded.Subscribe(heap, static (n, h) => Land(h, n)));
        AddToEntityDisposable(entity, heap.AddBlocks.Subscribe(heap, static (n, h) =>
        {
            // Announcing first matters: from 4 landed and 4 announced, adding 3 gives 7 and 7,
            // whereas landing first would lift the announced count to 7 and then add 3 again.
            Announce(h, n);
            Land(h, n);
        }));
        AddToEntityDisposable(entity, heap.RemoveBlocks.Subscribe(heap, static (n, h) => Remove(h, n)));
        if (_mData is not null)
            AddToEntityDisposable(entity, heap.CurrentAmountInHeap.Subscribe(_mData, static (count, data) => data.BlocksInHeapCount.Value = count));
    }

    private static int Clamp(CResourcesHeap heap, int value) => Math.Clamp(value, 0, heap.MaxAmountInHeap);

    public static void Announce(CResourcesHeap heap, int n)
    {
        ArgumentNullException.ThrowIfNull(heap);
        var sum = heap.AmountInHeapBeforeAnimationsEnd.Value + n;
        // Judged on the unclamped sum and signalled before the write: with room for 10 and 8
        // announced, adding 3 signals full while subscribers still read 8, then stores 10.
        if (sum >= heap.MaxAmountInHeap)
            heap.BecameFull.Execute();
        heap.AmountInHeapBeforeAnimationsEnd.Value = Clamp(heap, sum);
    }

    public static void Land(CResourcesHeap heap, int n)
    {
        ArgumentNullException.ThrowIfNull(heap);
        heap.CurrentAmountInHeap.Value = Clamp(heap, heap.CurrentAmountInHeap.Value + n);
        // Blocks that land unannounced pull the announced count up, so it does not stay below the
        // landed one.
        if (heap.AmountInHeapBeforeAnimationsEnd.Value < heap.CurrentAmountInHeap.Value)
            heap.AmountInHeapBeforeAnimationsEnd.Value = heap.CurrentAmountInHeap.Value;
    }

    public static void Remove(CResourcesHeap heap, int n)
    {
        ArgumentNullException.ThrowIfNull(heap);
        var rest = heap.CurrentAmountInHeap.Value - n;
        if (rest < 0)
            heap.BecameEmpty.Execute();
        heap.CurrentAmountInHeap.Value = Clamp(heap, rest);
        heap.AmountInHeapBeforeAnimationsEnd.Value = Clamp(heap, heap.AmountInHeapBeforeAnimationsEnd.Value - n);
    }
}
