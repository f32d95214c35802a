/*
 * Computes the colour of a single pixel of a block face from its type, side and position. Paint
 * first picks a flat colour in the switch, then scales it by the noise, then shades the face's
 * edges, so every type gets the same finish. It keeps no state and draws no random numbers: the
 * same arguments give the same colour, and BlocksAtlas.Create supplies the noise for each pixel.
 */
using Tidemason.Configs;
using Color = Engine.Rendering.Color;

namespace Tidemason.Content.Blocks;

/// <summary>The pixel art of the block faces: a base colour and a pattern per type, a lighter top edge on the sides.</summary>
public static class BlockPalette
{
    /// <summary>The colour of pixel (i, j) of a face s pixels square, j = 0 at the bottom.</summary>
    public static Color Paint(BlockType type, BlockSide side, int i, int j, int s, float noise)
    {
        // A side that is neither top nor bottom counts as a wall, so the four walls of a type
        // share one pattern.
        var top = side == BlockSide.Top;
        var bottom = side == BlockSide.Bottom;
        var last = s - 1;
        // Noise from 0 to 1 scales the brightness between 0.92 and 1.08.
        var jitter = 0.92f + 0.16f * noise;
        Color c;
        switch (type)
        {
            case BlockType.Grass_1:
                // On the walls the grass hangs 2 pixels deep, and 3 in every third column: with s
                // = 16, column 0 is green from j = 13, column 1 from j = 14.
                c = top ? Hex(0x7CC46A) : bottom || j < last - 1 - (i * 5 % 3 == 0 ? 1 : 0) ? Hex(0x8A5F3C) : Hex(0x6DB85C);
                break;
            case BlockType.GrassFull_5: c = Hex(0x7CC46A); break;
            case BlockType.GoldOre_2: c = (i * 3 + j * 5) % 7 < 2 ? Hex(0xFFD24A) : Hex(0xE0A93A); break;
            case BlockType.Brick_3: c = Mortar(i, j, s) ? Hex(0xE3D6C4) : Hex(0xC4603F); break;
            // The ends show diamond-shaped rings, from the summed distances to the centre modulo
            // 3; the walls show upright grain.
            case BlockType.Wood_4: c = top || bottom ? ((Math.Abs(i - last / 2f) + Math.Abs(j - last / 2f)) % 3 < 1 ? Hex(0x8B5E34) : Hex(0xC9955E)) : i % 3 == 0 ? Hex(0x8B5E34) : Hex(0xA8743F); break;
            case BlockType.Copper_6: c = Hex(0xC77B4A); break;
            case BlockType.Sandstone_7: c = j % 4 == 0 ? Hex(0xD4B878) : Hex(0xE8D09A); break;
            case BlockType.Dirt_8: c = Hex(0x8A5F3C); break;
            case BlockType.Ground_9: c = Hex(0x9C7A55); break;
            case BlockType.Metal_10: c = i == 0 || j == 0 ? Hex(0x6F7B86) : Hex(0xA9B4BE); break;
            case BlockType.Oldstone_11: c = (i + j * 2) % 5 == 0 ? Hex(0x6E6A62) : Hex(0x8D8A80); break;
            case BlockType.Crate_12: c = i == 0 || j == 0 || i == last || j == last || i == j ? Hex(0x8B5E34) : Hex(0xC08F55); break;
            case BlockType.Plank_13: c = j % 3 == 0 ? Hex(0xA8743F) : Hex(0xD2A36A); break;
            // Even rows place a dark pixel every 4 columns, moving one column left with each pair
            // of rows: i = 0, 4, 8 at j = 0, but i = 3, 7, 11 at j = 2.
            case BlockType.Roof_14: c = j % 2 == 0 && (i + j / 2) % 4 == 0 || j % 2 == 1 && i % 8 == 7 ? Hex(0xA83C33) : Hex(0xD9574A); break;
            case BlockType.Sand_15: c = Hex(0xF2D9A0); break;
            case BlockType.Stone_16: c = Mortar(i, j, s, courses: 2) ? Hex(0xA39C8E) : Hex(0xD8D1C2); break;
            case BlockType.Water_17: c = Hex(0x3FB6C9); break;
            case BlockType.Stonebrick_18: c = Mortar(i, j, s, courses: 2) ? Hex(0x7D776E) : Hex(0xAAA49A); break;
            case BlockType.Stonewall_19: c = (i * 7 + j * 3) % 6 == 0 ? Hex(0x7C858A) : Hex(0x9AA3A8); break;
            case BlockType.Tile_20: c = j % 2 == 0 && (i + j / 2) % 4 == 0 ? Hex(0x35598F) : Hex(0x4F7CC4); break;
            case BlockType.Trapdoor_21:
                c = top || bottom ? Hex(0x8B5E34) : i == 0 || i == last || j == 0 || j == last ? Hex(0x6B4426) : Hex(0x2F3E55);
                // Windows and doors: a warm pane with a wooden frame.
                if (!top && !bottom && i > 0 && i < last && j > 0 && j < last)
                    c = i == s / 2 || j == s / 2 ? Hex(0x6B4426) : Hex(0xFFE2A0);
                break;
            case BlockType.Sandwall_22: c = Mortar(i, j, s, courses: 2) ? Hex(0xCDB684) : Hex(0xEBD8A8); break;
            case BlockType.Metalwall_23: c = i % 4 == 0 ? Hex(0x56616B) : Hex(0x6F7B86); break;
            case BlockType.Cuprum_24: c = (i + j) % 5 == 0 ? Hex(0x3F8F78) : Hex(0x5FB39A); break;
            // A type without a case shows up as a magenta and black checkerboard instead of
            // failing.
            default: c = (i + j) % 2 == 0 ? Hex(0xFF00FF) : Hex(0x000000); break;
        }
        c *= jitter;
        // Stacked blocks read as blocks: a light top edge on every side face, a darker foot.
        if (!top && !bottom)
        {
            // These blends come after the jitter, so the edges keep the grain. Bottom faces get
            // neither edge.
            if (j == last)
                c = Color.Lerp(c, Color.White, 0.28f);
            else if (j == 0)
                c *= 0.85f;
        }
        else if (top && (i == 0 || j == 0 || i == last || j == last))
            c = Color.Lerp(c, Color.White, 0.12f);
        return c with { A = 1f };
    }

    private static bool Mortar(int i, int j, int s, int courses = 4)
    {
        // Courses is how many rows of bricks fit the face: s = 16 gives rows 4 pixels high by
        // default, 8 with two courses. The minimum of 2 leaves a brick row between mortar lines on
        // tiny faces and keeps the modulo below from dividing by zero.
        var course = Math.Max(2, s / courses);
        if (j % course == 0)
            return true;
        var row = j / course;
        // Each course has one upright joint, shifted by half a face in odd courses: for s = 16 at
        // i = 0, then i = 8.
        return (i + (row % 2) * (s / 2)) % s == 0;
    }

    private static Color Hex(uint rgb) => Color.FromHex(rgb);
}
