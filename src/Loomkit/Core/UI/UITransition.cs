using Engine.Scene;
using Engine.UI;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Loomkit.Utilities;

namespace Loomkit.Core.UI;

/// <summary>
/// A full-screen effect that covers a window switch. While it plays, its canvas is drawn over every window and
/// panel and swallows all input. <see cref="Transition"/> must execute <see cref="CloseCurrentWindow"/> and
/// <see cref="OpenNextWindow"/> once each (in that order, or together) and invoke and await the work it is given
/// once, all before its task completes.
/// </summary>
public class UITransition : MBWithLog
{
    /// <summary>The old window and the panels that go with it may close now.</summary>
    public readonly Signal CloseCurrentWindow = new();

    /// <summary>The new window may open now.</summary>
    public readonly Signal OpenNextWindow = new();

    private Canvas _canvas = null!;
    private CanvasGroup _canvasGroup = null!;
    private GraphicRaycaster _graphicRaycaster = null!;
    private UIManager? _uiManager;

    /// <summary>The window being left (equal to <see cref="NextWindow"/> when nothing switches).</summary>
    protected UIWindow? CurrentWindow { get; private set; }

    protected UIWindow? NextWindow { get; private set; }

    protected CanvasGroup TransitionCG => _canvasGroup;

    /// <summary>True while the transition is drawn.</summary>
    public bool IsPlaying => _canvas is not null && _canvas.Enabled;

    /// <summary>Runs one transition. The transition's canvas is switched off at the end, also when the effect or the work fails.</summary>
    public async Task PlayTransition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task>? taskToAwait)
    {
        BeforeStart();
        SetDrawn(true);
        CurrentWindow = currentWindow;
        NextWindow = nextWindow;
        taskToAwait ??= static () => Task.CompletedTask;
        try
        {
            await Transition(currentWindow, nextWindow, taskToAwait);
        }
        finally
        {
            // A failed transition that stayed on screen would block every touch for the rest of the run.
            SetDrawn(false);
        }
    }

    /// <summary>The shown window-dependent panels whose type the next window does not list, in the order they were shown.</summary>
    public List<UIPanel> GetClosingPanels() => CollectShownDependent(listed: false);

    /// <summary>The registered panels the next window lists that are not already shown as window-dependent panels.</summary>
    public List<UIPanel> GetOpeningPanels()
    {
        var result = new List<UIPanel>();
        var manager = Manager;
        if (manager is null || NextWindow is null)
            return result;
        foreach (var type in NextWindow.AccompanyingPanels)
        {
            if (manager.GetUIEntity(type) is not UIPanel panel)
                continue;
            if (panel is IWindowDependentPanel && manager.ShowedPanels.Contains(panel))
                continue;
            result.Add(panel);
        }
        return result;
    }

    /// <summary>Resets the effect to its start state.</summary>
    protected virtual void BeforeStart()
    {
    }

    /// <summary>The effect itself; see the class summary for its contract.</summary>
    protected virtual Task Transition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task> taskToAwait) => Task.CompletedTask;

    protected override void Awake()
    {
        _uiManager = GetComponentInParent<UIManager>(includeInactive: true);
        _canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _graphicRaycaster = GetComponent<GraphicRaycaster>() ?? SceneObject.AddComponent<GraphicRaycaster>();
        if (GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>().StretchToParent();
        AddInputCover();
    }

    /// <summary>
    /// A clear full-screen hit target on top of the effect. The hit test finds only graphics, so a transition whose
    /// effect draws nothing where the finger is (a cross-fade draws nothing at all) would let touches through to
    /// windows that are half faded, half closed or not yet open.
    /// </summary>
    private void AddInputCover()
    {
        var cover = new SceneObject("InputCover") { Layer = SceneObject.Layer };
        cover.Transform.SetParent(Transform, worldPositionStays: false);
        cover.AddComponent<RectTransform>().StretchToParent();
        var image = cover.AddComponent<Image>();
        image.Color = new Engine.Rendering.Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
    }

    internal void SetDrawn(bool drawn)
    {
        if (drawn)
        {
            _canvas.Enabled = true;
            _graphicRaycaster.Enabled = true;
        }
        else
        {
            _graphicRaycaster.Enabled = false;
            _canvas.Enabled = false;
        }
    }

    private UIManager? Manager => _uiManager ??= Managers.Get<UIManager>();

    private List<UIPanel> CollectShownDependent(bool listed)
    {
        var result = new List<UIPanel>();
        var manager = Manager;
        if (manager is null)
            return result;
        foreach (var panel in manager.ShowedPanels)
            if (panel is IWindowDependentPanel && (NextWindow?.Accompanies(panel.GetType()) ?? false) == listed)
                result.Add(panel);
        return result;
    }
}
