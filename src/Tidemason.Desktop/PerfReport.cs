using Engine.Hosting;
using Engine.Logging;

namespace Tidemason.Desktop;

/// <summary>The <c>--perf FILE</c> report of a run, windowed or headless: a <see cref="FrameRecorder"/> and the runner's own figures.</summary>
internal static class PerfReport
{
    /// <summary>Frames left out of the summaries: the loading screen and the main scene's first seconds.</summary>
    public const int WarmupFrames = 300;

    public static FrameRecorder? Start(string? file, EngineLoop loop) => file is null ? null : new FrameRecorder(loop, WarmupFrames);

    /// <summary>Writes the report; a file that cannot be written is an error in the log, naming it.</summary>
    public static void Write(FrameRecorder? recorder, string? file, double wallSeconds, double gameSeconds, double? firstFrameSeconds)
    {
        if (recorder is null || file is null)
            return;
        var extra = new List<KeyValuePair<string, double>>
        {
            new("wallSeconds", wallSeconds),
            new("gameSeconds", gameSeconds),
            new("gameSecondsPerWallSecond", wallSeconds > 0 ? gameSeconds / wallSeconds : 0),
        };
        if (firstFrameSeconds is { } first)
            extra.Add(new("firstFrameMs", first * 1000.0));
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(file));
            if (directory is not null)
                Directory.CreateDirectory(directory);
            using var stream = File.Create(file);
            recorder.WriteJson(stream, extra);
            Log.Info($"Frame figures written to {file}.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--perf: cannot write {file}: {exception.Message}");
        }
    }
}
