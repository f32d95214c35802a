using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Tidemason.Configs;

/// <summary>The block texture atlas and the data of each block type.</summary>
public sealed class BlocksConfig : IValidatedConfig
{
    /// <summary>Mini-blocks that make up one block's fine progress.</summary>
    [Range(0, 1000)]
    public int MiniBlocksCount { get; set; }

    /// <summary>Atlas width and height in pixels.</summary>
    [Range(16, 4096)]
    public int AtlasSize { get; set; } = 2048;

    /// <summary>Pixel size of one block face in the atlas.</summary>
    [Range(1, 256)]
    public int PixelsPerOneSide { get; set; } = 4;

    [Description("Each block type's cell in the atlas and its template.")]
    public Dictionary<BlockType, BlockData> BlockDatas { get; set; } = new();

    // A cell outside the atlas would be painted and read past the texture's edge while the scene is built.
    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        var columns = AtlasSize / (3 * PixelsPerOneSide);
        var rows = AtlasSize / (4 * PixelsPerOneSide);
        if (columns < 1 || rows < 1)
        {
            problems.Add(FormattableString.Invariant(
                $"{fileName}: $.PixelsPerOneSide: {PixelsPerOneSide}; a block's 3 x 4 faces do not fit the {AtlasSize}-pixel atlas; expected a whole number from 1 to {AtlasSize / 4}."));
            return;
        }
        foreach (var (type, data) in BlockDatas)
        {
            if (data is null)
            {
                problems.Add($"{fileName}: $.BlockDatas.{type}: the value is null; expected an object with the fields of BlockData.");
                continue;
            }
            var cell = data.CoordInAtlas;
            if (cell.X < 0 || cell.Y < 0 || cell.X >= columns || cell.Y >= rows)
                problems.Add(FormattableString.Invariant(
                    $"{fileName}: $.BlockDatas.{type}.CoordInAtlas: [{cell.X}, {cell.Y}] lies outside the {AtlasSize}-pixel atlas of {PixelsPerOneSide}-pixel faces; expected x from 0 to {columns - 1} and y from 0 to {rows - 1}."));
            if (MiniBlocksCount > 0 && data.Prefab is null)
                problems.Add($"{fileName}: $.BlockDatas.{type}.Prefab: missing, and MiniBlocksCount is {MiniBlocksCount}; expected the name of the template that mini-blocks are made of, such as \"Block\".");
        }
    }

    /// <summary>
    /// The four texture coordinates of one face of a block type. Each type owns a 3 × 4 cell region of the atlas laid
    /// out as a cube net; the order of the four follows the way each face's vertices are wound.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="side"/> is not one of the six sides.</exception>
    /// <exception cref="KeyNotFoundException">The block type has no data.</exception>
    public List<Vector2> GetBlockUvs(BlockType blockType, BlockSide side)
    {
        var uvs = new List<Vector2>(4);
        GetBlockUvs(blockType, side, uvs);
        return uvs;
    }

    /// <summary>The same four coordinates, written into <paramref name="into"/> (cleared first) so bakers reuse one list.</summary>
    public void GetBlockUvs(BlockType blockType, BlockSide side, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var (offsetX, offsetY) = side switch
        {
            BlockSide.Right => (2, 2),
            BlockSide.Left => (0, 2),
            BlockSide.Top => (1, 2),
            BlockSide.Bottom => (1, 0),
            BlockSide.Front => (1, 3),
            BlockSide.Back => (1, 1),
            _ => throw new ArgumentOutOfRangeException(nameof(side), side, "A block has six sides, 0 to 5."),
        };
        if (!BlockDatas.TryGetValue(blockType, out var data))
            throw new KeyNotFoundException($"BlockDatas has no entry for block type {blockType}.");
        var s = PixelsPerOneSide;
        float size = AtlasSize;
        var x = 3 * s * data.CoordInAtlas.X + offsetX * s;
        var y = 4 * s * data.CoordInAtlas.Y + offsetY * s;
        var uMin = x / size;
        var uMax = (x + s) / size;
        var vMin = y / size;
        var vMax = (y + s) / size;
        into.Clear();
        switch (side)
        {
            case BlockSide.Left or BlockSide.Top or BlockSide.Back:
                into.Add(new Vector2(uMin, vMin));
                into.Add(new Vector2(uMin, vMax));
                into.Add(new Vector2(uMax, vMin));
                into.Add(new Vector2(uMax, vMax));
                break;
            case BlockSide.Bottom or BlockSide.Front:
                into.Add(new Vector2(uMin, vMax));
                into.Add(new Vector2(uMax, vMax));
                into.Add(new Vector2(uMin, vMin));
                into.Add(new Vector2(uMax, vMin));
                break;
            default:
                into.Add(new Vector2(uMax, vMin));
                into.Add(new Vector2(uMin, vMin));
                into.Add(new Vector2(uMax, vMax));
                into.Add(new Vector2(uMin, vMax));
                break;
        }
    }
}
