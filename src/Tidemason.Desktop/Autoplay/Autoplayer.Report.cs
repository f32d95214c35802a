/*
 * Collects the run's results: Moment notes each named moment once and tells the listener,
 * ErrorSink copies logged errors into the report, and WriteReport stamps the elapsed time and
 * rewrites the report file. A write that fails for I/O or access reasons is kept in ReportFailure
 * instead of stopping the run.
 */
using Engine.Logging;

namespace Tidemason.Desktop.Autoplay;

internal sealed partial class Autoplayer
{
    private readonly string? _reportFile;
    private readonly Action<string>? _moment;
    private readonly ErrorSink _errors;
    private readonly HashSet<string> _momentsTaken = new();

    private void Moment(string name)
    {
        if (!_momentsTaken.Add(name))
            return;
        Report.Moments.Add(name + " at " + Math.Round(Now, 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        _moment?.Invoke(name);
    }

    private void WriteReport()
    {
        // Set before the file check, so the report in memory has its time even when no file is
        // asked for.
        Report.Seconds = Math.Round(Now, 2);
        if (_reportFile is null)
            return;
        try
        {
            Report.Write(_reportFile);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Said once: the report is rewritten at every building, and the run ends in an error either way.
            if (ReportFailure is null)
            {
                // An error reaches the console as well as the log file.
                ReportFailure = $"--report: cannot write {_reportFile}: {exception.Message}";
                // While the sink is attached, this error also lands in Report.Errors.
                Log.Error(ReportFailure);
            }
        }
    }

    private sealed class ErrorSink(AutoplayReport report) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error)
                return;
            // A message of 700 characters becomes its first 600 and an ellipsis.
            var message = entry.Message.Length > 600 ? entry.Message[..600] + "…" : entry.Message;
            report.Errors.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{entry.Frame}] {message}"));
        }
    }
}
