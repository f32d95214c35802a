/*
 * Plays the camera preview scene once in a window and takes three screenshots as it moves from the
 * building-mode view to the finished building and then to the whole island. A helper counts brown,
 * green and blue samples in each picture. The test compares these counts with fixed minimums and
 * with each other, so it checks what each view frames without needing an exact image.
 */
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class CameraViewsPreviewTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_three_views_of_the_first_island_frame_the_barge_below_the_building_then_the_building_then_the_island()
    {
        using var dirTemp = new TempDirectory();
        var dir = dirTemp.Path;
        string Shot(string name) => Path.Combine(dir, name + ".png");
        // All three shots come from one run, at 2.3, 5.2 and 8.2, so their times must match the
        // scene's own timing. The run ends at 8.4, just after the last.
        GameWindow.RunCleanly(new WindowedRunOptions
        {
            Scene = Tidemason.Previews.CameraViewsPreview.SceneName,
            Width = 960,
            Height = 540,
            ContentDir = WindowTest.ContentDir(),
            Screenshots =
            [
                new Engine.Raylib.ScreenshotRequest(Shot("building-mode"), 0, 2.3),
                new Engine.Raylib.ScreenshotRequest(Shot("building-finished"), 0, 5.2),
                new Engine.Raylib.ScreenshotRequest(Shot("island-finished"), 0, 8.2),
            ],
            Seconds = 8.4,
            TargetFrameRate = 30,
            Audio = false,
        });
        var mode = Count(PngImage.Read(Shot("building-mode")));
        var finished = Count(PngImage.Read(Shot("building-finished")));
        var island = Count(PngImage.Read(Shot("island-finished")));
        output.WriteLine($"building mode {mode}; building finished {finished}; island finished {island}");
        // Brown in the upper half must stay under a quarter of the lower: with 2000 below, at most
        // 499 above.
        Assert.True(mode.DeckLow > 1000 && mode.DeckHigh < mode.DeckLow / 4, "the barge's brown deck is in the lower half (the building's wood and brick above count a little)");
        Assert.True(mode.Grass > 2000, "the island is above the barge");
        Assert.True(finished.Grass > island.Grass, "the finished building is seen closer than the island");
        Assert.True(island.Sea > 2000 && island.Grass > 2000, "the island view shows the island in the sea");
    }

    /// <summary>
    /// Sorts samples by the gaps between their channels rather than by exact colours, which leaves
    /// some room for shading.
    /// </summary>
    private static (int DeckLow, int DeckHigh, int Grass, int Sea) Count(PngImage image)
    {
        int deckLow = 0, deckHigh = 0, grass = 0, sea = 0;
        // Every fourth pixel both ways is one in sixteen: a 960 by 540 picture gives 32,400
        // samples, and the thresholds are set against that number.
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                // For example, (150, 110, 70) is deck, (90, 150, 70) grass and (40, 120, 160) sea;
                // greys fit none of them and are left out.
                if (r > g + 25 && g > b + 15 && r is > 80 and < 235)
                {
                    // Image rows run from the top.
                    if (y > image.Height / 2)
                        deckLow++;
                    else
                        deckHigh++;
                }
                else if (g > r + 25 && g > b + 15)
                    grass++;
                else if (b > r + 40 && g > r + 20)
                    sea++;
            }
        return (deckLow, deckHigh, grass, sea);
    }
}
