using Engine.Raylib;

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
}
