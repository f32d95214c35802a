namespace Tidemason.Content.Blocks;

/// <summary>Tiles of the block atlas, in atlas order.</summary>
public enum BlockTile
{
    GrassTop,
    GrassSide,
    Dirt,
    Stone,
    Sand,
    Planks,
    Brick,
    Roof,
}
