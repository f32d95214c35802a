using System.Numerics;
using Engine.Rendering;
using Tidemason.Configs;
using Color = Engine.Rendering.Color;

namespace Tidemason.Content.Blocks;

/// <summary>
/// The game's block atlas, painted in code from the blocks configuration: for every block type a 3 × 4 cell cube net
/// at its atlas coordinate, one small pixel-art face per side, exactly where <see cref="BlocksConfig.GetBlockUvs(BlockType, BlockSide)"/>
/// reads it. Each block type also gets its baked unit-cube mesh.
/// </summary>
public static class BlocksAtlas
{
    private static readonly BlockSide[] SideOfFace = [BlockSide.Right, BlockSide.Left, BlockSide.Top, BlockSide.Bottom, BlockSide.Front, BlockSide.Back];

    public static Texture Create(BlocksConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var size = config.AtlasSize;
        var s = config.PixelsPerOneSide;
        var texture = new Texture("BlocksAtlas", size, size) { Filter = TextureFilter.Point };
        var uvs = new List<Vector2>(4);
        foreach (var (type, data) in config.BlockDatas)
        {
            foreach (var side in SideOfFace)
            {
                config.GetBlockUvs(type, side, uvs);
                var x0 = (int)MathF.Round(Min(uvs, u: true) * size);
                var y0 = (int)MathF.Round(Min(uvs, u: false) * size);
                var random = new Random(((int)type * 31) + (int)side);
                for (var j = 0; j < s; j++)
                    for (var i = 0; i < s; i++)
                        // Atlas rows run from the top; texture coordinates from the bottom.
                        texture.SetPixel(x0 + i, size - 1 - (y0 + j), BlockPalette.Paint(type, side, i, j, s, (float)random.NextDouble()));
            }
            data.BakedMesh = CubeMesh(config, type);
        }
        texture.MarkDirty();
        return texture;
    }

    /// <summary>The (u0, v0, u1, v1) rectangle of a face, pulled in a tenth of a texel so neighbours never bleed in.</summary>
    public static Vector4 FaceRect(BlocksConfig config, BlockType type, BlockSide side, List<Vector2> scratch)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.GetBlockUvs(type, side, scratch);
        var inset = 0.1f / config.AtlasSize;
        return new Vector4(Min(scratch, true) + inset, Min(scratch, false) + inset, Max(scratch, true) - inset, Max(scratch, false) - inset);
    }

    /// <summary>The side of a cube face in the order of <see cref="Primitives.FaceNormals"/>.</summary>
    public static BlockSide SideOf(int face) => SideOfFace[face];

    private static Mesh CubeMesh(BlocksConfig config, BlockType type)
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var colors = new Color[24];
        var triangles = new int[36];
        int v = 0, t = 0;
        var scratch = new List<Vector2>(4);
        for (var face = 0; face < 6; face++)
            Primitives.AddFace(Vector3.Zero, Primitives.FaceNormals[face], 1f, FaceRect(config, type, SideOfFace[face], scratch), Color.White,
                vertices, normals, uv, colors, triangles, ref v, ref t);
        var mesh = new Mesh("Block " + type);
        mesh.Set(vertices, normals, uv, colors, triangles);
        return mesh;
    }

    private static float Min(List<Vector2> uvs, bool u)
    {
        var m = float.MaxValue;
        foreach (var p in uvs)
            m = Math.Min(m, u ? p.X : p.Y);
        return m;
    }

    private static float Max(List<Vector2> uvs, bool u)
    {
        var m = float.MinValue;
        foreach (var p in uvs)
            m = Math.Max(m, u ? p.X : p.Y);
        return m;
    }
}
