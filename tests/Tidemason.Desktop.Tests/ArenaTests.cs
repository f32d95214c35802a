/*
 * Plays the demo arena in a real window, takes one screenshot at 3.0 and judges it by counting
 * pixels in four colour ranges, two of them also limited to a part of the picture. Each pixel
 * falls into at most one count, and the thresholds only ask that enough of each colour is there.
 */
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class ArenaTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_demo_arena_shows_the_player_coins_bullets_the_joystick_and_health_bars_and_plays_on_without_errors()
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp, "TIDEMASON_ARENA_SHOTS");
        var shot = Path.Combine(dir, "arena.png");
        GameWindow.RunScene(Tidemason.Previews.Arena.ArenaScene.DemoName, new Engine.Raylib.ScreenshotRequest(shot, 0, 3.0));
        var image = PngImage.Read(shot);
        int gold = 0, shirt = 0, bar = 0, stick = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Order matters here. A shirt green such as (60, 180, 110) counts as shirt near
                // the middle, but anywhere else it falls through to the bar test and passes it,
                // since 180 is over both 120 and 170.
                if (r > 200 && g > 150 && g < 225 && b < 110)
                    gold++;
                // The teal shirt, greener than the sea, near the middle where the follow camera keeps the player.
                else if (g > 150 && g > b && r < 90 && Math.Abs(x - image.Width / 2) < 120 && Math.Abs(y - image.Height / 2) < 150)
                    shirt++;
                else if (g > r + 60 && g > b + 60)
                    bar++;
                else if (r > 245 && g > 245 && b > 245 && x < image.Width / 3 && y > image.Height / 2)
                    stick++;
            }
        output.WriteLine($"{shot}: coins and bullets {gold}, player's shirt in the middle {shirt}, health bar {bar}, joystick {stick} pixels");
        Assert.True(gold > 200, $"no coins or bullets: {gold}");
        Assert.True(shirt > 100, $"no player in the middle of the view: {shirt}");
        Assert.True(bar > 30, $"no health bar: {bar}");
        Assert.True(stick > 500, $"no joystick handle: {stick}");
    }
}
