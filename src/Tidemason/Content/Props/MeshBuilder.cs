/*
 * Turns simple shapes into flat-shaded triangles kept in three parallel lists of corners, normals
 * and colours. Box, Cone and Blob work out corner points and hand them to Quad or straight to
 * Triangle, which alone appends to the lists and so keeps them equally long. ToMesh copies
 * whatever has been gathered into a Mesh. Nothing empties the lists, so a separate mesh needs its
 * own builder.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tidemason.Content.Props;

/// <summary>Collects flat-shaded, vertex-coloured low-poly geometry: every triangle gets its own corners and normal.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();

    public int TriangleCount => _vertices.Count / 3;

    /// <summary>A triangle, clockwise seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        // The cross product is twice the triangle's area long, so slivers with no usable direction
        // are dropped before Normalize would divide by almost zero. Blob relies on this at its
        // poles.
        if (n.LengthSquared() < 1e-12f)
            return;
        n = Vector3.Normalize(n);
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (var k = 0; k < 3; k++)
        {
            _normals.Add(n);
            _colors.Add(color);
        }
    }

    /// <summary>
    /// Splits along the a-c diagonal, so the corners must run clockwise around the outline. If two
    /// neighbouring corners coincide, one half has no area and Triangle drops it.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>An axis-aligned box from its centre and size.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        // Takes signs rather than distances: with centre height 0.6 and size 1.2, y = -1 gives 0
        // and y = 1 gives 1.2.
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var t = top ?? color;
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), t);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color * 0.8f);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);
    }

    /// <summary>A cone (or a frustum with <paramref name="topRadius"/> above 0) standing on <paramref name="baseCenter"/>.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int sides, Color color, float topRadius = 0f, float twist = 0f)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = twist + i * MathF.Tau / sides;
            var a1 = twist + (i + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            // Without a top radius one triangle closes the side at the apex; otherwise the apex is
            // the centre of a flat cap.
            if (topRadius <= 0f)
                Triangle(p1, apex, p0, color);
            else
            {
                var q0 = apex + new Vector3(MathF.Sin(a0) * topRadius, 0, MathF.Cos(a0) * topRadius);
                var q1 = apex + new Vector3(MathF.Sin(a1) * topRadius, 0, MathF.Cos(a1) * topRadius);
                Quad(p1, q1, q0, p0, color);
                Triangle(q1, apex, q0, color);
            }
            Triangle(p1, p0, baseCenter, color * 0.7f);
        }
    }

    /// <summary>A lumpy low-poly ball, for rocks and round tree crowns.</summary>
    public void Blob(Vector3 center, Vector3 radii, Color color, Random random, int rings = 3, int sides = 6)
    {
        var points = new Vector3[rings + 1, sides];
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s < sides; s++)
            {
                // Odd rings are turned by half a step, 30 degrees with 6 sides, so corners sit
                // between those of the rings above and below.
                var theta = MathF.Tau * (s + (r % 2) * 0.5f) / sides;
                // Poles draw no random number and stay single points; other corners move sideways
                // by a factor from 0.85 to 1.15. A call takes (rings - 1) * sides draws.
                var k = r == 0 || r == rings ? 1f : 0.85f + 0.3f * (float)random.NextDouble();
                points[r, s] = center + new Vector3(MathF.Sin(phi) * MathF.Sin(theta) * radii.X * k, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(theta) * radii.Z * k);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sides; s++)
            {
                var s1 = (s + 1) % sides;
                var shade = color * (1.05f - 0.12f * r);
                Quad(points[r + 1, s], points[r + 1, s1], points[r, s1], points[r, s], shade);
            }
    }

    public Mesh ToMesh(string name)
    {
        var count = _vertices.Count;
        // Corners are not shared between triangles, so the index list simply counts up.
        var triangles = new int[count];
        for (var i = 0; i < count; i++)
            triangles[i] = i;
        var mesh = new Mesh(name);
        mesh.Set(_vertices.ToArray(), _normals.ToArray(), new Vector2[count], _colors.ToArray(), triangles);
        return mesh;
    }
}
