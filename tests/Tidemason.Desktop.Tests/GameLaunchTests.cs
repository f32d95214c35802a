using Engine.Logging;
using Tidemason.Content;

namespace Tidemason.Desktop.Tests;

public class GameLaunchTests
{
    private static string CopyShippedContent(TempDirectory into)
    {
        var source = GameSetup.DefaultContentDirectory;
        var target = Path.Combine(into.Path, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    [Fact]
    public void A_misspelt_configuration_field_stops_the_start_with_file_and_field_named()
    {
        using var temp = new TempDirectory();
        var content = CopyShippedContent(temp);
        var core = Path.Combine(content, "config", "core.json");
        File.WriteAllText(core, File.ReadAllText(core).Replace("\"StartMoney\"", "\"StartMony\"", StringComparison.Ordinal));
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var exit = HeadlessRunner.Run(new RunOptions { Headless = true, Frames = 5, DataDir = temp.Path, ContentDir = content }, TextWriter.Null);

            Assert.Equal(1, exit);
            var error = Assert.Single(sink.Messages(LogLevel.Error));
            Assert.Contains("core.json", error);
            Assert.Contains("StartMony", error);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Fresh_sets_the_old_profile_aside_and_keeps_every_earlier_one()
    {
        using var temp = new TempDirectory();
        var run = new RunOptions { Headless = true, Frames = 3, DataDir = temp.Path };
        Assert.Equal(0, HeadlessRunner.Run(run, TextWriter.Null));
        var profile = Path.Combine(temp.Path, "profiles", GameSetup.ProfileName + ".json");
        Assert.True(File.Exists(profile));

        Assert.Equal(0, HeadlessRunner.Run(run with { Fresh = true }, TextWriter.Null));
        Assert.Equal(0, HeadlessRunner.Run(run with { Fresh = true }, TextWriter.Null));

        Assert.True(File.Exists(profile + ".set-aside-1"));
        Assert.True(File.Exists(profile + ".set-aside-2"));
        Assert.True(File.Exists(profile));
    }
}
