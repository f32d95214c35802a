using System.Numerics;
using Engine.Rendering;
using Tidemason.Configs;
using Tidemason.Content.Islands;
using Tidemason.DataContainers;

namespace Tidemason.Content.Blocks;

/// <summary>
/// Bakes a finished building from its layout into one mesh on the block atlas, leaving out faces that touch another
/// block and the bottoms of the ground layer: one mesh, one draw, costing its surface rather than its volume.
/// </summary>
public static class LayoutMeshBaker
{
    public static Mesh Bake(IReadOnlyList<LayoutBlock> blocks, BlocksConfig config, Vector3 offset, string name)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        ArgumentNullException.ThrowIfNull(config);
        var occupied = new HashSet<GridCell>(blocks.Count);
        foreach (var b in blocks)
            occupied.Add(b.Cell);
        var faces = 0;
        foreach (var b in blocks)
            for (var f = 0; f < 6; f++)
                if (Visible(b.Cell, f, occupied))
                    faces++;
        var vertices = new Vector3[faces * 4];
        var normals = new Vector3[faces * 4];
        var uv = new Vector2[faces * 4];
        var colors = new Color[faces * 4];
        var triangles = new int[faces * 6];
        int v = 0, t = 0;
        var scratch = new List<Vector2>(4);
        foreach (var b in blocks)
        {
            var center = new Vector3(b.Cell.X, b.Cell.Y, b.Cell.Z) + offset;
            for (var f = 0; f < 6; f++)
            {
                if (!Visible(b.Cell, f, occupied))
                    continue;
                var rect = BlocksAtlas.FaceRect(config, b.Type, BlocksAtlas.SideOf(f), scratch);
                Primitives.AddFace(center, Primitives.FaceNormals[f], 1f, rect, Color.White, vertices, normals, uv, colors, triangles, ref v, ref t);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(vertices, normals, uv, colors, triangles);
        return mesh;
    }

    private static bool Visible(GridCell c, int face, HashSet<GridCell> occupied)
    {
        var n = Primitives.FaceNormals[face];
        if (n.Y < -0.5f && c.Y == 0)
            return false;
        return !occupied.Contains(new GridCell(c.X + (int)n.X, c.Y + (int)n.Y, c.Z + (int)n.Z));
    }
}
