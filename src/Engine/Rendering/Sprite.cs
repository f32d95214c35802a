namespace Engine.Rendering;

/// <summary>A rectangle of a texture, in pixels from the texture's top left, with its size in world units.</summary>
public sealed class Sprite(Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 100f)
{
    public Texture Texture { get; } = texture;

    public int X { get; } = x;

    public int Y { get; } = y;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, 0, 0, texture.Width, texture.Height, pixelsPerUnit);
}
