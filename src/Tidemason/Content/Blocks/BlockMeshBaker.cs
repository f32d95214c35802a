using System.Numerics;
using Engine.Rendering;

namespace Tidemason.Content.Blocks;

/// <summary>
/// Bakes a static block structure into one mesh, leaving out every face that touches another block and the
/// bottom faces of the lowest layer, which stand on the ground. Finished buildings and islands are drawn this
/// way: a solid structure costs its surface, not its volume.
/// </summary>
public static class BlockMeshBaker
{
    public static Mesh Bake(IReadOnlyList<BlockCell> cells, string name = "Blocks")
    {
        var occupied = new HashSet<(int, int, int)>(cells.Count);
        var lowest = int.MaxValue;
        foreach (var c in cells)
        {
            occupied.Add((c.X, c.Y, c.Z));
            lowest = Math.Min(lowest, c.Y);
        }

        var faces = 0;
        foreach (var c in cells)
            for (var f = 0; f < 6; f++)
                if (Visible(c, f, occupied, lowest))
                    faces++;

        var vertices = new Vector3[faces * 4];
        var normals = new Vector3[faces * 4];
        var uv = new Vector2[faces * 4];
        var colors = new Color[faces * 4];
        var triangles = new int[faces * 6];
        int v = 0, t = 0;
        foreach (var c in cells)
        {
            var center = new Vector3(c.X, c.Y, c.Z);
            for (var f = 0; f < 6; f++)
            {
                if (!Visible(c, f, occupied, lowest))
                    continue;
                var n = Primitives.FaceNormals[f];
                var tile = n.Y > 0.5f ? c.Top : n.Y < -0.5f ? c.Bottom : c.Side;
                Primitives.AddFace(center, n, 1f, BlockAtlas.Uv(tile), Color.White, vertices, normals, uv, colors, triangles, ref v, ref t);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, uv, colors, triangles);
        return mesh;
    }

    private static bool Visible(BlockCell c, int face, HashSet<(int, int, int)> occupied, int lowest)
    {
        var n = Primitives.FaceNormals[face];
        if (n.Y < -0.5f && c.Y == lowest)
            return false;
        return !occupied.Contains((c.X + (int)n.X, c.Y + (int)n.Y, c.Z + (int)n.Z));
    }
}
