using Engine.Tasks;

namespace Loomkit.Core.UI.Manager;

public sealed partial class UIManager
{
    /// <summary>Dispatch of <see cref="UIEntity.Show"/>: windows by the window rules, panels by the panel rules.</summary>
    public Task ShowUIEntityInternal(UIEntity entity, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(entity);
        switch (entity)
        {
            case UIWindow window:
                return ShowWindow(window, withAnimation);
            case UIPanel panel:
                return ShowPanel(panel, withAnimation);
            default:
                LogError($"[{entity.Name}] {entity.GetType()} is neither UIWindow nor UIPanel!");
                return Task.CompletedTask;
        }
    }

    /// <summary>Dispatch of <see cref="UIEntity.Hide"/>.</summary>
    public Task HideUIEntityInternal(UIEntity entity, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(entity);
        switch (entity)
        {
            case UIWindow window:
                return HideWindow(window, withAnimation);
            case UIPanel panel:
                return HidePanel(panel, withAnimation);
            default:
                LogError($"[{entity.Name}] {entity.GetType()} is neither UIWindow nor UIPanel!");
                return Task.CompletedTask;
        }
    }

    /// <summary>Shows a panel over the others of its layer; a panel already shown is left alone.</summary>
    public async Task ShowPanel(UIPanel panel, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (_showedPanels.Contains(panel))
            return;
        _showedPanels.Add(panel);
        panel.Transform.SetAsLastSibling();
        await panel.ShowInternal(withAnimation);
    }

    public Task ShowPanel(Type panelType, bool withAnimation) =>
        GetUIEntity(panelType) is UIPanel panel ? ShowPanel(panel, withAnimation) : Task.CompletedTask;

    public Task ShowPanel<T>(bool withAnimation) where T : UIPanel => ShowPanel(typeof(T), withAnimation);

    /// <summary>Hides a shown panel; it counts as hidden from this call on.</summary>
    public async Task HidePanel(UIPanel panel, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!_showedPanels.Remove(panel))
            return;
        await panel.HideInternal(withAnimation);
    }

    /// <summary>Hides every shown panel without animation, the last shown first.</summary>
    public void HideAllPanels()
    {
        var panels = Snapshot(dependentOnly: false);
        for (var i = panels.Count - 1; i >= 0; i--)
            HidePanel(panels[i], false).Forget();
    }

    /// <summary>Hides every shown window-dependent panel without animation, the last shown first.</summary>
    public void HideAllWindowDependentPanels()
    {
        var panels = Snapshot(dependentOnly: true);
        for (var i = panels.Count - 1; i >= 0; i--)
            HidePanel(panels[i], false).Forget();
    }

    /// <summary>Hides, with animation, every shown panel that is a T and not one of <paramref name="exceptions"/>.</summary>
    public void HideAllPanelsOfType<T>(params UIPanel[] exceptions) where T : UIPanel
    {
        for (var i = _showedPanels.Count - 1; i >= 0; i--)
        {
            if (i >= _showedPanels.Count)
                continue;
            var panel = _showedPanels[i];
            if (panel is T && Array.IndexOf(exceptions, panel) < 0)
                panel.Hide(true).Forget();
        }
    }

    /// <summary>
    /// Switches to a window without transition: the current one closes (animated if asked), the window-dependent
    /// panels the new one does not list close, and the new one opens with its animations and its panels.
    /// </summary>
    public async Task ShowWindow(UIWindow window, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(window);
        var current = _currentWindow.Value;
        if (current is not null)
            await HideWindowBase(current, withAnimation);
        HideUnlistedDependentPanels(window, withAnimation);
        await OpenWindowBase(window, true);
    }

    public Task ShowWindow<T>(bool withPreviousWindowCloseAnimation) where T : UIWindow =>
        GetUIEntity<T>() is { } window ? ShowWindow(window, withPreviousWindowCloseAnimation) : Task.CompletedTask;

    /// <summary>Hides the top window and goes back to the one below it (or to no window).</summary>
    public async Task HideWindow(UIWindow window, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (_windowsStack.Count == 0 || _windowsStack.Peek() != window)
        {
            LogWarning($"Couldn't hide {window.GetType()} window. It is not opened.");
            return;
        }
        _windowsStack.Pop();
        await HideWindowBase(window, withAnimation);
        if (_windowsStack.Count > 0)
            // The window below is still on the stack: it comes back without being pushed a second time.
            ReturnToWindow(_windowsStack.Peek(), withAnimation).Forget();
        else
        {
            _currentWindow.Value = null;
            HideAllWindowDependentPanels();
        }
    }

    public Task HideCurrentWindow(bool withAnimation)
    {
        if (_windowsStack.Count == 0)
        {
            LogWarning("Nothing to hide. There is no open window.");
            return Task.CompletedTask;
        }
        return HideWindow(_windowsStack.Peek(), withAnimation);
    }

    internal async Task OpenWindowBase(UIWindow window, bool withAnimation, bool push = true)
    {
        foreach (var panelType in window.AccompanyingPanels)
            ShowPanel(panelType, withAnimation).Forget();
        if (push)
            _windowsStack.Push(window);
        _currentWindow.Value = window;
        await window.ShowInternal(withAnimation);
    }

    internal static Task HideWindowBase(UIWindow window, bool withAnimation) => window.HideInternal(withAnimation);

    private Task ReturnToWindow(UIWindow window, bool withAnimation)
    {
        HideUnlistedDependentPanels(window, withAnimation);
        return OpenWindowBase(window, true, push: false);
    }

    private void HideUnlistedDependentPanels(UIWindow window, bool withAnimation)
    {
        var panels = UnlistedDependentPanels(window);
        for (var i = panels.Count - 1; i >= 0; i--)
            HidePanel(panels[i], withAnimation).Forget();
    }

    /// <summary>The shown window-dependent panels whose type <paramref name="window"/> does not list, in a list of their own.</summary>
    private List<UIPanel> UnlistedDependentPanels(UIWindow window)
    {
        var result = new List<UIPanel>();
        foreach (var panel in _showedPanels)
            if (panel is IWindowDependentPanel && !window.Accompanies(panel.GetType()))
                result.Add(panel);
        return result;
    }

    private List<UIPanel> Snapshot(bool dependentOnly)
    {
        var result = new List<UIPanel>(_showedPanels.Count);
        foreach (var panel in _showedPanels)
            if (!dependentOnly || panel is IWindowDependentPanel)
                result.Add(panel);
        return result;
    }
}
