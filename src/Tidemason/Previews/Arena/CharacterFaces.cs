/*
 * Turns small character maps into face sprites, one per expression, and hands them to character
 * components. The first read of Sprites runs Paint, which draws a texture for each entry of Art;
 * the finished set stays in a static field and later reads return it. AssignTo copies that set
 * into one face's own map, so faces filled this way share their artwork. A new expression needs
 * only a new entry in Art, with all its rows equally long.
 */
using Engine.Hosting;
using Engine.Rendering;
using Tidemason.Components;
using Expression = Tidemason.Components.CCharacterFace.FaceExpression;

namespace Tidemason.Previews.Arena;

/// <summary>Pixel-art faces for the arena's characters, one 12×12 sprite per expression, drawn on the front of the head.</summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class CharacterFaces
{
    // '#' ink, 'o' white of the eye, 'r' mouth red, '.' clear; rows from the top.
    private static readonly Dictionary<Expression, string[]> Art = new()
    {
        [Expression.Idle] =
        [
            "............",
            "............",
            "............",
            "..##....##..",
            "..##....##..",
            "..##....##..",
            "............",
            "............",
            "...#....#...",
            "....####....",
            "............",
            "............",
        ],
        [Expression.Aggressive] =
        [
            "............",
            ".##......##.",
            "..##....##..",
            "...#....#...",
            "..##....##..",
            "..##....##..",
            "............",
            "............",
            "....####....",
            "...#....#...",
            "............",
            "............",
        ],
        [Expression.Scared] =
        [
            "............",
            "...#....#...",
            "..#......#..",
            ".ooo....ooo.",
            ".o#o....o#o.",
            ".ooo....ooo.",
            "............",
            ".....##.....",
            "....#rr#....",
            "....#rr#....",
            ".....##.....",
            "............",
        ],
        [Expression.Dead] =
        [
            "............",
            "............",
            ".#..#..#..#.",
            "..##....##..",
            "..##....##..",
            ".#..#..#..#.",
            "............",
            "............",
            "...#.##.#...",
            "..#.#..#.#..",
            "............",
            "............",
        ],
    };

    private static Dictionary<Expression, Sprite>? _sprites;

    /// <summary>Shared by every character: the faces differ only by expression.</summary>
    public static IReadOnlyDictionary<Expression, Sprite> Sprites => _sprites ??= Paint();

    /// <summary>Fills <paramref name="face"/>'s map with every expression.</summary>
    public static void AssignTo(CCharacterFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        // Entries are written by key, so an expression that has no art gets nothing assigned here.
        foreach (var (expression, sprite) in Sprites)
            face.FaceSprites[expression] = sprite;
    }

    private static Dictionary<Expression, Sprite> Paint()
    {
        var ink = Color.FromHex(0x23313F);
        var white = Color.FromHex(0xFFFFFF);
        var red = Color.FromHex(0xC8414B);
        var sprites = new Dictionary<Expression, Sprite>();
        foreach (var (expression, rows) in Art)
        {
            // The first row sets the width and the row count the height, so a longer row further
            // down would address pixels past the texture's edge.
            var texture = new Texture("Face" + expression, rows[0].Length, rows.Length);
            for (var y = 0; y < rows.Length; y++)
                for (var x = 0; x < rows[y].Length; x++)
                {
                    // The fourth row of Idle, "..##....##..", puts ink at x = 2, 3, 8 and 9 with y
                    // = 3. A character outside the legend also lands in the clear case, so a typo
                    // in the art shows as a hole and raises no error.
                    var color = rows[y][x] switch
                    {
                        '#' => ink,
                        'o' => white,
                        'r' => red,
                        _ => new Color(0f, 0f, 0f, 0f),
                    };
                    texture.SetPixel(x, y, color);
                }
            sprites[expression] = Sprite.Whole(texture, 26f);
        }
        return sprites;
    }
}
