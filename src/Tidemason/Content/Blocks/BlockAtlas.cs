/*
 * Paints a 64×64 texture in code and hands out the texture rectangle of each tile in it. Create
 * fills every tile pixel by pixel through Paint, and Uv repeats the same index-to-cell arithmetic,
 * so the two must change together. A tile's cell follows from its BlockTile value, and the grid
 * has room for values 0 to 15.
 */
using System.Numerics;
using Engine.Rendering;

namespace Tidemason.Content.Blocks;

/// <summary>The block atlas: 16-pixel tiles in a 4×4 grid, painted in code from a fixed seed.</summary>
public sealed class BlockAtlas
{
    public const int TilePixels = 16;
    public const int TilesPerRow = 4;

    private BlockAtlas(Texture texture) => Texture = texture;

    public Texture Texture { get; }

    /// <summary>(u0, v0, u1, v1) of a tile, bottom-left origin, inset half a texel so neighbours never bleed in.</summary>
    public static Vector4 Uv(BlockTile tile)
    {
        // Stone (3) lands in column 3, row 0: u and v both 0.75 to 1 before the inset. Rows count
        // down from the top, so v is subtracted from 1.
        var index = (int)tile;
        var column = index % TilesPerRow;
        var row = index / TilesPerRow;
        const float size = TilePixels * TilesPerRow;
        const float inset = 0.5f / size;
        var u0 = (float)column / TilesPerRow + inset;
        var u1 = (float)(column + 1) / TilesPerRow - inset;
        var v1 = 1f - (float)row / TilesPerRow - inset;
        var v0 = 1f - (float)(row + 1) / TilesPerRow + inset;
        return new Vector4(u0, v0, u1, v1);
    }

    public static BlockAtlas Create()
    {
        const int size = TilePixels * TilesPerRow;
        var texture = new Texture("BlockAtlas", size, size) { Filter = TextureFilter.Point };
        // One number is drawn for every pixel, even where Paint ignores it, so changing one tile's
        // pattern leaves the noise of the others as it was.
        var random = new Random(1234);
        foreach (var tile in Enum.GetValues<BlockTile>())
        {
            var ox = (int)tile % TilesPerRow * TilePixels;
            var oy = (int)tile / TilesPerRow * TilePixels;
            for (var y = 0; y < TilePixels; y++)
                for (var x = 0; x < TilePixels; x++)
                    texture.SetPixel(ox + x, oy + y, Paint(tile, x, y, (float)random.NextDouble()));
        }
        texture.MarkDirty();
        return new BlockAtlas(texture);
    }

    private static Color Paint(BlockTile tile, int x, int y, float noise)
    {
        var jitter = 0.85f + 0.3f * noise;
        // The grass fringe is 4, 3, then 2 pixels deep, repeating across x. Brick joints fall at x
        // 0 and 8 in even courses, 4 and 12 in odd ones.
        return tile switch
        {
            BlockTile.GrassTop => Color.FromHex(0x5FA83A) * jitter,
            BlockTile.GrassSide => y < 4 - (x * 7 % 3) ? Color.FromHex(0x5FA83A) * jitter : Color.FromHex(0x8A5F3C) * jitter,
            BlockTile.Dirt => Color.FromHex(0x8A5F3C) * jitter,
            BlockTile.Stone => (x + y * 3) % 7 == 0 ? Color.FromHex(0x6E7178) : Color.FromHex(0x9A9DA3) * jitter,
            BlockTile.Sand => Color.FromHex(0xE2CF92) * jitter,
            BlockTile.Planks => y % 4 == 0 ? Color.FromHex(0x7A5230) : Color.FromHex(0xB98A55) * jitter,
            BlockTile.Brick => y % 4 == 0 || (x + (y / 4 % 2) * 4) % 8 == 0 ? Color.FromHex(0xD8D0C0) : Color.FromHex(0xB4553F) * jitter,
            _ => (x + y) % 4 == 0 ? Color.FromHex(0x7A2E26) : Color.FromHex(0xA8463A) * jitter,
        } with { A = 1f };
    }
}
