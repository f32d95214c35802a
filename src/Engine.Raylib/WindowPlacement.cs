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
        var kind = Engine.Storage.PathKinds.Of(path);
        if (kind == Engine.Storage.PathKind.Missing)
            return null;
        // A FIFO would block the window from opening; anything but a file is only worth a warning.
        if (kind != Engine.Storage.PathKind.File)
        {
            Log.Warning($"{path}: this is {Engine.Storage.PathKinds.Describe(kind)}, not a file; using the default window size.");
            return null;
        }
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

    /// <summary>
    /// The placement fitted into a monitor's area (left, top, width, height): a window remembered from a larger screen
    /// keeps its place where it fits and shrinks to the area otherwise, so no part of it opens off-screen.
    /// <paramref name="frame"/> is left for the title bar and borders the window manager adds.
    /// </summary>
    public WindowPlacement FittedTo(int left, int top, int width, int height, int frame = 48)
    {
        if (width <= 0 || height <= 0)
            return this;
        var w = Math.Clamp(Width, 64, Math.Max(64, width - frame));
        var h = Math.Clamp(Height, 64, Math.Max(64, height - frame));
        var x = X;
        var y = Y;
        if (x >= 0 || y >= 0)
        {
            x = Math.Clamp(x, left, Math.Max(left, left + width - w));
            y = Math.Clamp(y, top + frame / 2, Math.Max(top + frame / 2, top + height - h - frame / 2));
        }
        return new WindowPlacement { X = x, Y = y, Width = w, Height = h, Fullscreen = Fullscreen };
    }

    public void Save(string? dataDir)
    {
        if (dataDir is null)
            return;
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            // Only a regular file is replaced; what else stands there was reported when the placement was read.
            if (Engine.Storage.PathKinds.Of(path) is not (Engine.Storage.PathKind.Missing or Engine.Storage.PathKind.File))
                return;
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
