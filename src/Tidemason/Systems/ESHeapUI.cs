/*
 * Prints the landed count on the heap's label at each notification, so blocks still in flight are
 * left out.
 */
using System.Globalization;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Writes the heap's landed count on its label.</summary>
[OnEntitiesWithComponents(typeof(CResourcesHeap))]
public sealed class ESHeapUI : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var heap = entity.EComponent<CResourcesHeap>()!;
        AddToEntityDisposable(entity, heap.CurrentAmountInHeap.Subscribe(heap, static (count, h) =>
        {
            // Checked per notification, so a heap may lack a label.
            if (h.CountText is not null)
                h.CountText.Text = count.ToString(CultureInfo.InvariantCulture);
        }));
    }
}
