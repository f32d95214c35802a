/*
 * Paints shapes into one float buffer and turns that buffer into a sprite. Each public fill method
 * reduces its arguments to a bounding box and a small struct that tells whether a point is inside,
 * and passes both to Fill, which alone writes the buffer. The fill methods return the painter so
 * calls can be chained, and a later shape blends over earlier ones. ToSprite only reads the buffer
 * and makes a new byte array, so painting may go on after it and a second sprite can be taken.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Rasterises vector shapes into an RGBA pixel buffer once, with 4 × 4 supersampled edges, so the UI needs no
/// image files. Coordinates are pixels with the origin at the top-left corner and +Y down, like the image rows.
/// Shapes are composited in the order painted (source over).
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Sample points per axis, so a pixel has 16 and its coverage moves in steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    /// <summary>
    /// Four floats per pixel in R, G, B, A order, the top row first, with colour premultiplied by
    /// alpha. It starts at zero, which is fully transparent, and values are rounded to bytes only
    /// in ToSprite.
    /// </summary>
    private readonly float[] _rgba;

    public SpritePainter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public SpritePainter FillRect(float x, float y, float width, float height, Color color) =>
        Fill(color, x, y, x + width, y + height, new RectShape(x, y, width, height));

    public SpritePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        // Caps the radius at half the shorter side: 50 on a 40×20 rectangle becomes 10. With a
        // larger one the corner clamps in RoundedRectShape would get a minimum above their maximum
        // and throw.
        radius = Math.Clamp(radius, 0f, Math.Min(width, height) * 0.5f);
        return Fill(color, x, y, x + width, y + height, new RoundedRectShape(x, y, width, height, radius));
    }

    public SpritePainter FillCircle(float centerX, float centerY, float radius, Color color) =>
        FillRing(centerX, centerY, radius, 0f, color);

    /// <summary>The band between two circles; an inner radius of 0 is a disc.</summary>
    public SpritePainter FillRing(float centerX, float centerY, float outerRadius, float innerRadius, Color color) =>
        Fill(color, centerX - outerRadius, centerY - outerRadius, centerX + outerRadius, centerY + outerRadius,
            new RingShape(centerX, centerY, outerRadius, innerRadius));

    /// <summary>A polygon by its corners (even-odd rule, so a star drawn in one stroke works).</summary>
    public SpritePainter FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // Fewer than three corners enclose no area, and an empty span has no first corner to start
        // the bounds from.
        if (points.Length < 3)
            return this;
        // A span cannot be a field of an ordinary struct, so the shape holds an array copy.
        var corners = points.ToArray();
        var min = corners[0];
        var max = corners[0];
        foreach (var p in corners)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Fill(color, min.X, min.Y, max.X, max.Y, new PolygonShape(corners));
    }

    /// <summary>A straight stroke with round caps.</summary>
    public SpritePainter FillLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var half = thickness * 0.5f;
        // The box grows by half the thickness on all sides to make room for the caps.
        var min = Vector2.Min(from, to) - new Vector2(half);
        var max = Vector2.Max(from, to) + new Vector2(half);
        var segment = to - from;
        var lengthSquared = segment.LengthSquared();
        return Fill(color, min.X, min.Y, max.X, max.Y, new LineShape(from, segment, lengthSquared, half));
    }

    /// <summary>The pixels as a sprite (straight alpha, top row first).</summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            // Stored premultiplied while painting; sprites hold straight alpha.
            var unpremultiply = a > 0f ? 1f / a : 0f;
            // Half-transparent white is stored as 0.5 in all four channels; the factor 2 brings
            // its colour back to 255 while alpha becomes 128.
            bytes[i] = ToByte(_rgba[i] * unpremultiply);
            bytes[i + 1] = ToByte(_rgba[i + 1] * unpremultiply);
            bytes[i + 2] = ToByte(_rgba[i + 2] * unpremultiply);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes, border);
    }

    // Generic over the shape, so each shape's test is compiled into its own loop instead of called through a delegate.
    private SpritePainter Fill<TShape>(Color color, float minX, float minY, float maxX, float maxY, TShape shape) where TShape : struct, IShape
    {
        // Rounding outwards keeps partly covered edge pixels, and limiting to the image keeps the
        // index in range. Both ends are inclusive; a shape wholly outside paints nothing.
        var x0 = Math.Max(0, (int)MathF.Floor(minX));
        var y0 = Math.Max(0, (int)MathF.Floor(minY));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var covered = 0;
                // Samples sit at the centres of a 4×4 grid, at offsets 0.125, 0.375, 0.625 and
                // 0.875.
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (shape.Inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))
                            covered++;
                if (covered == 0)
                    continue;
                // Coverage scales the alpha: a colour of alpha 0.5 covering 8 of 16 samples blends
                // at 0.25.
                var a = color.A * covered / (Samples * Samples);
                var i = (y * Width + x) * 4;
                var keep = 1f - a;
                // Source over on premultiplied values needs no division: alpha 0.5 painted twice
                // gives 0.5 + 0.5 × 0.5 = 0.75.
                _rgba[i] = color.R * a + _rgba[i] * keep;
                _rgba[i + 1] = color.G * a + _rgba[i + 1] * keep;
                _rgba[i + 2] = color.B * a + _rgba[i + 2] * keep;
                _rgba[i + 3] = a + _rgba[i + 3] * keep;
            }
        return this;
    }

    private static bool InsidePolygon(Vector2[] corners, float x, float y)
    {
        var inside = false;
        // j trails i and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            // Counts edges crossed to the right of the point; an odd count means inside. Treating
            // only one end of an edge as inclusive counts a shared corner correctly and skips
            // horizontal edges, which would divide by zero.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private interface IShape
    {
        bool Inside(float px, float py);
    }

    private readonly struct RectShape(float x, float y, float width, float height) : IShape
    {
        /// <summary>
        /// The right and bottom edges are exclusive, so rectangles that touch share no sample.
        /// </summary>
        public bool Inside(float px, float py) => px >= x && px < x + width && py >= y && py < y + height;
    }

    private readonly struct RoundedRectShape(float x, float y, float width, float height, float radius) : IShape
    {
        public bool Inside(float px, float py)
        {
            if (px < x || px >= x + width || py < y || py >= y + height)
                return false;
            // Nearest point of the rectangle inset by the radius. For a 10×10 square at the origin
            // with radius 3, (1, 1) maps to (3, 3) at squared distance 8, within 9, while (0.5,
            // 0.5) gives 12.5 and is cut off.
            var cx = Math.Clamp(px, x + radius, x + width - radius);
            var cy = Math.Clamp(py, y + radius, y + height - radius);
            var dx = px - cx;
            var dy = py - cy;
            return dx * dx + dy * dy <= radius * radius;
        }
    }

    private readonly struct RingShape(float centerX, float centerY, float outerRadius, float innerRadius) : IShape
    {
        public bool Inside(float px, float py)
        {
            var dx = px - centerX;
            var dy = py - centerY;
            var d = dx * dx + dy * dy;
            // Comparing squares avoids a root per sample. An inner radius of 0 makes the second
            // test true, which is how FillCircle gets a disc.
            return d <= outerRadius * outerRadius && d >= innerRadius * innerRadius;
        }
    }

    private readonly struct PolygonShape(Vector2[] corners) : IShape
    {
        public bool Inside(float px, float py) => InsidePolygon(corners, px, py);
    }

    private readonly struct LineShape(Vector2 from, Vector2 segment, float lengthSquared, float half) : IShape
    {
        public bool Inside(float px, float py)
        {
            var p = new Vector2(px, py);
            // Position of the nearest point along the segment; clamping it forms the round caps.
            // From (0, 0) to (10, 0), the point (12, 0) gives 1.2, clamped to 1, so its distance
            // is 2. A zero-length segment stays at its start and draws a dot.
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - from, segment) / lengthSquared, 0f, 1f) : 0f;
            return Vector2.DistanceSquared(p, from + segment * t) <= half * half;
        }
    }

    /// <summary>
    /// The clamp holds colour channels above 1 at 255 instead of letting the byte cast wrap.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
