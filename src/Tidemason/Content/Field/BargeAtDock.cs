using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Content.Field;

/// <summary>
/// Puts a barge at a dock and makes it the current one, with its heap restored from the stored count. Stands in
/// for the barge flow, which will take it over.
/// </summary>
public static class BargeAtDock
{
    /// <exception cref="InvalidOperationException">The template has no <see cref="CBarge"/>.</exception>
    public static CBarge Spawn(Prefab bargePrefab, Transform? dock)
    {
        ArgumentNullException.ThrowIfNull(bargePrefab);
        var go = dock is null ? bargePrefab.Instantiate() : bargePrefab.Instantiate(dock.Position, dock.Rotation);
        var barge = go.GetComponent<CBarge>()
            ?? throw new InvalidOperationException(bargePrefab.Name + " has no CBarge");
        var stored = Managers.Get<MData>()?.BlocksInHeapCount.Value ?? 0;
        if (barge.ResourcesHeap is { } heap)
        {
            // Before the heap systems bind at the end of the frame, so they take the stored count as their first value.
            var count = Math.Clamp(stored, 0, heap.MaxAmountInHeap);
            heap.CurrentAmountInHeap.Value = count;
            heap.AmountInHeapBeforeAnimationsEnd.Value = count;
        }
        if (Managers.Get<MWorld>() is { } world)
        {
            world.Barge.Value = barge;
            world.ResourcesHeap.Value = barge.ResourcesHeap;
            world.IdleField.Value = barge.IdleField;
        }
        return barge;
    }
}
