using System.Numerics;
using Tidemason.Configs;

namespace Tidemason.Content.Islands;

/// <summary>
/// The islands past the charted chain, each described from the voyage seed and its island index alone: shape, size,
/// four to six buildings of different kinds with their own sizes, palettes and companions, decorations and a colour
/// scheme. Nothing is remembered between calls, so any island can be described again at any time and comes out the same.
/// </summary>
public static class VoyageChart
{
    public const int MinBuildings = 4;
    public const int MaxBuildings = 6;

    /// <summary>
    /// Where generated islands lie: three places used in turn (island index modulo 3), so the previous, current and
    /// next islands never share one and the coordinates stay small however far the voyage goes.
    /// </summary>
    public static readonly Vector2[] Slots = [new(200f, 160f), new(300f, 55f), new(315f, 215f)];

    // Wall, roof, trim and detail blocks that read well together.
    private static readonly (BlockType Wall, BlockType Roof, BlockType Trim, BlockType Detail)[] Palettes =
    [
        (BlockType.Brick_3, BlockType.Roof_14, BlockType.Wood_4, BlockType.Trapdoor_21),
        (BlockType.Stone_16, BlockType.Roof_14, BlockType.Oldstone_11, BlockType.Plank_13),
        (BlockType.Plank_13, BlockType.Roof_14, BlockType.Wood_4, BlockType.Trapdoor_21),
        (BlockType.Stone_16, BlockType.Tile_20, BlockType.Stonebrick_18, BlockType.Trapdoor_21),
        (BlockType.Sandstone_7, BlockType.Tile_20, BlockType.Sandwall_22, BlockType.Trapdoor_21),
        (BlockType.Sandstone_7, BlockType.Cuprum_24, BlockType.Sandwall_22, BlockType.GoldOre_2),
        (BlockType.Stonewall_19, BlockType.Tile_20, BlockType.Stonebrick_18, BlockType.Metalwall_23),
        (BlockType.Oldstone_11, BlockType.Tile_20, BlockType.Wood_4, BlockType.Trapdoor_21),
        (BlockType.Stonebrick_18, BlockType.Cuprum_24, BlockType.Metal_10, BlockType.Copper_6),
        (BlockType.Brick_3, BlockType.Tile_20, BlockType.Stone_16, BlockType.Crate_12),
        (BlockType.Metalwall_23, BlockType.Roof_14, BlockType.Metal_10, BlockType.Copper_6),
        (BlockType.Wood_4, BlockType.Cuprum_24, BlockType.Plank_13, BlockType.Trapdoor_21),
    ];

    // A typical size per kind (width, depth, height); each building varies it a little.
    private static readonly (RecipeKind Kind, int Width, int Depth, int Height)[] Kinds =
    [
        (RecipeKind.Cottage, 8, 7, 4), (RecipeKind.Windmill, 7, 7, 10), (RecipeKind.Lighthouse, 7, 7, 12),
        (RecipeKind.Tower, 6, 6, 10), (RecipeKind.Hall, 10, 7, 4), (RecipeKind.Temple, 10, 10, 4),
        (RecipeKind.Keep, 9, 9, 6), (RecipeKind.Barn, 9, 7, 4), (RecipeKind.Chapel, 7, 10, 5),
        (RecipeKind.Granary, 8, 8, 6), (RecipeKind.Watchtower, 5, 5, 8), (RecipeKind.Bridge, 11, 4, 5),
    ];

    private static readonly string[] NameStarts =
    [
        "Amber", "Brine", "Coral", "Drift", "Ember", "Fern", "Gull", "Haven", "Iris", "Juniper", "Kelp", "Lark",
        "Mist", "North", "Opal", "Pearl", "Quill", "Reed", "Shell", "Thorn", "Umber", "Vale", "Wren", "Yarrow",
    ];

    private static readonly string[] NameEnds = [" Isle", " Key", " Reach", " Holm", " Point", " Rock", " Bay", " Shoal"];

    private static readonly CompanionKind[] CompanionKinds = Enum.GetValues<CompanionKind>();

    /// <summary>How many buildings the island at <paramref name="islandIndex"/> has; cheap, so the level can be mapped without building anything.</summary>
    public static int BuildingsCount(int seed, int islandIndex) =>
        MinBuildings + (int)(VoyageRandom.Hash(seed, islandIndex, 1) % (MaxBuildings - MinBuildings + 1));

    /// <summary>The colour scheme of the island: one of the three, drawn from the seed.</summary>
    public static ColorSchemes SchemeOf(int seed, int islandIndex) =>
        (ColorSchemes)(1 + (int)(VoyageRandom.Hash(seed, islandIndex, 2) % 3));

    /// <summary>The island at <paramref name="islandIndex"/>, its buildings numbered from <paramref name="firstOrderNumber"/>.</summary>
    public static IslandDescription Describe(int seed, int islandIndex, int firstOrderNumber)
    {
        var random = new VoyageRandom(VoyageRandom.Hash(seed, islandIndex, 3));
        var count = BuildingsCount(seed, islandIndex);
        var island = new IslandDescription
        {
            Name = NameStarts[random.Next(NameStarts.Length)] + NameEnds[random.Next(NameEnds.Length)],
            Seed = (int)(VoyageRandom.Hash(seed, islandIndex, 4) & 0x7FFFFFFF),
        };

        var kinds = new List<int>(Kinds.Length);
        for (var i = 0; i < Kinds.Length; i++)
            kinds.Add(i);
        var start = random.Range(0f, 360f);
        var step = 360f / count;
        var footprints = new float[count];
        for (var j = 0; j < count; j++)
        {
            // A kind taken is gone for this island, so no two of its buildings are alike.
            var pick = random.Next(kinds.Count);
            var (kind, width, depth, height) = Kinds[kinds[pick]];
            kinds.RemoveAt(pick);
            var palette = Palettes[random.Next(Palettes.Length)];
            var recipe = new BuildingRecipe
            {
                Kind = kind,
                Width = Math.Clamp(width + random.Next(-1, 2), 4, 12),
                Depth = Math.Clamp(depth + random.Next(-1, 2), 4, 12),
                Height = Math.Clamp(height + random.Next(-1, height >= 8 ? 3 : 2), 3, 14),
                Wall = palette.Wall,
                Roof = palette.Roof,
                Trim = palette.Trim,
                Detail = palette.Detail,
            };
            var building = new BuildingDescription
            {
                Name = kind.ToString(),
                OrderNumber = firstOrderNumber + j,
                Recipe = recipe,
                Angle = Wrap(start + j * step + random.Range(-0.12f, 0.12f) * step),
            };
            var companions = 2 + random.Next(3);
            for (var c = 0; c < companions; c++)
                building.Companions.Add(CompanionKinds[random.Next(CompanionKinds.Length)]);
            footprints[j] = MathF.Max(recipe.Width, recipe.Depth) * 0.75f;
            island.Buildings.Add(building);
        }

        // One ring for all buildings, far enough out that neighbours' footprints keep apart, and an island round it.
        var ring = 13f;
        for (var j = 0; j < count; j++)
        {
            var next = (j + 1) % count;
            var apart = Angle(island.Buildings[j].Angle, island.Buildings[next].Angle);
            var chord = 2f * MathF.Sin(apart * MathF.PI / 360f);
            ring = MathF.Max(ring, (footprints[j] + footprints[next] + 2.5f) / MathF.Max(chord, 0.2f));
        }
        var widest = 0f;
        foreach (var f in footprints)
            widest = MathF.Max(widest, f);
        foreach (var building in island.Buildings)
            building.Distance = ring + random.Range(-0.8f, 0.8f);
        island.Radius = MathF.Max(28f, ring + widest + 5f + random.Range(0f, 4f));
        island.Trees = 24 + random.Next(22);
        island.Rocks = 8 + random.Next(14);
        island.DefaultCamZoom = 1f + (island.Radius - 30f) / 60f;
        var slot = Slots[islandIndex % Slots.Length];
        island.Center = slot + new Vector2(random.Range(-6f, 6f), random.Range(-6f, 6f));
        return island;
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static float Angle(float from, float to) => Wrap(to - from) is var d && d > 180f ? 360f - d : Wrap(to - from);
}
