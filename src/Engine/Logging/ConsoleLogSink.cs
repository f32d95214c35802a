namespace Engine.Logging;

/// <summary>Writes lines to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are not printed.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
            return;
        var text = RichText.Strip(entry.ToString());
        if (entry.Level == LogLevel.Info)
            Console.Out.WriteLine(text);
        else
            Console.Error.WriteLine(text);
    }
}
