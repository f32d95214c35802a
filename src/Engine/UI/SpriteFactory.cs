using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// White shapes made in code, for images to tint with their colour. Each call rasterises a new sprite; keep the
/// result and share it.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A rounded rectangle whose corners are its slice borders, so it stretches to any size as a sliced image.</summary>
    public static Sprite RoundedRect(int width, int height, int radius)
    {
        var painter = new SpritePainter(width, height).FillRoundedRect(0, 0, width, height, radius, Color.White);
        var border = Math.Min(radius, Math.Min(width, height) / 2);
        return painter.ToSprite($"RoundedRect{width}x{height}r{radius}", new Vector4(border));
    }

    public static Sprite Circle(int diameter) =>
        new SpritePainter(diameter, diameter).FillCircle(diameter * 0.5f, diameter * 0.5f, diameter * 0.5f, Color.White).ToSprite($"Circle{diameter}");

    public static Sprite Ring(int diameter, float thickness) =>
        new SpritePainter(diameter, diameter)
            .FillRing(diameter * 0.5f, diameter * 0.5f, diameter * 0.5f, diameter * 0.5f - thickness, Color.White)
            .ToSprite($"Ring{diameter}t{thickness:0.#}");
}
