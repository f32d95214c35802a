/*
 * Plays the building loop by itself: Start launches the asynchronous StartFlow, and Update asks
 * for a block delivery each frame once StartFlow has stored the delivery manager. If the data, the
 * world manager or the barge prefab is missing, the flow stops early and Update stays idle. The
 * steps depend on their order: saved values, world, current building, barge, camera, delivery.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content.Field;

namespace Tidemason.Previews;

/// <summary>Creates the world on a part-built first building, brings the barge in, aims the camera, then holds the build button.</summary>
public sealed class BuildPreviewStarter : Behaviour
{
    public const float StartProgress = 0.35f;

    private MBlocksFromHeapToBuildingTranslation? _delivery;

    protected override void Start() => EngineTask.Run(StartFlow).Forget();

    protected override void Update() => _delivery?.SendBlockFromHeapToBuilding();

    private async Task StartFlow()
    {
        var data = Managers.Get<MData>();
        var world = Managers.Get<MWorld>();
        var prefab = Managers.Get<MConfig>()?.Core.BargePrefab;
        if (data is null || world is null || prefab is null)
            return;
        // Written before CreateWorld, so the world is created with these levels and this progress
        // already in place.
        data.Level.Value = 0;
        data.LastBuildingProgress.Value = StartProgress;
        data.SourcesUpgradeLevel.Value = 3;
        data.WorkersUpgradeLevel.Value = 10;
        data.InventoryCapacityUpgradeLevel.Value = 2;
        data.BlocksInHeapCount.Value = 24;
        await world.CreateWorld();
        var building = world.World!.IslandsInOrder[0].BuildingsInOrder[0];
        world.UpdateCurrentReferences(building);
        var dock = building.BargePositionT;
        BargeAtDock.Spawn(prefab, dock);
        if (dock is not null)
            Aim(building, dock);
        // Stored last, because a non-null value starts the deliveries in Update and those must
        // wait for the barge.
        _delivery = Managers.Get<MBlocksFromHeapToBuildingTranslation>();
    }

    /// <summary>From behind the barge and above it, the barge in the lower half and the building above it.</summary>
    private static void Aim(CBuilding building, Transform dock)
    {
        if (SceneManager.FindFirstObjectOfType<Camera>() is not { } camera)
            return;
        var focus = building.BuildingModeCamFocusPointT?.Position ?? building.Transform.Position;
        var away = dock.Position - building.Transform.Position;
        away.Y = 0f;
        // A dock straight above or below the building leaves no horizontal direction, and
        // normalising a zero vector would give NaN, hence the fixed fallback.
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        // With building and focus at the origin and the dock at (0, 0, -10), the camera stands at
        // (0, 16, -25) and looks at (0, 0, -4).
        camera.Transform.Position = dock.Position + away * 15f + new Vector3(0f, 16f, 0f);
        camera.Transform.LookAt(Vector3.Lerp(dock.Position, focus, 0.6f));
    }
}
