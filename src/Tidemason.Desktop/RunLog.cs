using Engine.Logging;

namespace Tidemason.Desktop;

/// <summary>
/// The log of one run: the console shows what needs attention (everything with --dev), the file
/// <c>&lt;data-dir&gt;/logs/tidemason.log</c> keeps everything, and a counter tells whether any error was logged.
/// Disposing removes the sinks and puts the log's switch back.
/// </summary>
internal sealed class RunLog : IDisposable
{
    private readonly FileLogSink? _file;
    private readonly bool _previouslyEnabled;

    /// <param name="dataDir">Where the log file goes; null keeps no file.</param>
    /// <param name="dev">Show every line on the console, not only warnings and errors.</param>
    /// <exception cref="UsageException">The log file cannot be written there.</exception>
    public RunLog(string? dataDir, bool dev)
    {
        if (dataDir is not null)
        {
            FilePath = Path.Combine(dataDir, "logs", "tidemason.log");
            try
            {
                _file = new FileLogSink(FilePath);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // "Access denied" is what a directory in the file's place reads as; say what stands there instead.
                var kind = Engine.Storage.PathKinds.Of(FilePath);
                var reason = kind is Engine.Storage.PathKind.Missing or Engine.Storage.PathKind.File
                    ? exception.Message
                    : $"this is {Engine.Storage.PathKinds.Describe(kind)}, not a file";
                throw new UsageException($"--data-dir: cannot write the log file {FilePath}: {reason}");
            }
        }
        Console = new ConsoleLogSink { MinimumLevel = dev ? LogLevel.Info : LogLevel.Warning, WarningsWhenSilenced = false };
        _previouslyEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.AddSink(Console);
        if (_file is not null)
            Log.AddSink(_file);
        Log.AddSink(Errors);
    }

    public string? FilePath { get; }

    public ConsoleLogSink Console { get; }

    public ErrorCountingSink Errors { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(Errors);
        if (_file is not null)
            Log.RemoveSink(_file);
        Log.RemoveSink(Console);
        Log.Enabled = _previouslyEnabled;
    }
}
