using Engine.Logging;

namespace Engine.Hosting;

/// <summary>Application-wide state that hosts report and game code reads; each engine loop has its own.</summary>
public static class Application
{
    private static ApplicationState _state = new(isDevelopmentBuild: false);

    /// <summary>True from the quit notification on.</summary>
    public static bool IsQuitting
    {
        get => _state.IsQuitting;
        internal set => _state.IsQuitting = value;
    }

    public static bool IsPaused
    {
        get => _state.IsPaused;
        internal set => _state.IsPaused = value;
    }

    public static bool IsFocused
    {
        get => _state.IsFocused;
        internal set => _state.IsFocused = value;
    }

    /// <summary>A development build logs freely; a release build may switch logging off after start-up.</summary>
    public static bool IsDevelopmentBuild
    {
        get => _state.IsDevelopmentBuild;
        set => _state.IsDevelopmentBuild = value;
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public static bool QuitRequested => _state.QuitRequested;

    /// <summary>
    /// Raised after the behaviours' <c>OnApplicationPause</c> hooks, with true when the application is being paused.
    /// For code that is not a behaviour, or that may not handle engine hooks itself. Forgotten when a new engine
    /// loop starts.
    /// </summary>
    public static event Action<bool>? PauseChanged
    {
        add => _state.PauseChanged += value;
        remove => _state.PauseChanged -= value;
    }

    /// <summary>Raised after the behaviours' <c>OnApplicationFocus</c> hooks, with true when focus was gained.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => _state.FocusChanged += value;
        remove => _state.FocusChanged -= value;
    }

    /// <summary>Raised once, after the behaviours' <c>OnApplicationQuit</c> hooks.</summary>
    public static event Action? Quitting
    {
        add => _state.Quitting += value;
        remove => _state.Quitting -= value;
    }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => _state.QuitRequested = true;

    internal static void RaisePauseChanged(bool paused) => Raise(_state.PauseChanged, paused);

    internal static void RaiseFocusChanged(bool focused) => Raise(_state.FocusChanged, focused);

    internal static void RaiseQuitting()
    {
        var quitting = _state.Quitting;
        if (quitting is null)
            return;
        foreach (var handler in quitting.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    // One failing handler must not keep the others (a save among them) from hearing the news.
    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)handler)(value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    internal static void Use(ApplicationState state) => _state = state;
}
