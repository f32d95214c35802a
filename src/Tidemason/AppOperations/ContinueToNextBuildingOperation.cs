using Engine.Tasks;
using Loomkit.Core.OperationsCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.UI;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.AppOperations;

/// <summary>
/// Goes on from a finished building: the stored level advances, and the barge sails to the next building of the
/// island, or the island-finished flow starts when the next building stands elsewhere. After the last building the
/// game is finished: the level stays on it and its progress is stored as 0.99, so a later start lets the player
/// place its last blocks again.
/// </summary>
public sealed class ContinueToNextBuildingOperation : OperationBase
{
    public const float LastBuildingProgress = 0.99f;

    public const float DepartureDelaySeconds = 2f;

    public const float ArrivalDelaySeconds = 1f;

    public override async Task Run()
    {
        var world = FlowSteps.Require<MWorld>(nameof(ContinueToNextBuildingOperation));
        var data = FlowSteps.Require<MData>(nameof(ContinueToNextBuildingOperation));
        var camera = FlowSteps.Require<MCamera>(nameof(ContinueToNextBuildingOperation));
        var previousIsland = world.CurrentIsland.Value;

        // Looked up before the level moves, so finishing the game never sends the stored level past the last building
        // (the building systems would show the last building finished, then restore it from an interim progress of 0).
        var next = FlowSteps.BuildingOfLevel(data.Level.Value + 1);
        if (next is null)
        {
            FlowSteps.ShowWindow<UIWGameFinished>();
            data.LastBuildingProgress.Value = LastBuildingProgress;
            return;
        }
        data.LastBuildingProgress.Value = 0f;
        data.Level.Value++;

        FlowSteps.SetupBuildingModeCamera(camera, next);
        world.UpdateCurrentReferences(next);
        if (!ReferenceEquals(world.CurrentIsland.Value, previousIsland) && previousIsland is not null)
        {
            Operations.Run<OnIslandFinishedOperation>(previousIsland).Forget();
            return;
        }

        FlowSteps.ShowWindow<UIWEmpty>();
        camera.EnableCamera(VirtualCamera.BargeMovement);
        var movement = world.Barge.Value?.GetComponent<CBargeMovement>()
            ?? throw new InvalidOperationException("[ContinueToNextBuildingOperation]: there is no barge to sail to the next building");
        movement.TargetPointT = FlowSteps.Dock(next);
        await EngineTask.Delay(DepartureDelaySeconds);
        // Subscribed before the start, so an arrival in the same frame is not missed; the first false is skipped as the current value.
        var arrived = movement.IsCurrentlyMoving.Skip(1).Where(static moving => !moving).FirstAsync();
        movement.StartMovement.Execute();
        await arrived;
        await EngineTask.Delay(ArrivalDelaySeconds);
        Operations.Run<LaunchBuildingModeOperation>().Forget();
    }
}
