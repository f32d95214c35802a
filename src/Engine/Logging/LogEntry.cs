namespace Engine.Logging;

/// <summary>One log line as the sinks receive it.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The formatted text.</param>
/// <param name="Context">The object the line is about (usually a scene object), or null.</param>
/// <param name="Frame">The engine frame the line was written in.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, long Frame)
{
    /// <summary>The line as a sink prints it: level, frame, context name and message.</summary>
    public override string ToString()
    {
        var level = Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return Context is null
            ? $"{level} [{Frame}] {Message}"
            : $"{level} [{Frame}] ({Context}) {Message}";
    }
}
