using Engine.Reactive;
using Engine.Scene;
using Engine.Tasks;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Core.ManagersCore;
using R3;
using Engine.Rendering;

namespace Loomkit.Core.UI.Manager;

/// <summary>
/// Owns the screen UI. At start it builds the layer objects under its own canvas, instantiates one instance of
/// every entity template of the <see cref="UIConfig"/> (hidden, filed under the layer of its class, registered
/// under its concrete type) and the transitions. Afterwards it switches windows, shows and hides panels by the
/// window rules, keeps the windows stack, fades the screen and publishes a signal for every UI button click
/// and every show and hide.
/// <para>The manager's object needs a rectangle, a <see cref="Canvas"/>, a <see cref="CanvasScaler"/>, a
/// <see cref="CanvasGroup"/> and a <see cref="GraphicRaycaster"/> (missing ones are added).</para>
/// </summary>
public sealed partial class UIManager : Manager<UIManager>
{
    private const int MaxHierarchyDepth = 10;

    /// <summary>Every click of a button bound by an entity.</summary>
    public readonly Signal UiButtonClicked = new();

    public readonly Signal<UIEntity> UiEntityShowBegin = new();

    public readonly Signal<UIEntity> UiEntityShowEnd = new();

    public readonly Signal<UIEntity> UiEntityHideBegin = new();

    public readonly Signal<UIEntity> UiEntityHideEnd = new();

    private readonly Dictionary<string, UITransition> _availableTransitions = new();
    private readonly OrderedDictionary<Type, UIEntity> _registeredEntities = new();
    private readonly OrderedDictionary<Type, Transform> _showHierarchy = new();
    private readonly List<UIPanel> _showedPanels = new();
    private readonly List<UIPanel> _panelScratch = new();
    private readonly Stack<UIWindow> _windowsStack = new();
    private readonly ObservableValue<UIWindow?> _currentWindow = new(null);
    private readonly SubscriptionGroup _fadeDisposable = new();
    private Transform _defaultEntitiesParent = null!;
    private Canvas _mainCanvas = null!;
    private CanvasScaler _mainCanvasScaler = null!;
    private CanvasGroup _mainCG = null!;
    private CanvasGroup _fadeCG = null!;
    private Image _fadeImage = null!;

    // The last transition asked for; the next one starts when it ends.
    private Task _transitionsQueue = Task.CompletedTask;

    /// <summary>Required: the templates and transitions to build.</summary>
    public UIConfig? Config { get; set; }

    /// <summary>The screen starts covered by the fade image.</summary>
    public bool StartFaded { get; set; } = true;

    /// <summary>The fade image's colour at start; its alpha is ignored.</summary>
    public Color StartFadeColor { get; set; } = Color.Black;

    /// <summary>The fade image blocks input while it is (becoming) opaque.</summary>
    public bool RaycastFadeImg { get; set; } = true;

    /// <summary>Optional replacement of the default layer structure.</summary>
    public UIHierarchyContainer? UIHierarchyOverrideContainer { get; set; }

    /// <summary>Logs a line for every instantiated template.</summary>
    public bool LogEnabled { get; set; }

    public Canvas MainCanvas => _mainCanvas;

    public CanvasScaler MainCanvasScaler => _mainCanvasScaler;

    public CanvasGroup MainCG => _mainCG;

    /// <summary>The shown panels, in the order they were shown.</summary>
    public IReadOnlyList<UIPanel> ShowedPanels => _showedPanels;

    /// <summary>The current window: the last one opened; none before the first and after the last is hidden.</summary>
    public ReadOnlyReactiveProperty<UIWindow?> CurrentWindow => _currentWindow;

    /// <summary>Windows opened and not hidden since, the current one on top.</summary>
    public IReadOnlyCollection<UIWindow> WindowsStack => _windowsStack;

    /// <summary>How much the fade image covers the screen, 0 to 1.</summary>
    public float FadeAlpha => _fadeCG.Alpha;

    /// <summary>Whether the fade image swallows input now.</summary>
    public bool FadeBlocksInput => _fadeImage.RaycastTarget;

    public T? GetUIEntity<T>() where T : UIEntity => GetUIEntity(typeof(T)) as T;

    /// <summary>The instance registered under exactly that type, or null.</summary>
    public UIEntity? GetUIEntity(Type entityType) =>
        _registeredEntities.TryGetValue(entityType, out var entity) ? entity : null;

    public T? ResolveUIEntity<T>() where T : UIEntity => GetUIEntity<T>();

    public UIEntity? ResolveUIEntity(Type entityType) => GetUIEntity(entityType);

    /// <summary>The first transition whose concrete type is exactly T, or null.</summary>
    public T? GetUITransition<T>() where T : UITransition
    {
        foreach (var transition in _availableTransitions.Values)
            if (transition.GetType() == typeof(T))
                return (T)transition;
        return null;
    }

    public T? ResolveUITransition<T>() where T : UITransition => GetUITransition<T>();

    protected override void PreRegistrationInit()
    {
        if (Config is null)
        {
            LogError("UIConfig should be stated!");
            LogError("Self destructed.");
            Destroy(this);
            return;
        }
        if (GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>();
        _mainCanvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        _mainCanvasScaler = GetComponent<CanvasScaler>() ?? SceneObject.AddComponent<CanvasScaler>();
        _mainCG = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (GetComponent<GraphicRaycaster>() is null)
            SceneObject.AddComponent<GraphicRaycaster>();
        BuildHierarchy();
        _windowsStack.Clear();
        (StartFaded ? Fade(0) : FadeOut(0)).Forget();
        CreateTransitions(Config);
        CreateEntities(Config);
    }

    protected override void ManagerInitialization()
    {
        foreach (var entity in _registeredEntities.Values)
            entity.OnCreationInternal();
    }

    private void BuildHierarchy()
    {
        _defaultEntitiesParent = CreateLayerObject(new SceneObject("DefaultParent"));
        var structure = UIHierarchyOverrideContainer?.GetHierarchyStructureOverride() ?? DefaultStructure();
        foreach (var (layer, type) in structure)
            _showHierarchy[type] = CreateLayerObject(layer);

        var fade = new SceneObject("FadeImage");
        CreateLayerObject(fade);
        _fadeCG = fade.AddComponent<CanvasGroup>();
        _fadeImage = fade.AddComponent<Image>();
        _fadeImage.RaycastTarget = false;
        _fadeImage.Color = StartFadeColor.WithAlpha(1f);
    }

    private static List<(SceneObject, Type)> DefaultStructure() =>
    [
        (new SceneObject("UnderWindowPanels"), typeof(UIUnderWindowPanel)),
        (new SceneObject("Windows"), typeof(UIWindow)),
        (new SceneObject("DefaultPanels"), typeof(UIPanel)),
        (new SceneObject("PopUpPanels"), typeof(UIPopUpPanel)),
        (new SceneObject("OnTopPanels"), typeof(UIOnTopPanel)),
        (new SceneObject("Transitions"), typeof(UITransition)),
    ];

    private Transform CreateLayerObject(SceneObject layer)
    {
        layer.Layer = Canvas.UILayer;
        layer.Transform.SetParent(Transform, worldPositionStays: false);
        var rect = layer.GetComponent<RectTransform>() ?? layer.AddComponent<RectTransform>();
        rect.Pivot = new System.Numerics.Vector2(0.5f);
        rect.StretchToParent();
        layer.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        layer.Transform.LocalScale = System.Numerics.Vector3.One;
        layer.Transform.SetAsLastSibling();
        return layer.Transform;
    }

    private void CreateTransitions(UIConfig config)
    {
        foreach (var (key, template) in config.Transitions)
        {
            if (template is null)
                continue;
            var instance = template.Instantiate(_defaultEntitiesParent);
            LogInstantiated(template.Name);
            var transition = instance.GetComponent<UITransition>();
            if (transition is null)
            {
                LogError($"Transition template {template.Name} (key \"{key}\") has no UITransition on its root.");
                Destroy(instance);
                continue;
            }
            foreach (var (type, layer) in _showHierarchy)
            {
                if (transition.GetType().IsSameOrSubclassOf(type))
                {
                    instance.Transform.SetParent(layer, worldPositionStays: false);
                    break;
                }
            }
            transition.SetDrawn(false);
            _availableTransitions[key] = transition;
        }
    }

    private void CreateEntities(UIConfig config)
    {
        foreach (var template in config.UIEntities)
        {
            if (template is null)
                continue;
            var instance = template.Instantiate(_defaultEntitiesParent);
            LogInstantiated(instance.Name);
            var entity = instance.GetComponent<UIEntity>();
            if (entity is null)
            {
                LogError($"Entity template {template.Name} has no UIEntity on its root.");
                Destroy(instance);
                continue;
            }
            FileUnderLayer(entity);
            entity.SetDrawn(false);
            var type = entity.GetType();
            if (_registeredEntities.ContainsKey(type))
            {
                LogError($"Couldn't register ui entity {type} -> Another instance of this entity is already registered.");
                Destroy(instance);
                continue;
            }
            _registeredEntities.Add(type, entity);
        }
    }

    private void FileUnderLayer(UIEntity entity)
    {
        Type? type = entity.GetType();
        for (var tried = 0; tried < MaxHierarchyDepth; tried++)
        {
            if (type is null)
            {
                LogError($"Couldnt find hierarchy object for entity of type {entity.GetType()}." + " EntityName: " + entity.Name);
                return;
            }
            if (_showHierarchy.TryGetValue(type, out var layer))
            {
                entity.Transform.SetParent(layer, worldPositionStays: false);
                return;
            }
            type = type.BaseType;
        }
    }

    private void LogInstantiated(string name)
    {
        if (LogEnabled)
            Log(string.Format("{0} => instantiated at {1} -> frame = {2}", name, Time.RealtimeSinceStartup, Time.FrameCount));
    }
}
