using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Shows the landed blocks and keeps the three slot references: the top for the announced count, the slot the next
/// throw aims at, and the slot the next landing fills.
/// </summary>
[OnEntitiesWithComponents(typeof(CResourcesHeap))]
public sealed class ESHeapBlocksEnable : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var heap = entity.EComponent<CResourcesHeap>()!;
        if (heap.Blocks.Count == 0)
        {
            LogError(heap.SceneObject.Name + " has no heap blocks");
            return;
        }
        AddToEntityDisposable(entity, heap.AmountInHeapBeforeAnimationsEnd.Subscribe(heap, static (a, h) =>
        {
            var last = h.Blocks.Count - 1;
            h.LastBlockT = h.Blocks[Math.Clamp(a - 1, 0, last)].BlockT;
            h.NextToLastBlockT = h.Blocks[Math.Clamp(a, 0, last)].BlockT;
        }));
        AddToEntityDisposable(entity, heap.CurrentAmountInHeap.Subscribe(heap, static (c, h) =>
        {
            var blocks = h.Blocks;
            for (var i = 0; i < blocks.Count; i++)
            {
                var show = i < c;
                if (blocks[i].BlockGO.ActiveSelf != show)
                    blocks[i].BlockGO.SetActive(show);
            }
            h.ActualNextToLastBlockT = blocks[Math.Clamp(c, 0, blocks.Count - 1)].BlockT;
        }));
    }
}
