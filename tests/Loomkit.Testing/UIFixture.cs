using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;

namespace Loomkit.Testing;

/// <summary>A headless engine with a main scene holding the managers container and a UI manager built from templates.</summary>
public sealed class UIFixture : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly Action? _tearDown;

    /// <param name="configure">Fills the UI manager's config before the scene loads (entities, transitions, assets it needs).</param>
    /// <param name="setUp">Sets the manager up inside the scene, before it wakes.</param>
    /// <param name="withConfig">False leaves the manager without a config.</param>
    /// <param name="tearDown">Runs after the engine is disposed, for process-wide caches the configure step filled.</param>
    public UIFixture(Action<UIConfig>? configure = null, Action<UIManager>? setUp = null, bool withConfig = true, Action? tearDown = null)
    {
        _tearDown = tearDown;
        Engine = new EngineFixture();
        // Work started by the test body resumes on the engine's main thread between frames, as game code does.
        SynchronizationContext.SetSynchronizationContext(Engine.Loop.SynchronizationContext);
        var config = new UIConfig();
        configure?.Invoke(config);
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Managers").AddComponent<ManagersContainer>();
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var manager = AddRoot(withConfig ? config : null);
            manager.StartFaded = false;
            setUp?.Invoke(manager);
        });
        SceneManager.LoadScene("MainScene");
        Manager = SceneManager.FindFirstObjectOfType<UIManager>(includeInactive: true)!;
    }

    public EngineFixture Engine { get; }

    public UIManager Manager { get; }

    public T Get<T>() where T : UIEntity => Manager.GetUIEntity<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered.");

    /// <summary>A plain UI root (canvas, scaler, group, raycaster) with a UI manager reading <paramref name="config"/>, in the scene being built.</summary>
    public static UIManager AddRoot(UIConfig? config)
    {
        var ui = new SceneObject("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        ui.AddComponent<CanvasGroup>();
        ui.AddComponent<GraphicRaycaster>();
        var manager = ui.AddComponent<UIManager>();
        manager.Config = config;
        return manager;
    }

    /// <summary>A template for an entity or a transition: a full-screen root with canvas, raycaster, group and the behaviour.</summary>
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
        try
        {
            Engine.Dispose();
        }
        finally
        {
            _tearDown?.Invoke();
        }
    }
}
