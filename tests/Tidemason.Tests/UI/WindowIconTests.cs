/*
 * Checks the window icon by sampling one pixel inside each named part and comparing its colour.
 */
using Tidemason.Content.Screens;

namespace Tidemason.Tests.UI;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(32, 24, "roof", 0xD9, 0x57, 0x4A)]
    [InlineData(18, 40, "grass", 0x7C, 0xC4, 0x6A)]
    [InlineData(32, 58, "sand", 0xF2, 0xD9, 0xA0)]
    [InlineData(8, 8, "sea", 0x3F, 0xB6, 0xC9)]
    public void The_window_icon_is_a_house_on_an_island_in_the_sea(int x, int y, string part, int r, int g, int b)
    {
        var icon = UIIcons.WindowIcon();
        Assert.Equal((64, 64), (icon.Width, icon.Height));
        // Pixels lie row by row with four bytes each, so (32, 24) starts at (24 × 64 + 32) × 4 =
        // 6272.
        var i = (y * icon.Width + x) * 4;
        var pixel = (icon.Pixels[i], icon.Pixels[i + 1], icon.Pixels[i + 2], icon.Pixels[i + 3]);
        // Each colour channel may differ by up to 5, but alpha must be fully opaque.
        Assert.True(Math.Abs(pixel.Item1 - r) < 6 && Math.Abs(pixel.Item2 - g) < 6 && Math.Abs(pixel.Item3 - b) < 6 && pixel.Item4 == 255,
            $"{part} at ({x}, {y}) is {pixel}");
    }
}
