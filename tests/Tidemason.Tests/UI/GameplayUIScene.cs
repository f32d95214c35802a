/*
 * Builds the main scene in code for UI tests and gives access to its managers. The constructor
 * redirects process-wide services (synchronization context, haptics, loaded assets, curve cache,
 * preferences), runs the caller's configure action, collects the UI templates, then registers and
 * loads the scene and steps one frame. Whatever the templates or managers must know at creation
 * has to be set in configure; later changes go through the manager properties. Because the
 * redirected state is static, two of these scenes should not be alive together, and Dispose has to
 * run before the next one is built.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Devices;
using Engine.Rendering;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI.Manager;
using Loomkit.Modules.Input;
using Tidemason.AppOperations;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content.Screens;
using Tidemason.Content.Sounds;
using Tidemason.UI;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.UI;

/// <summary>
/// The game's managers, the feedback managers and the UI manager with the shipped gameplay templates (three tap
/// effects), over recording haptics and an in-memory profile.
/// </summary>
internal sealed class GameplayUIScene : IDisposable
{
    public readonly MemoryPreferenceStore Store = new();
    public readonly RecordingHaptics Haptics = new(supportsPatterns: true, hasVibrator: true);
    public readonly UpgradesConfig Upgrades = new();
    public readonly DevConfig Dev = new();
    public readonly CoreConfig Core = new() { PerIslandMoneyMultiplier = 3f };

    /// <summary>Settings for the input manager, applied before it initialises.</summary>
    public Action<MInput>? ConfigureInput { get; set; }

    /// <summary>Which joystick template the configuration holds.</summary>
    public bool DynamicJoystick { get; set; }

    /// <summary>The settings template without its sound button.</summary>
    public bool SettingsWithoutSound { get; set; }

    /// <summary>
    /// A field initialiser runs before the constructor body, so this still holds the caller's
    /// context and not the engine loop's.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    /// <summary>
    /// Kept so that Dispose can end the haptics override.
    /// </summary>
    private readonly IDisposable _haptics;

    public GameplayUIScene(bool vibration = true, bool sound = true, Action<GameplayUIScene>? configure = null)
    {
        // Comes first because the next line takes its context from this engine's loop.
        Engine = new EngineFixture();
        SynchronizationContext.SetSynchronizationContext(Engine.Loop.SynchronizationContext);
        // The global prefix is needed: inside this class, Engine means the property and Haptics
        // the recorder field.
        _haptics = global::Engine.Devices.Haptics.Use(Haptics);
        // Clears what an earlier test may have left. It must precede the Register call below,
        // which it would otherwise undo.
        LoadedAssets.Clear();
        Curves.ResetCache();
        LoadedAssets.Register(new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
        // The profile is filled and installed before MData is added, so the manager starts from
        // these values; the switches are stored as 1 or 0.
        Store.SetInt("Level", 0);
        Store.SetInt("VibrationEnabled", vibration ? 1 : 0);
        Store.SetInt("SoundEnabled", sound ? 1 : 0);
        Preferences.Store = Store;
        // Gives each upgrade type an entry with a single price, so a lookup by type finds data
        // whichever card asks.
        foreach (var type in Enum.GetValues<UpgradeType>())
            Upgrades.Upgrades[type] = new UpgradeData { CostsByLevel = [10f] };
        // Runs before the templates are chosen, since SettingsWithoutSound and DynamicJoystick are
        // read just below. ConfigureInput is only stored here and called once the input manager
        // exists.
        configure?.Invoke(this);
        var config = new UIConfig();
        config.UIEntities.Add(GameplayScreens.Window());
        config.UIEntities.Add(GameplayScreens.SpeedUpInput(tapEffects: 3));
        config.UIEntities.Add(GameplayScreens.BuildingIndicator());
        config.UIEntities.Add(GameplayScreens.BuildingProgress());
        config.UIEntities.Add(GameplayScreens.UpgradeButtons());
        config.UIEntities.Add(GameplayScreens.BuildButton());
        config.UIEntities.Add(SmallPanelsScreens.MoneyIndicator());
        config.UIEntities.Add(SmallPanelsScreens.Settings(withSound: !SettingsWithoutSound));
        config.UIEntities.Add(SmallPanelsScreens.FlyingItems());
        config.UIEntities.Add(SmallPanelsScreens.OffScreenPointers());
        config.UIEntities.Add(SmallPanelsScreens.Joystick(DynamicJoystick));
        // Nothing in this builder runs before LoadScene below, so it sees the settings that
        // configure left behind.
        SceneManager.Register("MainScene", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            // Dev, Core and Upgrades are the fixture's own objects, which lets configure adjust
            // them before MConfig receives them.
            managers.AddComponent<MConfig>().Assign(Dev, Core, new CameraConfig(), Upgrades, new BlocksConfig(), new CurvesConfig());
            managers.AddComponent<MData>();
            managers.AddComponent<MIdleGameplayTime>();
            managers.AddComponent<MWorld>();
            managers.AddComponent<MBlocksFromHeapToBuildingTranslation>();
            managers.AddComponent<MVibrations>().Assign(GameFeedback.CreateVibrations());
            var music = new SceneObject("Music").AddComponent<AudioSource>();
            var sounds = new SceneObject("Sounds").AddComponent<AudioSource>();
            managers.AddComponent<MSound>().Assign(GameFeedback.CreateSounds(), music, sounds);
            var input = managers.AddComponent<MInput>();
            ConfigureInput?.Invoke(input);
            var camera = new SceneObject("MainCamera").AddComponent<Camera>();
            managers.AddComponent<MCamera>().Assign(camera);
            new SceneObject("Operations").AddComponent<ShowRateUsOperation>().SceneObject.AddComponent<Operations>();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var ui = new SceneObject("UI") { Layer = Canvas.UILayer };
            ui.AddComponent<RectTransform>();
            ui.AddComponent<Canvas>();
            var scaler = ui.AddComponent<CanvasScaler>();
            scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new System.Numerics.Vector2(1920, 1080);
            // Weighs width and height equally. At 1280 by 720 both ratios to the reference are
            // 2/3, so canvas units and pixels differ by that factor.
            scaler.MatchWidthOrHeight = 0.5f;
            ui.AddComponent<CanvasGroup>();
            ui.AddComponent<GraphicRaycaster>();
            var manager = ui.AddComponent<UIManager>();
            manager.Config = config;
            manager.StartFaded = false;
        });
        SceneManager.LoadScene("MainScene");
        // One frame lets the loaded scene run before a test asks for its managers.
        Engine.Step();
    }

    public EngineFixture Engine { get; }

    /// <summary>
    /// Looked up on each access, as are the managers below; a missing one comes back as null and
    /// fails where it is used.
    /// </summary>
    public UIManager Ui => Managers.Get<UIManager>()!;

    public MData Data => Managers.Get<MData>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public MSound Sound => Managers.Get<MSound>()!;

    public MInput Input => Managers.Get<MInput>()!;

    public MBlocksFromHeapToBuildingTranslation Translation => Managers.Get<MBlocksFromHeapToBuildingTranslation>()!;

    public T Get<T>() where T : UIEntity => Ui.GetUIEntity<T>()!;

    public UIEUpgradeButton Upgrade(UpgradeType type)
    {
        var buttons = new List<UIEUpgradeButton>();
        // Inactive objects are included so that a card is found even before the gameplay window is
        // shown. If no card has the type, Find yields null.
        Get<UIP_IG_UpgradeButtons>().SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Find(b => b.Type == type)!;
    }

    public void ShowGameplay()
    {
        // With the animation skipped, two frames are enough and no timed wait is needed.
        Ui.ShowWindow(Get<UIWGameplay>(), withAnimation: false);
        Engine.Step(2);
    }

    public void Dispose()
    {
        // Done before the try, so the caller gets its context back even if the engine's disposal
        // throws.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        try
        {
            Engine.Dispose();
        }
        finally
        {
            // In the finally block so that a failed disposal cannot leak static state into the
            // next test. It follows the engine's disposal, so objects being torn down can still
            // reach curves and assets.
            _haptics.Dispose();
            Curves.ResetCache();
            LoadedAssets.Clear();
        }
    }
}
