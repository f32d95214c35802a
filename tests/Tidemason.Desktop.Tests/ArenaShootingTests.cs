/*
 * Plays the arena shooting scene in a real window, has it save one screenshot and reads that PNG
 * back. Pixels in the upper two thirds are sorted by colour into three counts, and each must pass
 * 30, which shows that something of the colour was drawn but not where or how often. The counts
 * are written out before the asserts, so a failing run still shows all three.
 */
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class ArenaShootingTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_arena_shows_both_turrets_fans_of_bullets_in_flight_and_health_bars_over_hit_dummies()
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp, "TIDEMASON_ARENA_SHOTS");
        var shot = Path.Combine(dir, "arena-shooting.png");
        GameWindow.RunScene(Tidemason.Previews.Arena.ArenaShootingScene.Name, new Engine.Raylib.ScreenshotRequest(shot, 0, 3.3));
        var image = PngImage.Read(shot);
        int yellow = 0, blue = 0, bar = 0;
        // Above the turrets, whose painted heads would pass for bullets.
        for (var y = 0; y < image.Height * 2 / 3; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // A pixel goes to the first branch it fits: (240, 200, 60) is yellow, (120, 210,
                // 250) blue and (60, 200, 80) bar.
                if (r > 230 && g > 180 && b < 120)
                    yellow++;
                else if (b > 240 && g > 195 && r < 170)
                    blue++;
                else if (g > r + 60 && g > b + 60)
                    bar++;
            }
        output.WriteLine($"{shot}: yellow bullets {yellow}, blue bullets {blue}, health bar fill {bar} pixels");
        Assert.True(yellow > 30, $"no orange turret's bullets in flight: {yellow}");
        Assert.True(blue > 30, $"no blue turret's bullets in flight: {blue}");
        Assert.True(bar > 30, $"no health bar showing: {bar}");
    }
}
