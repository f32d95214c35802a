/*
 * Assembles the playable scene from the loaded configuration and world description by creating
 * named scene objects and adding components to them. Build is the entry point and runs top to
 * bottom: managers first, then systems, operations, UI, the two start-up objects, and finally sky,
 * sun, islands and cameras. Nothing is returned; the objects built here are joined by the
 * references passed between them, such as the camera and world managers, which are created early
 * and receive their content at the end. The public Add methods attach one group of components to
 * whatever object the caller passes.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Cameras;
using Engine.Pooling;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Loomkit.Modules.Input;
using Loomkit.Modules.Network;
using Tidemason.Analytics;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Cameras;
using Tidemason.Content.Islands;
using Tidemason.Content.Screens;
using Tidemason.Content.Sounds;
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

    /// <summary>
    /// Both configs and world must be non-null, since world.SunYaw and the islands are read near
    /// the end. Leaving out analytics selects the in-memory services, while saves is handed to
    /// MSaveProblemNote as it comes, null included.
    /// </summary>
    public static void Build(Scene scene, ConfigSet configs, WorldDescription world, AnalyticsServices? analytics = null, Utilities.SaveFailureWatch? saves = null)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        managers.AddComponent<MConfig>().Assign(configs);
        managers.AddComponent<MData>();
        managers.AddComponent<MLanguage>().Assign(configs.Strings);
        managers.AddComponent<MAwayEarnings>().Assign(Field.FieldTemplates.Pace);
        managers.AddComponent<MPause>();
        managers.AddComponent<MSaveProblemNote>().Assign(saves);
        managers.AddComponent<MKeyboard>();
        Configure(managers.AddComponent<MIdleGameplayTime>());
        managers.AddComponent<MCityViewMode>();
        // Kept in a local, like mWorld below, because the camera rig and the islands it has to be
        // given don't exist until the last lines of Build.
        var mCamera = managers.AddComponent<MCamera>();
        managers.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
        var mWorld = managers.AddComponent<MWorld>();
        managers.AddComponent<MMoneyFromHeapFx>().Assign(GamePrefabs.MoneyFx);
        managers.AddComponent<MBlocksFromHeapToBuildingTranslation>().TranslationCurve = Curves.EaseInOut;
        managers.AddComponent<MVibrations>().Assign(GameFeedback.CreateVibrations());
        // Music and effects get an AudioSource each, on separate child objects of Managers, so
        // that one can play or change volume without touching the other.
        managers.AddComponent<MSound>().Assign(GameFeedback.CreateSounds(), AudioPlayer(managers, "Music"), AudioPlayer(managers, "Sounds"));
        managers.AddComponent<MNotifications>().Config = new NotificationsConfig();
        managers.AddComponent<MColorSchemes>().Assign(configs.ColorSchemes);
        managers.AddComponent<MNetwork>();
        managers.AddComponent<MInput>();
        // EnableDevPanel has two effects in Build: it turns on the analytics log here and adds the
        // developer screens to the UI configuration further down.
        managers.AddComponent<MAnalytics>().Assign(analytics ?? AnalyticsServices.InMemory(), logEnabled: configs.Dev.EnableDevPanel);

        var systems = new SceneObject("Systems");
        systems.AddComponent<EcsWorld>();
        systems.AddComponent<ESBuildingAssetsManagement>();
        systems.AddComponent<ESBuildingStateChange>();
        systems.AddComponent<ESBuildingViewStateApplying>();
        systems.AddComponent<ESBuildingCompanionObjectsSpawn>().SpawnFxPrefab = GamePrefabs.CompanionSpawnFx;
        systems.AddComponent<ESOptimization>();
        systems.AddComponent<CSColorSchemePictureColor>();
        systems.AddComponent<CSColorSchemePictureSprite>();
        AddConstructionSystems(systems);
        AddFieldSystems(systems);
        AddBargeSystems(systems);
        // Held for the developer panel callback below, which passes on its SkipTutorials.
        var tutorial = systems.AddComponent<STutorial>();
        systems.AddComponent<SLevelProgression>();

        AddOperations(new SceneObject("Operations"));

        UIRoot.Add(configs.Dev.EnableDevPanel ? DevScreens.AddTo(CreateUIConfig()) : CreateUIConfig());
        new SceneObject("MainSceneStart").AddComponent<MainSceneStart>();
        // Only stores the callback: no panel is shown until something invokes InitializeDevPanel.
        // The lambda captures tutorial, so the systems object has to be filled before this line.
        new SceneObject("AppCore").AddComponent<AppCoreBehaviour>().InitializeDevPanel = () => DevScreens.ShowPanel(tutorial.SkipTutorials);
        WorldLook.ApplySky();
        // SunYaw becomes the Y angle beside a fixed 52 degree pitch, so the default of -40 gives
        // the rotation (52, -40, 0).
        WorldLook.AddSun(world.SunYaw);
        // One builder serves both the world built now and the island generator assigned below, so
        // islands from either source use the same configs.Blocks.
        var builder = new WorldBuilder(configs.Blocks);
        var worldGo = builder.Build(world);
        mWorld.AssignWorld(worldGo);
        mWorld.AssignIslandGenerator(new VoyageIslandBuilder(builder));
        AddCameras(mCamera);
    }

    /// <summary>The rendering camera with its brain and the six views; building mode pins them to the barge.</summary>
    private static void AddCameras(MCamera mCamera)
    {
        // Starts about 80 units from the origin (38 up, 70 back) and looks down at it by roughly
        // 28 degrees, well inside the far plane of 900.
        var camera = WorldLook.AddMainCamera(new Vector3(0, 38, -70), Vector3.Zero);
        camera.SceneObject.AddComponent<CameraBrain>();
        var rig = CameraRig.Build(parent: null);
        // Assign comes before ApplyBlends, so the manager already holds the camera and the views
        // when the rig is given it.
        mCamera.Assign(camera, rig.Cameras, rig.BuildingModeTargetGroup);
        rig.ApplyBlends(mCamera);
    }

    /// <summary>The blocks, progress and growing look of the building in progress.</summary>
    public static void AddConstructionSystems(SceneObject systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        // Adds no EcsWorld of its own; Build has already put one on the same object before calling
        // here.
        systems.AddComponent<ESBuildingBlocksAdd>();
        systems.AddComponent<ESBuildingProgressCalculation>();
        systems.AddComponent<ESBuildingProgressBlocksEnable>();
    }

    /// <summary>The sources, workers, backpacks and heap of the barge's idle field.</summary>
    public static void AddFieldSystems(SceneObject systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        // No priority is passed for any system, so the order of these lines is the only order
        // stated here; place a new system with that in mind.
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
        systems.AddComponent<ESHeapUI>();
    }

    /// <summary>The barge growing in, sinking away and sailing from dock to dock.</summary>
    public static void AddBargeSystems(SceneObject systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        systems.AddComponent<ESBargeSpawnDespawn>();
        systems.AddComponent<ESBargeMovement>();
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
        operations.AddComponent<SailOnOperation>();
        operations.AddComponent<OnBuildingFinishedOperation>();
        operations.AddComponent<OnIslandFinishedOperation>();
        operations.AddComponent<ShowRateUsOperation>();
        // A new operation goes above this line, so that the registry stays last.
        operations.AddComponent<Operations>();
    }

    /// <summary>The windows, panels and transitions the UI manager builds at start.</summary>
    public static UIConfig CreateUIConfig() => GameScreens.AddTo(GameUI.CreateConfig());

    private static void Configure(MIdleGameplayTime clock)
    {
        // The multiplier's expiry takes 0.3 seconds and follows the ease-in-out curve set on the
        // next line, instead of dropping in one step.
        clock.ExpireDuration = SpeedUpFadeSeconds;
        clock.MultiplierExpireCurve = Curves.EaseInOut;
    }

    private static AudioSource AudioPlayer(SceneObject parent, string name)
    {
        var go = new SceneObject(name);
        // With worldPositionStays false the child keeps its local transform, so a newly created
        // object ends up at the parent's own position.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<AudioSource>();
    }
}
