using Tidemason.Content;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class UICanvasPassTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_ui_sample_is_drawn_in_the_window_at_both_orientations(int width, int height)
    {
        using var shotTemp = new TempDirectory();
        var shot = Path.Combine(shotTemp.Path, "ui.png");

        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Scene = GameScenes.UISampleScene,
            Width = width,
            Height = height,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 3)],
            TargetFrameRate = 0,
            Audio = false,
        });

        Assert.Equal(0, code);
        var image = PngImage.Read(shot);
        // The build button sits at the bottom centre in the accent orange, a little above the edge.
        var (r, g, b, _) = image[width / 2 - 110, height - 60];
        Assert.True(r > 230 && g is > 130 and < 190 && b < 80, $"no orange build button at the bottom centre: {r},{g},{b}");
        // The money panel at the top left is a nearly white rounded panel.
        (r, g, b, _) = image[60, 25];
        Assert.True(r > 220 && g > 220 && b > 220, $"no white money panel at the top left: {r},{g},{b}");
    }
}
