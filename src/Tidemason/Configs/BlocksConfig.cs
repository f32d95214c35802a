namespace Tidemason.Configs;

/// <summary>The block texture atlas and the data of each block type.</summary>
public sealed class BlocksConfig
{
    /// <summary>Mini-blocks that make up one block's fine progress.</summary>
    public int MiniBlocksCount { get; set; }

    /// <summary>Atlas width and height in pixels.</summary>
    public int AtlasSize { get; set; } = 2048;

    /// <summary>Pixel size of one block face in the atlas.</summary>
    public int PixelsPerOneSide { get; set; } = 4;

    public Dictionary<BlockType, BlockData> BlockDatas { get; set; } = new();
}
