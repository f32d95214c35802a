using Engine.Hosting;

namespace Engine.Logging;

/// <summary>
/// The engine's log. Lines go to every registered sink. <see cref="Enabled"/> silences the information lines (release
/// builds switch it off after start-up); warnings and errors always reach every sink, so that a player's log holds the
/// reason for whatever went wrong.
/// </summary>
[ProcessWide("the process's log: hosts and test fixtures add and remove their own sinks, and the host sets the frame stamp")]
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static ILogSink[] _snapshot = [];
    private static ILogSink[] _unsilenced = [];
    private static long _sinkFailures;

    /// <summary>
    /// When false, information lines reach only the sinks added to hear even a silenced log; warnings and errors
    /// still reach every sink.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Lines a sink failed to take (it threw); the log swallows the failure so the game never hears of it.</summary>
    public static long SinkFailureCount => Interlocked.Read(ref _sinkFailures);

    /// <summary>Supplies the frame number stamped on each line; the engine loop sets it.</summary>
    public static Func<long> FrameSource { get; set; } = static () => 0;

    public static void Info(object? message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(object? message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(object? message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception as an error line with its type, message and stack.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, exception.ToString(), context);

    public static void Write(LogLevel level, object? message, object? context)
    {
        // A sink may add or remove sinks while writing; walk a snapshot.
        var sinks = Enabled || level != LogLevel.Info ? _snapshot : _unsilenced;
        if (sinks.Length == 0)
            return;
        var entry = new LogEntry(level, message?.ToString() ?? "Null", context, FrameSource());
        for (var i = 0; i < sinks.Length; i++)
            Deliver(sinks[i], entry);
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (Sinks.Contains(sink))
            return;
        Sinks.Add(sink);
        _snapshot = Sinks.ToArray();
    }

    /// <summary>
    /// Adds a sink; with <paramref name="evenWhenDisabled"/> it also hears the information lines written while
    /// <see cref="Enabled"/> is false, so a run's own record (an autoplay report, say) survives a release build
    /// switching its logging off.
    /// </summary>
    public static void AddSink(ILogSink sink, bool evenWhenDisabled)
    {
        AddSink(sink);
        if (evenWhenDisabled && Array.IndexOf(_unsilenced, sink) < 0)
            _unsilenced = [.. _unsilenced, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        if (Array.IndexOf(_unsilenced, sink) >= 0)
            _unsilenced = Array.FindAll(_unsilenced, s => !ReferenceEquals(s, sink));
        if (Sinks.Remove(sink))
            _snapshot = Sinks.ToArray();
        if (sink is IDisposable disposable)
            disposable.Dispose();
    }

    // Logging is how the game reports trouble; a sink that fails (a full disk, a closed console) must not become
    // trouble of its own in whatever code was logging.
    private static void Deliver(ILogSink sink, in LogEntry entry)
    {
        try
        {
            sink.Write(entry);
        }
        catch (Exception)
        {
            Interlocked.Increment(ref _sinkFailures);
        }
    }
}
