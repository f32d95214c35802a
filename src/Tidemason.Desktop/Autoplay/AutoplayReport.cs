using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidemason.Desktop.Autoplay;

/// <summary>What an autoplay saw, written as JSON: times are seconds of game time since the run started.</summary>
internal sealed class AutoplayReport
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private Utf8JsonWriter? _writer;
    private string? _file;
    private string? _folder;
    private string? _temporary;

    /// <summary>The level the run started on: 0 from a fresh profile, later when it continues a saved game.</summary>
    public int StartLevel { get; set; } = -1;

    public double? Speed { get; set; }

    public bool GameFinished { get; set; }

    public double? GameFinishedAt { get; set; }

    /// <summary>Seconds of game time the run lasted, as of the last write.</summary>
    public double Seconds { get; set; }

    public List<BuildingRecord> Buildings { get; } = new();

    public List<IslandRecord> Islands { get; } = new();

    /// <summary>The tutorials completed, in the order they were: those the stored progress already had come first, with no time.</summary>
    public List<TutorialRecord> Tutorials { get; } = new();

    /// <summary>Money, level, progress and upgrade levels, every few seconds and at every finished building.</summary>
    // Values in a list with room for a whole charted game, so a sample every few seconds of a run allocates nothing.
    public List<Sample> Samples { get; } = new(1024);

    public List<WindowRecord> Windows { get; } = new();

    public List<string> Errors { get; } = new();

    public List<string> Moments { get; } = new();

    /// <summary>
    /// Writes the report next to its final name first, so a run killed mid-write leaves the previous report whole.
    /// Only a regular file is ever replaced: a device or a FIFO under that name is left as it is.
    /// </summary>
    /// <exception cref="IOException">The name is taken by something that is not a regular file, or the write failed.</exception>
    public void Write(string file)
    {
        var kind = Engine.Storage.PathKinds.Of(file);
        if (kind is not (Engine.Storage.PathKind.Missing or Engine.Storage.PathKind.File))
            throw new IOException($"'{file}' is {Engine.Storage.PathKinds.Describe(kind)}, not a regular file");
        if (!ReferenceEquals(file, _file))
        {
            _file = file;
            _folder = Path.GetDirectoryName(Path.GetFullPath(file));
            _temporary = file + ".tmp";
        }
        if (!string.IsNullOrEmpty(_folder))
            Directory.CreateDirectory(_folder);
        // The report is written again at every window of a run: into the same buffer through the same writer, so a
        // long run does not make a new copy of the whole report as text each time.
        _buffer.ResetWrittenCount();
        if (_writer is null)
            _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else
            _writer.Reset(_buffer);
        JsonSerializer.Serialize(_writer, this, Json);
        _writer.Flush();
        using (var stream = new FileStream(_temporary!, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            stream.Write(_buffer.WrittenSpan);
        File.Move(_temporary!, file, overwrite: true);
    }

    /// <summary>A finished building: its 0-based number and island, when, how long since the previous one (or the run's start), and the money then.</summary>
    internal sealed record BuildingRecord(int Level, int Island, double FinishedAt, double Seconds, double Money);

    /// <summary>A finished island: when, and how long since the previous one (or the run's start).</summary>
    internal sealed record IslandRecord(int Island, double FinishedAt, double Seconds);

    /// <summary>A completed tutorial ("upgrades", "speed-up" or "build") and when its stored flag turned true; null when it was already set at the start.</summary>
    internal sealed record TutorialRecord(string Name, double? CompletedAt);

    internal readonly record struct Sample(double At, int Level, float Progress, double Money, int Workers, int Inventory, int Sources);

    internal sealed record WindowRecord(double At, string Window);
}
