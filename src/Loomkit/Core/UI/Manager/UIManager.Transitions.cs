using Engine.Reactive;
using Engine.Tasks;
using R3;

namespace Loomkit.Core.UI.Manager;

public sealed partial class UIManager
{
    /// <summary>
    /// Switches windows under the transition registered under <paramref name="transitionKey"/>: the old window and
    /// the panels the new one does not list close when the transition says so, the new window opens when it says
    /// so, and <paramref name="taskToAwait"/> runs while the screen is covered. A switch asked while another (or a
    /// <see cref="ShowTransition"/>) still plays waits for it and then starts from the window it left current.
    /// </summary>
    public Task ShowWindowWithTransition(UIWindow windowToOpen, string transitionKey, Func<Task>? taskToAwait = null)
    {
        ArgumentNullException.ThrowIfNull(windowToOpen);
        return Enqueue(() => SwitchNow(windowToOpen, transitionKey, taskToAwait));
    }

    /// <summary>
    /// Runs <paramref name="play"/> once every transition asked before it has ended. The transitions share their
    /// instances and signals: two switches playing one transition at once would each take the other's close and open
    /// signals, hiding the window the other had just opened.
    /// </summary>
    private Task Enqueue(Func<Task> play)
    {
        var previous = _transitionsQueue;
        var next = previous.IsCompleted ? play() : After(previous, play);
        _transitionsQueue = next;
        return next;
    }

    private static async Task After(Task previous, Func<Task> play)
    {
        // The earlier switch's failure belongs to its own caller; this one still runs.
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        await play();
    }

    private async Task SwitchNow(UIWindow windowToOpen, string transitionKey, Func<Task>? taskToAwait)
    {
        var current = _currentWindow.Value;
        if (windowToOpen == current)
        {
            LogWarning($"Couldn't show {windowToOpen.GetType()} window. It is already opened.");
            return;
        }
        if (current is null)
        {
            LogWarning("No open window to hide. Showing next window without transition.");
            await ShowWindow(windowToOpen, true);
            return;
        }
        if (!_availableTransitions.TryGetValue(transitionKey, out var transition))
        {
            LogError("Transition with key=" + "\"" + transitionKey + "\"" + " not found in UIConfig!");
            await ShowWindow(windowToOpen, true);
            return;
        }

        var panelsToHide = UnlistedDependentPanels(windowToOpen);
        using var switchGroup = new SubscriptionGroup();
        transition.CloseCurrentWindow.Take(1).Subscribe(_ =>
        {
            HideWindowBase(current, false).Forget();
            for (var i = panelsToHide.Count - 1; i >= 0; i--)
                HidePanel(panelsToHide[i], false).Forget();
        }).AddTo(switchGroup);
        transition.OpenNextWindow.Take(1).Subscribe(_ => OpenWindowBase(windowToOpen, true).Forget()).AddTo(switchGroup);
        await transition.PlayTransition(current, windowToOpen, taskToAwait);
    }

    public Task ShowWindowWithTransition<T>(string transitionKey, Func<Task>? taskToAwait = null) where T : UIWindow
    {
        var window = GetUIEntity<T>();
        if (window is null)
        {
            LogWarning($"Couldn't show {typeof(T)} window. It is not registered.");
            return Task.CompletedTask;
        }
        return ShowWindowWithTransition(window, transitionKey, taskToAwait);
    }

    /// <summary>Plays a transition without switching windows: the work runs under cover and nothing else changes.</summary>
    public Task ShowTransition(string transitionKey, Func<Task>? taskToAwait = null)
    {
        if (!_availableTransitions.TryGetValue(transitionKey, out var transition))
        {
            LogError("Transition with key=" + "\"" + transitionKey + "\"" + " not found in UIConfig!");
            return Task.CompletedTask;
        }
        return Enqueue(() =>
        {
            var current = _currentWindow.Value;
            return transition.PlayTransition(current, current, taskToAwait);
        });
    }
}
