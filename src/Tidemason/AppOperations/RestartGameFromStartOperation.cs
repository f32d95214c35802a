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

    // The restart asked last; one asked while it runs starts after it.
    private Task _running = Task.CompletedTask;

    public override Task Run() => Queue(0);

    /// <summary>
    /// The same restart, to building <paramref name="args"/> (an int) instead of 0: the developer panel's level jump,
    /// which has already stored that level and reset the island progress. Anything else restarts at 0.
    /// </summary>
    public override Task Run(object? args) => Queue(args is int level and >= 0 ? level : 0);

    /// <summary>
    /// Two restarts at once would switch the world off under the other's launch, which then finds no building.
    /// A restart asked while one runs (two quick level jumps) waits for it, so the last one asked wins.
    /// </summary>
    private Task Queue(int level)
    {
        var previous = _running;
        var next = previous.IsCompleted ? RestartAt(level) : After(previous, level);
        _running = next;
        return next;
    }

    private static async Task After(Task previous, int level)
    {
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        await RestartAt(level);
    }

    private static async Task RestartAt(int level)
    {
        var world = FlowSteps.Require<MWorld>(nameof(RestartGameFromStartOperation));
        var data = FlowSteps.Require<MData>(nameof(RestartGameFromStartOperation));
        var worldGo = world.World?.SceneObject ?? throw new InvalidOperationException("[RestartGameFromStartOperation]: the world is not created");
        await UIM.Fade(FadeSeconds);
        world.DespawnBarge();
        await EngineTask.NextFrame();
        worldGo.SetActive(false);
        await EngineTask.NextFrame();
        data.Level.Value = level;
        data.ResetIslandProgressData();
        world.KeepVoyageIslandsAround(level);
        await EngineTask.NextFrame();
        worldGo.SetActive(true);
        await EngineTask.NextFrame();
        await Operations.Run<LaunchBuildingModeOperation>();
        await EngineTask.NextFrame();
        UIM.FadeOut(FadeInSeconds).Forget();
    }
}
