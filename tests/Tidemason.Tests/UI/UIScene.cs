/*
 * Builds a loaded main scene with a UI manager, two windows and their panels for UI tests. The
 * constructor starts the engine, resets the asset registry and curve cache, gathers prefabs into
 * one config, then loads a scene whose builder hands that config to the manager. MoneyPanel
 * accompanies both windows, while UpgradesPanel and ResultPanel accompany one each, so a switch
 * has shared and unshared panels. The registry, curve cache and current synchronization context
 * outlive an instance, so Dispose has to run before another one is built.
 */
using Engine.Assets;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.UI;

public sealed class MoneyPanel : UIPanel, IWindowDependentPanel;

public sealed class UpgradesPanel : UIPanel, IWindowDependentPanel;

public sealed class ResultPanel : UIPanel, IWindowDependentPanel;

public sealed class GameplayWindow : UIWindow
{
    public GameplayWindow()
    {
        AddAccompanyingPanel<MoneyPanel>();
        AddAccompanyingPanel<UpgradesPanel>();
    }
}

public sealed class ResultWindow : UIWindow
{
    public ResultWindow()
    {
        AddAccompanyingPanel<MoneyPanel>();
        AddAccompanyingPanel<ResultPanel>();
    }
}

/// <summary>A main scene with the managers container and a UI manager holding the game-like screens and transitions.</summary>
internal sealed class UIScene : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the context from before the
    /// engine's own is installed.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public UIScene(Action<UIConfig>? configure = null)
    {
        Engine = new EngineFixture();
        SynchronizationContext.SetSynchronizationContext(Engine.Loop.SynchronizationContext);
        LoadedAssets.Clear();
        Curves.ResetCache();
        LoadedAssets.Register(new CurvesConfig { CurvePresets = DefaultCurvePresets.Create() });
        var config = new UIConfig();
        config.UIEntities.Add(Template<GameplayWindow>());
        config.UIEntities.Add(Template<ResultWindow>());
        config.UIEntities.Add(Template<MoneyPanel>());
        config.UIEntities.Add(Template<UpgradesPanel>());
        config.UIEntities.Add(Template<ResultPanel>());
        // Callers add to the config here, before the scene load passes it to the manager.
        configure?.Invoke(config);
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Managers").AddComponent<ManagersContainer>();
            var ui = new SceneObject("UI");
            ui.AddComponent<RectTransform>();
            ui.AddComponent<Canvas>();
            ui.AddComponent<CanvasScaler>();
            ui.AddComponent<CanvasGroup>();
            ui.AddComponent<GraphicRaycaster>();
            var manager = ui.AddComponent<UIManager>();
            manager.Config = config;
            manager.StartFaded = false;
        });
        SceneManager.LoadScene("MainScene");
        Manager = Managers.Get<UIManager>()!;
    }

    public EngineFixture Engine { get; }

    public UIManager Manager { get; }

    public T Get<T>() where T : UIEntity => Manager.GetUIEntity<T>()!;

    /// <summary>
    /// The behaviour goes on after the components around it, and setUp runs last, so it can change
    /// both the behaviour and its finished root.
    /// </summary>
    public static Prefab Template<T>(Action<T, SceneObject>? setUp = null) where T : Behaviour, new() =>
        new(typeof(T).Name, root =>
        {
            root.AddComponent<RectTransform>().StretchToParent();
            root.AddComponent<Canvas>();
            root.AddComponent<GraphicRaycaster>();
            root.AddComponent<CanvasGroup>();
            var behaviour = root.AddComponent<T>();
            setUp?.Invoke(behaviour, root);
        });

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        // The static state is reset even when disposing the engine throws, which keeps it from
        // reaching the next test.
        try
        {
            Engine.Dispose();
        }
        finally
        {
            Curves.ResetCache();
            LoadedAssets.Clear();
        }
    }
}
