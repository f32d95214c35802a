using System.Numerics;
using Engine.Rendering;
using Tidemason.Content.Props;

namespace Tidemason.Content.Islands;

/// <summary>
/// A low-poly island: a grass plateau with gentle hills, a sand beach sloping into the sea and a sandy shelf under
/// the water that reads as the shallows. Flat shaded, coloured by height, one mesh.
/// </summary>
public static class IslandMesh
{
    /// <summary>Height of the grass, where buildings stand.</summary>
    public const float GrassHeight = 1f;

    private static readonly Color Grass = Color.FromHex(0x7CC46A);
    private static readonly Color GrassDark = Color.FromHex(0x62A856);
    private static readonly Color Sand = Color.FromHex(0xF2D9A0);
    private static readonly Color WetSand = Color.FromHex(0xD9BE84);
    private static readonly Color Shelf = Color.FromHex(0x8FC9B8);

    /// <summary>The coast's distance from the centre in a direction, as a multiple of the radius.</summary>
    public static float Coast(float angle, int seed) =>
        1f + 0.09f * MathF.Sin(3f * angle + seed) + 0.05f * MathF.Sin(5f * angle + seed * 1.7f) + 0.03f * MathF.Sin(9f * angle + seed * 0.3f);

    /// <summary>Ground height at a point given relative to the island's centre.</summary>
    public static float Height(Vector2 p, float radius, int seed)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var t = p.Length() / (radius * Coast(angle, seed));
        var hills = 0.22f * MathF.Sin(p.X * 0.21f + seed) * MathF.Cos(p.Y * 0.17f - seed * 0.5f);
        if (t < 0.82f)
            return GrassHeight + hills * Smooth(0.82f - t, 0.3f);
        if (t < 1f)
            return Lerp(GrassHeight, 0.3f, Smooth(t - 0.82f, 0.18f));
        if (t < 1.22f)
            return Lerp(0.3f, -0.9f, (t - 1f) / 0.22f);
        return Lerp(-0.9f, -4f, Math.Clamp((t - 1.22f) / 0.3f, 0f, 1f));
    }

    public static Mesh Build(float radius, int seed, string name)
    {
        const int sides = 56;
        const int rings = 22;
        var outer = 1.5f * radius * 1.1f;
        var random = new Random(seed);
        // Each ring has about as many points as its circumference holds steps of its own width, so the triangles
        // stay near equilateral all the way in: a fixed count per ring would end in a fan of slivers round the
        // centre, whose flat shading reads as a starburst.
        var points = new Vector3[rings + 1][];
        var offsets = new float[rings + 1];
        var previous = 0f;
        for (var r = 0; r <= rings; r++)
        {
            var d = outer * MathF.Pow((float)r / rings, 0.9f);
            var count = r == 0 ? 1 : Math.Clamp((int)MathF.Round(MathF.Tau * d / (d - previous)), 6, sides);
            previous = d;
            offsets[r] = (r % 2) * 0.5f;
            points[r] = new Vector3[count];
            for (var s = 0; s < count; s++)
            {
                var angle = MathF.Tau * (s + offsets[r]) / count;
                var jitter = r is > 0 and < rings ? 0.6f * ((float)random.NextDouble() - 0.5f) : 0f;
                var p = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (d + jitter);
                points[r][s] = new Vector3(p.X, Height(p, radius, seed), p.Y);
            }
        }
        var builder = new MeshBuilder();
        var first = points[1];
        for (var s = 0; s < first.Length; s++)
        {
            var s1 = (s + 1) % first.Length;
            builder.Triangle(points[0][0], first[s], first[s1], Colour(first[s], radius));
        }
        for (var r = 1; r < rings; r++)
            Stitch(builder, points[r], offsets[r], points[r + 1], offsets[r + 1], radius);
        return builder.ToMesh(name);
    }

    // Zips two rings together by walking round both and always stepping the one whose next point comes first.
    private static void Stitch(MeshBuilder builder, Vector3[] inner, float innerOffset, Vector3[] outer, float outerOffset, float radius)
    {
        int n = inner.Length, m = outer.Length;
        // Start the outer walk at its point nearest the inner ring's first one.
        var j0 = (int)MathF.Round((innerOffset / n) * m - outerOffset);
        int i = 0, j = 0;
        while (i < n || j < m)
        {
            var nextInner = (i + 1 + innerOffset) / n;
            var nextOuter = (j0 + j + 1 + outerOffset) / m;
            var a = inner[i % n];
            var c = outer[((j0 + j) % m + m) % m];
            if (j >= m || (i < n && nextInner < nextOuter))
            {
                var b = inner[(i + 1) % n];
                builder.Triangle(a, c, b, Colour((a + b + c) / 3f, radius));
                i++;
            }
            else
            {
                var c2 = outer[((j0 + j + 1) % m + m) % m];
                builder.Triangle(a, c, c2, Colour((a + c + c2) / 3f, radius));
                j++;
            }
        }
    }

    private static Color Colour(Vector3 p, float radius)
    {
        var shade = 0.96f + 0.08f * MathF.Sin(p.X * 1.3f + p.Z * 0.7f);
        if (p.Y > GrassHeight - 0.2f)
            return Color.Lerp(Grass, GrassDark, 0.5f + 0.5f * MathF.Sin(p.X * 0.13f - p.Z * 0.11f)) * shade;
        if (p.Y > 0.45f)
            return Color.Lerp(Sand, Grass, (p.Y - 0.45f) / 0.35f) * shade;
        if (p.Y > -0.1f)
            return Sand * shade;
        if (p.Y > -1.2f)
            return WetSand * shade;
        return Shelf * shade;
    }

    private static float Smooth(float x, float width) => Math.Clamp(x / width, 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
