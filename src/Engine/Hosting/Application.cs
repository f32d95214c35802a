namespace Engine.Hosting;

/// <summary>Application-wide state that hosts report and game code reads.</summary>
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

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        IsQuitting = false;
        IsPaused = false;
        IsFocused = true;
        QuitRequested = false;
#if DEBUG
        IsDevelopmentBuild = true;
#else
        IsDevelopmentBuild = false;
#endif
    }
}
