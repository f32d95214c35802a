using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Engine.Raylib;

/// <summary>The window's size and position between runs, in window.json of the data folder.</summary>
internal sealed class WindowPlacement
{
    public const string FileName = "window.json";

    [JsonPropertyName("x")]
    public int X { get; set; } = -1;

    [JsonPropertyName("y")]
    public int Y { get; set; } = -1;

    [JsonPropertyName("width")]
    public int Width { get; set; } = 1280;

    [JsonPropertyName("height")]
    public int Height { get; set; } = 720;

    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; set; }

    /// <summary>The remembered placement, or null (with a warning naming the file and the problem) when unreadable.</summary>
    public static WindowPlacement? Load(string? dataDir)
    {
        if (dataDir is null)
            return null;
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
            return null;
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Options);
            if (placement is null || placement.Width < 64 || placement.Height < 64)
            {
                Log.Warning($"{path}: ignoring window size {placement?.Width}x{placement?.Height} (fields 'width' and 'height' must be at least 64).");
                return null;
            }
            return placement;
        }
        catch (JsonException exception)
        {
            Log.Warning($"{path}: not a valid window placement ({exception.Path ?? "root"}: {exception.Message}); using the default size.");
            return null;
        }
    }

    public void Save(string? dataDir)
    {
        if (dataDir is null)
            return;
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Options));
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException exception)
        {
            Log.Warning($"Could not remember the window placement in {dataDir}: {exception.Message}");
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
    };
}
