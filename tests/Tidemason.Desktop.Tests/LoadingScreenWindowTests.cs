using Engine.Raylib;

namespace Tidemason.Desktop.Tests;

public sealed class LoadingScreenWindowTests
{
    [WindowTheory]
    // The title is 168 reference pixels: 84 px from the 96 px atlas, 112 px and 168 px from the 128 px one.
    [InlineData(960, 540, 84f)]
    [InlineData(1280, 720, 112f)]
    [InlineData(1920, 1080, 168f)]
    public void The_first_frame_shows_the_whole_title_from_an_atlas_that_holds_only_its_letters(int width, int height, float titlePixels)
    {
        using var temp = new TempDirectory();
        var shot = Path.Combine(temp.Path, "first.png");
        var titleGlyphs = 0;
        var titlePlaced = false;
        var smallGlyphs = 0;
        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Width = width,
            Height = height,
            Scene = RunOptions.StartScene,
            ContentDir = WindowTest.ContentDir(),
            DataDir = temp.Path,
            Frames = 1,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 1)],
            TargetFrameRate = 0,
            Audio = false,
            AfterFrame = (host, _) =>
            {
                titleGlyphs = host.Fonts.GlyphCountAt(titlePixels);
                titlePlaced = host.Fonts.AllPlacedAt(titlePixels);
                smallGlyphs = host.Fonts.GlyphCountAt(44f * width / 1920f);
            },
        });

        Assert.Equal(0, code);
        // "Tidemason": nine letters, and the space every atlas starts with.
        Assert.Equal(10, titleGlyphs);
        // A few large glyphs once left the packer short of room, and the last letter drew as nothing.
        Assert.True(titlePlaced, "a glyph of the title found no place in its atlas");
        Assert.True(smallGlyphs > 100, $"the caption's atlas holds {smallGlyphs} glyphs, not the full set");
        // The white title across the middle of the sea-blue screen, in the very first frame.
        var image = PngImage.Read(shot);
        var white = 0;
        var scale = width / 960f;
        for (var x = (int)(130 * scale); x < (int)(830 * scale); x++)
            for (var y = (int)(190 * scale); y < (int)(310 * scale); y++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 235 && g > 235 && b > 235)
                    white++;
            }
        Assert.True(white > 2000 * scale * scale, $"the title is missing from the first frame ({white} white pixels)");
    }
}
