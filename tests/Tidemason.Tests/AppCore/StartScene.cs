using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Loomkit.Testing;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Utilities.AnimationCurves;
using Core = Tidemason.AppCore.AppCore;

namespace Tidemason.Tests.AppCore;

/// <summary>
/// A main scene with just what the start sequence touches: the managers (configuration, data, world with an
/// empty world object), an entity world without systems, the operations, a UI manager with its fade, and AppCore.
/// </summary>
internal sealed class StartScene : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public StartScene()
    {
        Engine = new EngineFixture();
        SynchronizationContext.SetSynchronizationContext(Engine.Loop.SynchronizationContext);
        Preferences.Store = new MemoryPreferenceStore();
        // Class-wide, so a previous run in this process may have left it raised.
        Core.AppInitialized.Value = false;
        SceneManager.Register(Tidemason.Content.MainScene.Name, _ => Build());
    }

    public EngineFixture Engine { get; }

    public DevConfig Dev { get; } = new();

    /// <summary>Leaves the world object out, so creating the world fails.</summary>
    public bool WithoutWorldObject { get; set; }

    /// <summary>Leaves building mode's operation unregistered: running it then logs that, which shows when it ran.</summary>
    public bool WithoutLaunchOperation { get; set; }

    public int DevPanelInitializations { get; private set; }

    public Core Core => SceneManager.FindFirstObjectOfType<Core>()!;

    public UIManager Ui => Managers.Get<UIManager>()!;

    public void LoadMain() => SceneManager.LoadScene(Tidemason.Content.MainScene.Name);

    private void Build()
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        managers.AddComponent<MConfig>().Assign(Dev, new CoreConfig(), new CameraConfig(), new UpgradesConfig(), new BlocksConfig(), new CurvesConfig());
        managers.AddComponent<MData>();
        var world = managers.AddComponent<MWorld>();
        if (!WithoutWorldObject)
        {
            var worldGo = new SceneObject("World");
            worldGo.SetActive(false);
            worldGo.AddComponent<CWorld>();
            world.AssignWorld(worldGo);
        }

        new SceneObject("Systems").AddComponent<EcsWorld>();

        var operations = new SceneObject("Operations");
        operations.AddComponent<OnWorldCreatedOperation>();
        operations.AddComponent<PreloadOperation>();
        if (!WithoutLaunchOperation)
            operations.AddComponent<LaunchBuildingModeOperation>();
        operations.AddComponent<Operations>();

        UIFixture.AddRoot(new UIConfig());

        new SceneObject("AppCore").AddComponent<Core>().InitializeDevPanel = () => DevPanelInitializations++;
    }

    public void Dispose()
    {
        // The stand-in world has no buildings, so building mode, once started, fails with its own message.
        Engine.TakeErrorsContaining("No building with order number 0 was found!");
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Engine.Dispose();
    }
}
