using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class WorldPreviewTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("preview-world")]
    [InlineData("preview-island")]
    public void The_preview_shows_grass_sand_and_sea_under_a_sky(string scene)
    {
        if (WindowTest.NoDisplay(output))
            return;
        var shot = Path.Combine(WindowTest.TempDir(), scene + ".png");
        var log = new Engine.Logging.MemoryLogSink();
        Engine.Logging.Log.AddSink(log);

        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Scene = scene,
            Width = 1280,
            Height = 720,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 4)],
            TargetFrameRate = 0,
            Audio = false,
        });

        Engine.Logging.Log.RemoveSink(log);
        Assert.True(code == 0, string.Join(Environment.NewLine, log.Messages(Engine.Logging.LogLevel.Error)));
        var image = PngImage.Read(shot);
        int grass = 0, sea = 0, sand = 0;
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                if (g > r + 25 && g > b + 15)
                    grass++;
                else if (b > r + 40 && g > r + 20)
                    sea++;
                else if (r > 200 && g > 180 && b < 190 && r > b + 30)
                    sand++;
            }
        output.WriteLine($"{scene}: grass {grass}, sea {sea}, sand {sand} of {image.Width * image.Height / 16} samples");
        Assert.True(grass > 1500, $"too little grass: {grass}");
        Assert.True(sea > 1500, $"too little sea: {sea}");
        Assert.True(sand > 150, $"no beach: {sand}");
    }

    [Fact]
    public void The_whole_world_draws_at_30_frames_a_second_or_more_at_1280_by_720()
    {
        if (WindowTest.NoDisplay(output))
            return;
        var frameSeconds = new List<double>();
        var last = 0.0;
        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Scene = "preview-world",
            Width = 1280,
            Height = 720,
            ContentDir = WindowTest.ContentDir(),
            Frames = 150,
            TargetFrameRate = 0,
            Audio = false,
            AfterFrame = (_, frame) =>
            {
                var now = WallClock.Seconds;
                // The first frames upload meshes and textures; steady drawing is what counts.
                if (frame > 30)
                    frameSeconds.Add(now - last);
                last = now;
            },
        });

        Assert.Equal(0, code);
        frameSeconds.Sort();
        var median = frameSeconds[frameSeconds.Count / 2];
        output.WriteLine($"median frame {median * 1000:0.0} ms, {1 / median:0.0} frames a second");
        Assert.True(1 / median >= 30, $"median {1 / median:0.0} frames a second");
    }
}
