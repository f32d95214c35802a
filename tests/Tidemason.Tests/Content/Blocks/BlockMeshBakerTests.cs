using Tidemason.Content.Blocks;

namespace Tidemason.Tests.Content.Blocks;

public class BlockMeshBakerTests
{
    [Theory]
    [InlineData(1, 1, 1, 5)]      // one block on the ground: no bottom
    [InlineData(2, 1, 1, 8)]      // two side by side: the touching pair and two bottoms gone
    [InlineData(3, 3, 3, 45)]     // solid 3×3×3: only the surface, bottom layer excluded
    [InlineData(20, 50, 20, 4400)] // the benchmark's 20,000 blocks
    public void Only_faces_that_touch_nothing_are_kept(int sx, int sy, int sz, int faces)
    {
        var cells = new List<BlockCell>();
        for (var x = 0; x < sx; x++)
            for (var y = 0; y < sy; y++)
                for (var z = 0; z < sz; z++)
                    cells.Add(new BlockCell(x, y, z, BlockTile.Stone));

        var mesh = BlockMeshBaker.Bake(cells);

        Assert.Equal(faces * 2, mesh.TriangleCount);
        Assert.Equal(faces * 4, mesh.VertexCount);
        mesh.Validate();
    }

    [Fact]
    public void An_overhang_keeps_its_bottom_face()
    {
        var mesh = BlockMeshBaker.Bake([new BlockCell(0, 0, 0, BlockTile.Stone), new BlockCell(0, 1, 0, BlockTile.Stone), new BlockCell(1, 1, 0, BlockTile.Stone)]);
        var downFaces = 0;
        for (var i = 0; i < mesh.VertexCount; i += 4)
            if (mesh.Normals[i].Y < -0.5f)
                downFaces++;
        Assert.Equal(1, downFaces);
    }
}
