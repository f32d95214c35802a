/*
 * Runs the voyage preview once with three timed screenshots and measures each picture by colour.
 * Brown pixels count as the barge's deck, and their mean x gives its position; nearly white ones
 * count as foam. The deck must move right from picture to picture, and the middle one must show
 * more foam than the first.
 */
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class VoyagePreviewTests(ITestOutputHelper output)
{
    /// <summary>The voyage preview's timeline: grown in and waiting at 2 s, sailing at 6.5 s, moored at the second dock by 11.5 s.</summary>
    private static readonly (string Name, double Seconds)[] Shots = [("start", 2.0), ("middle", 6.5), ("end", 11.5)];

    [WindowFact]
    public void The_barge_sails_from_the_first_dock_to_the_second_leaving_foam_behind_it()
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp, "TIDEMASON_VOYAGE_SHOTS");
        GameWindow.RunScene(Tidemason.Previews.VoyagePreview.SceneName, [.. Shots.Select(s => new Engine.Raylib.ScreenshotRequest(Path.Combine(dir, "voyage-" + s.Name + ".png"), 0, s.Seconds))]);
        var barge = new double[Shots.Length];
        var foam = new int[Shots.Length];
        for (var i = 0; i < Shots.Length; i++)
        {
            var image = PngImage.Read(Path.Combine(dir, "voyage-" + Shots[i].Name + ".png"));
            // Every second pixel of every second row is sampled, so a count of 500 stands for
            // roughly 2000 pixels.
            long sumX = 0, count = 0;
            // The sea, the docks and the barge lie in the upper half of the view; the island's roofs below it.
            for (var y = 0; y < image.Height / 2; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var (r, g, b, _) = image[x, y];
                    // A brown such as (150, 110, 80) passes with differences of 40 and 30; a grey
                    // fails, having none.
                    if (r is > 80 and < 235 && r - g is > 25 and < 80 && g - b is > 10 and < 60)
                    {
                        sumX += x;
                        count++;
                    }
                    else if (r > 225 && g > 225 && b > 225)
                        foam[i]++;
                }
            // Without deck pixels the mean is NaN, so the line below is still written before the
            // count assertion fails.
            barge[i] = count > 0 ? (double)sumX / count : double.NaN;
            output.WriteLine($"{Shots[i].Name}: deck pixels {count}, centre x {barge[i]:0}, foam pixels {foam[i]}");
            Assert.True(count > 500, $"{Shots[i].Name}: no barge deck in view");
        }
        Assert.True(barge[0] + 100 < barge[1] && barge[1] + 100 < barge[2], "the barge crosses the view from the first dock to the second");
        Assert.True(foam[1] > foam[0] + 200, "foam in its wake while it sails");
    }
}
