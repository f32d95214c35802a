using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Content.Field;

namespace Tidemason.Previews;

/// <summary>Sets the preview's upgrade levels once the managers have started, then brings the barge in.</summary>
public sealed class FieldPreviewStarter : Behaviour
{
    public Transform? Dock;

    protected override void Start()
    {
        var data = Managers.Get<MData>();
        var prefab = Managers.Get<MConfig>()?.Core.BargePrefab;
        if (data is null || prefab is null)
            return;
        data.SourcesUpgradeLevel.Value = 2;
        data.WorkersUpgradeLevel.Value = 8;
        data.InventoryCapacityUpgradeLevel.Value = 1;
        data.BlocksInHeapCount.Value = 9;
        BargeAtDock.Spawn(prefab, Dock);
    }
}
