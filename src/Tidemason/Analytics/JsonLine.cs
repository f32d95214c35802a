using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tidemason.Analytics;

/// <summary>
/// One reused buffer and JSON writer for the lines a service writes, so an event becomes its UTF-8 line without a
/// stream, a writer or a string made for it.
/// </summary>
internal sealed class JsonLine
{
    private readonly ArrayBufferWriter<byte> _buffer = new(512);

    public JsonLine() => Writer = new Utf8JsonWriter(_buffer);

    public Utf8JsonWriter Writer { get; }

    public void Begin()
    {
        _buffer.ResetWrittenCount();
        Writer.Reset(_buffer);
    }

    /// <summary>The line written since <see cref="Begin"/>; valid until the next one.</summary>
    public ReadOnlySpan<byte> End()
    {
        Writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>The "time" member: the moment in UTC to the millisecond, formatted on the stack.</summary>
    public static void WriteTime(Utf8JsonWriter writer, DateTimeOffset time)
    {
        Span<char> text = stackalloc char[32];
        if (!time.ToUniversalTime().TryFormat(text, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            throw new FormatException("The analytics time did not fit its buffer.");
        writer.WriteString("time", text[..length]);
    }
}
