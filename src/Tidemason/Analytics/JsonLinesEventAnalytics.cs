using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidemason.Analytics;

/// <summary>
/// The shipped event service: each event becomes one JSON line, <c>{"name":…,"params":{…in order…},"time":…}</c>,
/// buffered and appended to a fixed file when asked to send, when the buffer fills, and at quit.
/// </summary>
public sealed class JsonLinesEventAnalytics : IEventAnalyticsService
{
    /// <summary>Events buffered before they are written without being asked.</summary>
    public const int BufferSize = 32;

    private readonly AnalyticsFile _file;
    private readonly Func<DateTimeOffset> _clock;
    private readonly JsonLine _line = new();

    public JsonLinesEventAnalytics(string path, Func<DateTimeOffset> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _file = new AnalyticsFile(path);
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string FilePath => _file.Path;

    /// <summary>Events not yet in the file (waiting, or kept after a failed write).</summary>
    public int PendingCount => _file.PendingCount;

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        _line.Begin();
        Write(_line.Writer, eventName, parameters, _clock());
        _file.Add(_line.End());
        if (_file.PendingCount >= BufferSize)
            _file.Flush();
    }

    public void SendBufferedEvents() => _file.Flush();

    /// <summary>Removes this service's files (the current and the rotated one) so a save finds room; true when any went.</summary>
    public bool GiveUpDiskSpace() => _file.GiveUpDiskSpace();

    /// <summary>One event as a line of JSON (no line break inside; the writer escapes every string).</summary>
    public static string ToJsonLine(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        var line = new JsonLine();
        line.Begin();
        Write(line.Writer, eventName, parameters, time);
        return Encoding.UTF8.GetString(line.End());
    }

    private static void Write(Utf8JsonWriter writer, string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTimeOffset time)
    {
        writer.WriteStartObject();
        writer.WriteString("name", eventName);
        writer.WriteStartObject("params");
        for (var i = 0; i < parameters.Count; i++)
        {
            var (key, value) = parameters[i];
            switch (value)
            {
                case int number:
                    writer.WriteNumber(key, number);
                    break;
                case bool flag:
                    writer.WriteBoolean(key, flag);
                    break;
                case string text:
                    writer.WriteString(key, text);
                    break;
                default:
                    writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                    break;
            }
        }
        writer.WriteEndObject();
        JsonLine.WriteTime(writer, time);
        writer.WriteEndObject();
    }
}
