namespace Engine.Logging;

/// <summary>Writes lines to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are not printed.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Whether warnings are printed after a release build switched its information lines off. A player's console then
    /// shows errors only; the log file keeps the warnings.
    /// </summary>
    public bool WarningsWhenSilenced { get; set; } = true;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel || (entry.Level == LogLevel.Warning && !WarningsWhenSilenced && !Log.Enabled))
            return;
        var text = RichText.Strip(entry.ToString());
        if (entry.Level == LogLevel.Info)
            Console.Out.WriteLine(text);
        else
            Console.Error.WriteLine(text);
    }
}
