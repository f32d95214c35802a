using Engine.Logging;

namespace Engine.Hosting;

/// <summary>Application-wide state that hosts report and game code reads.</summary>
[ResetWithLoop(nameof(Reset))]
public static class Application
{
    /// <summary>True from the quit notification on.</summary>
    public static bool IsQuitting { get; internal set; }

    public static bool IsPaused { get; internal set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>A development build logs freely; a release build may switch logging off after start-up.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised after the behaviours' <c>OnApplicationPause</c> hooks, with true when the application is being paused.
    /// For code that is not a behaviour, or that may not handle engine hooks itself. Forgotten when a new engine
    /// loop starts.
    /// </summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised after the behaviours' <c>OnApplicationFocus</c> hooks, with true when focus was gained.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once, after the behaviours' <c>OnApplicationQuit</c> hooks.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void RaisePauseChanged(bool paused) => Raise(PauseChanged, paused);

    internal static void RaiseFocusChanged(bool focused) => Raise(FocusChanged, focused);

    internal static void RaiseQuitting()
    {
        if (Quitting is null)
            return;
        foreach (var handler in Quitting.GetInvocationList())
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

    internal static void Reset()
    {
        IsQuitting = false;
        IsPaused = false;
        IsFocused = true;
        QuitRequested = false;
        PauseChanged = null;
        FocusChanged = null;
        Quitting = null;
#if DEBUG
        IsDevelopmentBuild = true;
#else
        IsDevelopmentBuild = false;
#endif
    }
}
