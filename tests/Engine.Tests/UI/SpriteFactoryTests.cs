/*
 * Checks generated and painted sprites by reading single pixels from their byte arrays.
 */
using Engine.UI;
using Engine.Rendering;
using Sprite = Engine.UI.Sprite;

namespace Engine.Tests.UI;

public class SpriteFactoryTests
{
    /// <summary>
    /// Pixels are stored row by row, four bytes each, with alpha as the fourth.
    /// </summary>
    private static byte AlphaAt(Sprite sprite, int x, int y) => sprite.Pixels[(y * sprite.Width + x) * 4 + 3];

    [Fact]
    public void Shapes_are_white_with_soft_edges_and_transparent_outside()
    {
        var circle = SpriteFactory.Circle(32);
        var ring = SpriteFactory.Ring(32, 4);
        var panel = SpriteFactory.RoundedRect(64, 48, 12);

        Assert.Equal(255, AlphaAt(circle, 16, 16));
        Assert.Equal(0, AlphaAt(circle, 0, 0));
        // This pixel's centre lies about 16.3 from the middle (16, 16), right at the circle's
        // edge, so its alpha must be partial.
        Assert.InRange(AlphaAt(circle, 4, 4), 1, 254);
        Assert.Equal(0, AlphaAt(ring, 16, 16));
        Assert.Equal(255, AlphaAt(ring, 16, 1));
        Assert.Equal(0, AlphaAt(panel, 0, 0));
        Assert.Equal(255, AlphaAt(panel, 32, 0));
        Assert.Equal(new System.Numerics.Vector4(12), panel.Border);
        Assert.Equal(255, panel.Pixels[(20 * 64 + 32) * 4]);
    }

    [Fact]
    public void Painted_shapes_compose_source_over_and_keep_straight_alpha()
    {
        var sprite = new SpritePainter(4, 4)
            .FillRect(0, 0, 4, 4, new Color(1, 0, 0, 0.5f))
            .FillRect(0, 0, 2, 4, new Color(0, 0, 1))
            .ToSprite("icon");

        // Bytes 12 to 15 are the fourth pixel, outside the blue rect. Red stays 255 rather than
        // being multiplied by the alpha of 0.5, stored as 128.
        Assert.Equal([255, 0, 0, 128], sprite.Pixels[12..16]);
        Assert.Equal([0, 0, 255, 255], sprite.Pixels[0..4]);
    }
}
