using System.Numerics;
using Tidemason.Configs;

namespace Tidemason.Tests.Configs;

public sealed class BlockUvsTests
{
    private static readonly BlocksConfig Config = new()
    {
        AtlasSize = 2048,
        PixelsPerOneSide = 4,
        BlockDatas = { [BlockType.Grass_1] = new BlockData { CoordInAtlas = new AtlasCell(0, 0) }, [BlockType.Brick_3] = new BlockData { CoordInAtlas = new AtlasCell(2, 1) } },
    };

    // Pixel rectangles (x0, y0) of each face inside the 12 × 16 pixel region of the type at (0, 0), and the order of the
    // four corners: L = (min,min) (min,max) (max,min) (max,max); B = (min,max) (max,max) (min,min) (max,min); R = (max,min) (min,min) (max,max) (min,max).
    [Theory]
    [InlineData(BlockSide.Right, 8, 8, 'R')]
    [InlineData(BlockSide.Left, 0, 8, 'L')]
    [InlineData(BlockSide.Top, 4, 8, 'L')]
    [InlineData(BlockSide.Bottom, 4, 0, 'B')]
    [InlineData(BlockSide.Front, 4, 12, 'B')]
    [InlineData(BlockSide.Back, 4, 4, 'L')]
    public void Each_side_is_its_cell_of_the_cube_net_in_its_winding_order(BlockSide side, int x, int y, char order)
    {
        Assert.Equal(Corners(x, y, order), Config.GetBlockUvs(BlockType.Grass_1, side));
        // The type at (2, 1) owns the region 24 pixels right and 16 up.
        Assert.Equal(Corners(x + 24, y + 16, order), Config.GetBlockUvs(BlockType.Brick_3, side));
    }

    [Fact]
    public void A_side_outside_the_six_and_a_type_without_data_fail()
    {
        var side = Assert.Throws<ArgumentOutOfRangeException>(() => Config.GetBlockUvs(BlockType.Grass_1, (BlockSide)6));
        Assert.Equal("side", side.ParamName);
        Assert.Throws<KeyNotFoundException>(() => Config.GetBlockUvs(BlockType.Stone_16, BlockSide.Top));
    }

    private static List<Vector2> Corners(int x, int y, char order)
    {
        float uMin = x / 2048f, uMax = (x + 4) / 2048f, vMin = y / 2048f, vMax = (y + 4) / 2048f;
        return order switch
        {
            'L' => [new(uMin, vMin), new(uMin, vMax), new(uMax, vMin), new(uMax, vMax)],
            'B' => [new(uMin, vMax), new(uMax, vMax), new(uMin, vMin), new(uMax, vMin)],
            _ => [new(uMax, vMin), new(uMin, vMin), new(uMax, vMax), new(uMin, vMax)],
        };
    }
}
