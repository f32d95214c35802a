using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture as CPU pixels: <see cref="Width"/> × <see cref="Height"/> RGBA bytes, rows from the top down,
/// straight (not premultiplied) alpha. A backend uploads it once and again only when <see cref="Version"/> rises.
/// </summary>
public sealed class Sprite
{
    /// <param name="name">For logs and debugging.</param>
    /// <param name="width">Pixels per row.</param>
    /// <param name="height">Rows.</param>
    /// <param name="pixels">Width × height × 4 bytes, RGBA, top row first.</param>
    /// <param name="border">For sliced drawing: left, bottom, right, top borders in pixels that keep their size.</param>
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes for {width}×{height} RGBA, got {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The RGBA bytes; after changing them call <see cref="MarkChanged"/>.</summary>
    public byte[] Pixels { get; }

    /// <summary>Left, bottom, right and top borders in pixels, used by <see cref="ImageType.Sliced"/>.</summary>
    public Vector4 Border { get; }

    /// <summary>Rises whenever the pixels change.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
