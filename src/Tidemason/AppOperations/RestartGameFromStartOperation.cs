using Engine.Tasks;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;

namespace Tidemason.AppOperations;

/// <summary>
/// Plays the game again from the first building: behind a fade the barge goes, the world is switched off and on so
/// every building takes its state from level 0 again, and building mode starts on a fresh barge.
/// </summary>
public sealed class RestartGameFromStartOperation : OperationBase
{
    public const float FadeSeconds = 0.5f;

    public const float FadeInSeconds = 1f;

    public override async Task Run()
    {
        var world = FlowSteps.Require<MWorld>(nameof(RestartGameFromStartOperation));
        var data = FlowSteps.Require<MData>(nameof(RestartGameFromStartOperation));
        var worldGo = world.World?.SceneObject ?? throw new InvalidOperationException("[RestartGameFromStartOperation]: the world is not created");
        await UIM.Fade(FadeSeconds);
        world.DespawnBarge();
        await EngineTask.NextFrame();
        worldGo.SetActive(false);
        await EngineTask.NextFrame();
        data.Level.Value = 0;
        data.ResetIslandProgressData();
        await EngineTask.NextFrame();
        worldGo.SetActive(true);
        await EngineTask.NextFrame();
        await Operations.Run<LaunchBuildingModeOperation>();
        await EngineTask.NextFrame();
        UIM.FadeOut(FadeInSeconds).Forget();
    }
}
