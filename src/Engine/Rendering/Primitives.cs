using System.Numerics;

namespace Engine.Rendering;

/// <summary>Meshes built in code: a unit cube with atlas tiles per face, and a flat grid.</summary>
public static class Primitives
{
    /// <summary>The six face normals in the order the cube builders use: +X, −X, +Y, −Y, +Z, −Z.</summary>
    public static readonly Vector3[] FaceNormals =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    /// <summary>
    /// A unit cube centred on the origin. Each UV rectangle is (u0, v0, u1, v1) of the atlas tile for the top,
    /// the four sides and the bottom; side tiles stand upright.
    /// </summary>
    public static Mesh Cube(Vector4 topUv, Vector4 sideUv, Vector4 bottomUv, string name = "Cube")
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var colors = new Color[24];
        var triangles = new int[36];
        var v = 0;
        var t = 0;
        for (var face = 0; face < 6; face++)
        {
            var n = FaceNormals[face];
            var rect = n.Y > 0.5f ? topUv : n.Y < -0.5f ? bottomUv : sideUv;
            AddFace(Vector3.Zero, n, 1f, rect, Color.White, vertices, normals, uv, colors, triangles, ref v, ref t);
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, uv, colors, triangles);
        return mesh;
    }

    /// <summary>A flat grid in the XZ plane facing up, centred on the origin, for water and ground.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX, int segmentsZ, string name = "Plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var count = (segmentsX + 1) * (segmentsZ + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var colors = new Color[count];
        for (var z = 0; z <= segmentsZ; z++)
        {
            for (var x = 0; x <= segmentsX; x++)
            {
                var i = z * (segmentsX + 1) + x;
                var u = (float)x / segmentsX;
                var w = (float)z / segmentsZ;
                vertices[i] = new Vector3((u - 0.5f) * width, 0f, (w - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(u, w);
                colors[i] = Color.White;
            }
        }
        var triangles = new int[segmentsX * segmentsZ * 6];
        var t = 0;
        for (var z = 0; z < segmentsZ; z++)
        {
            for (var x = 0; x < segmentsX; x++)
            {
                var a = z * (segmentsX + 1) + x;
                var b = a + segmentsX + 1;
                // Clockwise seen from above (+Y): a → b → b+1, a → b+1 → a+1.
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = b + 1;
                triangles[t++] = a;
                triangles[t++] = b + 1;
                triangles[t++] = a + 1;
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, uv, colors, triangles);
        return mesh;
    }

    /// <summary>
    /// Appends one square face of a cube of edge <paramref name="size"/> centred on <paramref name="center"/>:
    /// four vertices and two clockwise triangles, the tile upright as seen from outside.
    /// </summary>
    public static void AddFace(Vector3 center, Vector3 normal, float size, Vector4 uvRect, Color color,
        Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles, ref int v, ref int t)
    {
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        // Left-handed: seen along −normal, Cross(up, look) points right.
        var right = Vector3.Cross(up, -normal);
        var half = size * 0.5f;
        var c = center + normal * half;
        var r = right * half;
        var u = up * half;
        vertices[v] = c - r - u;
        vertices[v + 1] = c - r + u;
        vertices[v + 2] = c + r + u;
        vertices[v + 3] = c + r - u;
        uv[v] = new Vector2(uvRect.X, uvRect.Y);
        uv[v + 1] = new Vector2(uvRect.X, uvRect.W);
        uv[v + 2] = new Vector2(uvRect.Z, uvRect.W);
        uv[v + 3] = new Vector2(uvRect.Z, uvRect.Y);
        for (var k = 0; k < 4; k++)
        {
            normals[v + k] = normal;
            colors[v + k] = color;
        }
        triangles[t++] = v;
        triangles[t++] = v + 1;
        triangles[t++] = v + 2;
        triangles[t++] = v;
        triangles[t++] = v + 2;
        triangles[t++] = v + 3;
        v += 4;
    }
}
