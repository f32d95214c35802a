using Engine.Hosting;

namespace Engine.Logging;

/// <summary>
/// The engine's log. Lines go to every registered sink; <see cref="Enabled"/> silences all of them at once
/// (release builds switch logging off after start-up).
/// </summary>
[ProcessWide("the process's log: hosts and test fixtures add and remove their own sinks, and the host sets the frame stamp")]
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static ILogSink[] _snapshot = [];
    private static ILogSink[] _unsilenced = [];

    /// <summary>When false, no line of any severity reaches a sink, except those added to hear even a silenced log.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Errors raised while <see cref="Enabled"/> was off. No line is written for them, but a host can still tell
    /// that a silenced run went wrong (its exit code, for one).
    /// </summary>
    public static long SilencedErrorCount => Interlocked.Read(ref _silencedErrors);

    private static long _silencedErrors;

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
        if (!Enabled)
        {
            if (level == LogLevel.Error)
                Interlocked.Increment(ref _silencedErrors);
            var unsilenced = _unsilenced;
            if (unsilenced.Length == 0)
                return;
            var heard = new LogEntry(level, message?.ToString() ?? "Null", context, FrameSource());
            for (var i = 0; i < unsilenced.Length; i++)
                unsilenced[i].Write(heard);
            return;
        }
        var entry = new LogEntry(level, message?.ToString() ?? "Null", context, FrameSource());
        // A sink may add or remove sinks while writing; walk a snapshot.
        var sinks = _snapshot;
        for (var i = 0; i < sinks.Length; i++)
            sinks[i].Write(entry);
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
    /// Adds a sink; with <paramref name="evenWhenDisabled"/> it also hears the lines written while <see cref="Enabled"/>
    /// is false, so a run's own record (an autoplay report, say) survives a release build switching its logging off.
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
}
