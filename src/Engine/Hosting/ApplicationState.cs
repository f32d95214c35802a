namespace Engine.Hosting;

/// <summary>One engine loop's application state and its listeners, behind <see cref="Application"/>.</summary>
[OwnedByLoop]
internal sealed class ApplicationState(bool isDevelopmentBuild)
{
    public bool IsQuitting { get; set; }

    public bool IsPaused { get; set; }

    public bool IsFocused { get; set; } = true;

    public bool IsDevelopmentBuild { get; set; } = isDevelopmentBuild;

    public bool QuitRequested { get; set; }

    public Action<bool>? PauseChanged { get; set; }

    public Action<bool>? FocusChanged { get; set; }

    public Action? Quitting { get; set; }

    /// <summary>A loop's own: a debug build of the engine is a development build.</summary>
    public static ApplicationState ForLoop()
    {
#if DEBUG
        return new ApplicationState(isDevelopmentBuild: true);
#else
        return new ApplicationState(isDevelopmentBuild: false);
#endif
    }
}
