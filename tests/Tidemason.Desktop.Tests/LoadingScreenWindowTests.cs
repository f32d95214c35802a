using Engine.Raylib;

namespace Tidemason.Desktop.Tests;

public sealed class LoadingScreenWindowTests
{
    [WindowFact]
    public void The_first_frame_shows_the_whole_title_from_an_atlas_that_holds_only_its_letters()
    {
        using var temp = new TempDirectory();
        var shot = Path.Combine(temp.Path, "first.png");
        var titleGlyphs = 0;
        var smallGlyphs = 0;
        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Width = 960,
            Height = 540,
            Scene = RunOptions.StartScene,
            ContentDir = WindowTest.ContentDir(),
            DataDir = temp.Path,
            Frames = 1,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 1)],
            TargetFrameRate = 0,
            Audio = false,
            AfterFrame = (host, _) =>
            {
                // The title is 168 reference pixels, drawn at half size here: 84 px, from the 96 px atlas.
                titleGlyphs = host.Fonts.GlyphCountAt(84);
                smallGlyphs = host.Fonts.GlyphCountAt(22);
            },
        });

        Assert.Equal(0, code);
        // "Tidemason": nine letters, and the space every atlas starts with.
        Assert.Equal(10, titleGlyphs);
        Assert.True(smallGlyphs > 200, $"the caption's atlas holds {smallGlyphs} glyphs, not the full set");
        // The white title across the middle of the sea-blue screen, in the very first frame.
        var image = PngImage.Read(shot);
        var white = 0;
        for (var x = 130; x < 830; x++)
            for (var y = 190; y < 310; y++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 235 && g > 235 && b > 235)
                    white++;
            }
        Assert.True(white > 2000, $"the title is missing from the first frame ({white} white pixels)");
    }
}
