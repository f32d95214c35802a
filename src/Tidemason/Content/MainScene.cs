using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Configs;
using Tidemason.Content.Screens;
using Tidemason.Content.Islands;
using Tidemason.Systems;
using Tidemason.Utilities.AnimationCurves;
using AppCoreBehaviour = Tidemason.AppCore.AppCore;

namespace Tidemason.Content;

/// <summary>The game's main scene, assembled in code: what it holds, one line each.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    /// <summary>How long a tap speed-up takes to fade out at the end of its time.</summary>
    public const float SpeedUpFadeSeconds = 0.3f;

    public static void Build(Scene scene, ConfigSet configs, WorldDescription world)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        managers.AddComponent<MConfig>().Assign(configs);
        managers.AddComponent<MData>();
        Configure(managers.AddComponent<MIdleGameplayTime>());
        managers.AddComponent<MCityViewMode>();
        managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
        var mWorld = managers.AddComponent<MWorld>();
        managers.AddComponent<MMoneyFromHeapFx>().Assign(GamePrefabs.MoneyFx);

        var systems = new SceneObject("Systems");
        systems.AddComponent<EcsWorld>();
        systems.AddComponent<ESBuildingAssetsManagement>();
        systems.AddComponent<ESBuildingStateChange>();
        systems.AddComponent<ESBuildingViewStateApplying>();
        AddFieldSystems(systems);

        AddOperations(new SceneObject("Operations"));

        AddUiRoot(UiConfig());
        new SceneObject("AppCore").AddComponent<AppCoreBehaviour>();
        WorldLook.ApplySky();
        WorldLook.AddSun(world.SunYaw);
        var first = world.Islands[0];
        WorldLook.AddMainCamera(new Vector3(first.Center.X, 38, first.Center.Y - 70), new Vector3(first.Center.X, 2, first.Center.Y));
        mWorld.AssignWorld(new WorldBuilder(configs.Blocks).Build(world));
    }

    /// <summary>The sources, workers, backpacks and heap of the barge's idle field.</summary>
    public static void AddFieldSystems(SceneObject systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        systems.AddComponent<ESSourcesSpawn>();
        systems.AddComponent<ESSourceSpawnAnimation>();
        systems.AddComponent<ESWorkersSpawn>();
        systems.AddComponent<ESWorkerSpawnAnimation>();
        systems.AddComponent<ESWorkerBehaviour>();
        systems.AddComponent<ESWorkerMovement>();
        systems.AddComponent<ESWorkerMining>();
        systems.AddComponent<ESWorkerOnSourceRotation>();
        systems.AddComponent<ESWorkerView>();
        systems.AddComponent<ESInventoryBlocksCountManagement>();
        systems.AddComponent<ESInventoryBlocksEnable>();
        systems.AddComponent<ESWorkerDropOff>();
        systems.AddComponent<ESHeapBlocksCountManagement>();
        systems.AddComponent<ESHeapBlocksEnable>();
        systems.AddComponent<ESHeapUi>();
    }

    /// <summary>The game-flow operations, run by type through the registry added last.</summary>
    public static void AddOperations(SceneObject operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        operations.AddComponent<OnWorldCreatedOperation>();
        operations.AddComponent<PreloadOperation>();
        operations.AddComponent<LaunchBuildingModeOperation>();
        operations.AddComponent<ContinueToNextBuildingOperation>();
        operations.AddComponent<ContinueToNextIslandOperation>();
        operations.AddComponent<RestartGameFromStartOperation>();
        operations.AddComponent<Operations>();
    }

    /// <summary>The windows, panels and transitions the UI manager builds at start.</summary>
    public static UIConfig UiConfig() => GameScreens.AddTo(new UIConfig());

    private static void Configure(MIdleGameplayTime clock)
    {
        clock.ExpireDuration = SpeedUpFadeSeconds;
        clock.MultiplierExpireCurve = Curves.EaseInOut;
    }

    /// <summary>The screen-space root the game's windows and panels go under, with the UI manager that builds them.</summary>
    private static void AddUiRoot(UIConfig config)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var ui = new SceneObject("UI") { Layer = Canvas.UILayer };
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        ui.AddComponent<GraphicRaycaster>();
        var scaler = ui.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        ui.AddComponent<CanvasGroup>();
        ui.AddComponent<UIManager>().Config = config;
    }
}
