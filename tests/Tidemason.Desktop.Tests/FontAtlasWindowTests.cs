using System.Numerics;
using Engine.Raylib;
using Raylib_cs;

namespace Tidemason.Desktop.Tests;

public sealed class FontAtlasWindowTests
{
    /// <summary>
    /// The atlases keep no glyph bitmaps of their own once built, and a caption with a glyph no atlas has yet still
    /// rebuilds every loaded size with each glyph placed, its new glyph measured at its full width.
    /// </summary>
    [WindowFact]
    public void Atlases_keep_no_glyph_bitmaps_and_still_rebuild_for_new_glyphs()
    {
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 320,
            Height = 240,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
        });
        var fonts = host.Fonts;
        float[] sizes = [20f, 44f, 112f];
        foreach (var size in sizes)
            fonts.Measure("Tidemason 加载中", size);
        var before = sizes.Select(fonts.GlyphCountAt).ToArray();
        Assert.Equal(0, fonts.GlyphBitmapsHeld());

        // 港 is in no caption the atlases start with.
        fonts.Measure("港", 20f);
        fonts.Measure("港", 112f);
        fonts.ApplyPendingGlyphs();
        host.RunFrame();
        foreach (var (size, count) in sizes.Zip(before))
        {
            Assert.True(fonts.AllPlacedAt(size), $"a glyph found no place in the {size} px atlas");
            Assert.Equal(count + 1, fonts.GlyphCountAt(size));
        }
        Assert.Equal(0, fonts.GlyphBitmapsHeld());
        var wide = fonts.Measure("港", 20f).X;
        Assert.True(wide > 10f, $"the new glyph measures {wide} px wide");
    }

    /// <summary>
    /// Text drawn from the one-byte coverage atlases is the very picture of Raylib's grey-and-alpha ones, at every
    /// size from the small captions to a title, in colour over a coloured ground.
    /// </summary>
    [WindowFact]
    public void Coverage_atlases_draw_the_same_text_as_grey_and_alpha_ones()
    {
        using var temp = new TempDirectory();
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 320,
            Height = 240,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
        });
        var pictures = new List<PngImage>();
        foreach (var singleChannel in new[] { true, false })
        {
            using var fonts = new FontLibrary(WindowTest.ContentDir(), singleChannel);
            var target = Raylib.LoadRenderTexture(640, 360);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(40, 90, 160, 255));
            var y = 4f;
            foreach (var size in new[] { 14f, 20f, 33f, 64f, 112f })
            {
                fonts.Draw(size < 100f ? "Tidemason 加载中 $1,250" : "Tidemason", new Vector2(6f, y), size, new Color(255, 220, 120, 230));
                y += size + 4f;
            }
            Raylib.EndTextureMode();
            Assert.Equal(singleChannel ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha, fonts.Get(20f).Texture.Format);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var file = Path.Combine(temp.Path, $"text-{singleChannel}.png");
            Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            pictures.Add(PngImage.Read(file));
        }
        var inked = 0;
        for (var py = 0; py < pictures[1].Height; py++)
            for (var px = 0; px < pictures[1].Width; px++)
                if (pictures[1][px, py].R > 100)
                    inked++;
        Assert.True(inked > 5000, $"only {inked} pixels of text were drawn");
        Assert.Equal(0, pictures[0].CountDiffering(pictures[1], tolerance: 0));
    }
}
