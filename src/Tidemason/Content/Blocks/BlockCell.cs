namespace Tidemason.Content.Blocks;

/// <summary>One unit block at integer coordinates, with the tiles for its top, sides and bottom.</summary>
public readonly record struct BlockCell(int X, int Y, int Z, BlockTile Top, BlockTile Side, BlockTile Bottom)
{
    public BlockCell(int x, int y, int z, BlockTile all) : this(x, y, z, all, all, all)
    {
    }
}
