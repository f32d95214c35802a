using Engine.Hosting;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using Loomkit.Utilities;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.AppCore;

/// <summary>
/// Starts the game in the main scene: frame rate, every system initialised, preload, the world, the ready flag,
/// the developer panel and the release log switch, building mode, and the screen fade-in. A step that fails ends
/// the sequence there (the failure is logged, the loading screen stays up).
/// </summary>
public sealed class AppCore : MBWithLog
{
    public const int TargetFrameRate = 30;

    public const float FadeInSeconds = 1f;

    /// <summary>The game's one ready signal: false until the world exists and the game can be shown; set once by the core.</summary>
    public static readonly ObservableValue<bool> AppInitialized = new(false);

    /// <summary>
    /// Initialises the developer options panel; called when the developer configuration enables it. The main scene
    /// sets it to show its developer panel.
    /// </summary>
    public Action? InitializeDevPanel { get; set; }

    /// <summary>The running start sequence, from <c>Start</c> on: completes when the screen is faded in, fails with the step that failed.</summary>
    public Task? Starting { get; private set; }

    protected override void Start()
    {
        Starting = EngineTask.Run(StartGame);
        Starting.Forget();
    }

    private async Task StartGame()
    {
        Time.TargetFrameRate = TargetFrameRate;
        await Loomkit.Core.ECS.Systems.AllSystemsInitialization();
        await Operations.Run<PreloadOperation>();
        var world = Managers.Get<MWorld>() ?? throw new InvalidOperationException(LogPrefix + "MWorld is not stated");
        await world.CreateWorld();
        AppInitialized.Value = true;

        var dev = Managers.Get<MConfig>()?.Dev ?? throw new InvalidOperationException(LogPrefix + "MConfig is not stated");
        if (dev.EnableDevPanel)
        {
            if (InitializeDevPanel is null)
                Log("The developer panel is enabled, but there is no panel to show yet");
            else
                InitializeDevPanel();
        }
        if (!Application.IsDevelopmentBuild && !dev.EnableDevPanel)
        {
            Log("Release build: information lines are switched off from here on; warnings and errors are still logged");
            EngineLog.Enabled = false;
        }

        Operations.Run<LaunchBuildingModeOperation>().Forget();
        await UIM.FadeOut(FadeInSeconds);
        UIM.SetFadeColor(new Color(0f, 0f, 0f, 1f));
    }
}
