namespace Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixel-art atlas tiles.</summary>
    Point,
    Bilinear,
}
