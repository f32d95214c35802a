/*
 * Runs preview scenes through the windowed runner, takes a screenshot and judges it by sampled
 * pixel colours, not by comparing it with a stored picture. One test counts the samples that look
 * like grass, sea and sand; the other averages the picture of each colour scheme and compares the
 * averages with each other. Both write their measurements to the test output before checking the
 * thresholds, so a failure can be read against real numbers.
 */
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class WorldPreviewTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("preview-world")]
    [InlineData("preview-island")]
    public void The_preview_shows_grass_sand_and_sea_under_a_sky(string scene)
    {
        using var shotTemp = new TempDirectory();
        var shot = Path.Combine(shotTemp.Path, scene + ".png");
        GameWindow.RunCleanly(new WindowedRunOptions
        {
            Scene = scene,
            Width = 1280,
            Height = 720,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 4)],
            TargetFrameRate = 0,
            Audio = false,
        });
        var image = PngImage.Read(shot);
        int grass = 0, sea = 0, sand = 0;
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                // A sample counts for the first rule it meets. (100, 150, 80) is grass, as 150
                // exceeds both 100 + 25 and 80 + 15. (60, 120, 180) fails that on blue and becomes
                // sea, and (230, 210, 150) fails both and becomes sand.
                if (g > r + 25 && g > b + 15)
                    grass++;
                else if (b > r + 40 && g > r + 20)
                    sea++;
                else if (r > 200 && g > 180 && b < 190 && r > b + 30)
                    sand++;
            }
        // Taking each fourth pixel both ways keeps one in 16, so 1280 by 720 gives 57,600 samples;
        // the floor of 1500 is then about 2.6 % of the picture.
        output.WriteLine($"{scene}: grass {grass}, sea {sea}, sand {sand} of {image.Width * image.Height / 16} samples");
        Assert.True(grass > 1500, $"too little grass: {grass}");
        Assert.True(sea > 1500, $"too little sea: {sea}");
        Assert.True(sand > 150, $"no beach: {sand}");
    }

    [WindowFact]
    public void Each_colour_scheme_gives_its_island_its_own_mood_morning_bright_evening_warm_dusk_dark_and_cool()
    {
        var mean = new Dictionary<int, (double R, double G, double B)>();
        foreach (var scheme in new[] { 1, 2, 3 })
        {
            using var shotTemp = new TempDirectory();
            var shot = Path.Combine(shotTemp.Path, $"scheme-{scheme}.png");
            var code = WindowedRunner.Run(new WindowedRunOptions
            {
                Scene = "preview-island",
                Scheme = (Tidemason.Configs.ColorSchemes)scheme,
                Width = 640,
                Height = 360,
                ContentDir = WindowTest.ContentDir(),
                Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 4)],
                TargetFrameRate = 0,
                Audio = false,
            });
            Assert.Equal(0, code);
            var image = PngImage.Read(shot);
            double r = 0, g = 0, b = 0, n = 0;
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var (pr, pg, pb, _) = image[x, y];
                    (r, g, b, n) = (r + pr, g + pg, b + pb, n + 1);
                }
            mean[scheme] = (r / n, g / n, b / n);
            output.WriteLine($"scheme {scheme}: mean {mean[scheme].R:0} {mean[scheme].G:0} {mean[scheme].B:0}");
        }

        static double Brightness((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;
        static double Warmth((double R, double G, double B) c) => c.R - c.B;
        Assert.True(Warmth(mean[2]) > Warmth(mean[1]) + 20, "the evening is not warmer than the morning");
        Assert.True(Brightness(mean[3]) < Brightness(mean[1]) - 30, "the dusk is not darker than the morning");
        // Dividing by the sum cancels brightness: (40, 50, 60) and (80, 100, 120) both give 0.4. A
        // dusk that is merely dimmed therefore cannot pass as cooler.
        static double BlueShare((double R, double G, double B) c) => c.B / (c.R + c.G + c.B);
        Assert.True(BlueShare(mean[3]) > BlueShare(mean[1]) + 0.04, "the dusk is not cooler than the morning");
    }
}
