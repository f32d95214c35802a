/*
 * Checks that an island past the chart depends on nothing but its seed, its index and the order
 * number its buildings start from, and that the result can be built. Whole descriptions are
 * compared as JSON, while the layout test goes through the same loader checks, placement and
 * layout rules that the content code provides.
 */
using System.Numerics;
using System.Text.Json;
using Tidemason.Content.Islands;

namespace Tidemason.Tests.Content.Islands;

/// <summary>The islands past the charted chain as described from a seed and an island index.</summary>
public sealed class VoyageChartTests
{
    /// <summary>
    /// Turns the description into one string, so nested lists are compared by content rather than
    /// by reference.
    /// </summary>
    private static string Json(IslandDescription island) => JsonSerializer.Serialize(island);

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 4)]
    [InlineData(977, 3)]
    [InlineData(977, 49)]
    [InlineData(int.MaxValue, 1000)]
    public void The_same_seed_and_island_give_the_same_island_and_another_seed_or_island_a_different_one(int seed, int index)
    {
        var island = Json(VoyageChart.Describe(seed, index, 100));
        Assert.Equal(island, Json(VoyageChart.Describe(seed, index, 100)));
        // Flipping fixed bits gives a different seed for every row, without the overflow that
        // adding to int.MaxValue would cause.
        Assert.NotEqual(island, Json(VoyageChart.Describe(seed ^ 0x5A5A, index, 100)));
        // Three further on, index % 3 and so the slot are the same; the difference has to come
        // from more than the choice of slot.
        Assert.NotEqual(island, Json(VoyageChart.Describe(seed, index + 3, 100)));
    }

    [Fact]
    public void Other_seeds_give_other_voyages()
    {
        // A voyage is identified by the joined names of islands 3, 4 and 5.
        var names = Enumerable.Range(1, 40).Select(seed => string.Join("|", Enumerable.Range(3, 3).Select(i => VoyageChart.Describe(seed, i, 13).Name))).ToHashSet();
        // Allows for a few seeds that happen to draw the same three names.
        Assert.True(names.Count >= 38, $"{names.Count} different voyages from 40 seeds");
    }

    public static TheoryData<int, int> Islands()
    {
        var data = new TheoryData<int, int>();
        // Four seeds with indices 3, 6 and so on up to 30 give 40 rows; index % 3 is 0 in each.
        foreach (var seed in new[] { 1, 42, 31337, 2_000_000_011 })
            for (var index = 3; index < 33; index += 3)
                data.Add(seed, index);
        return data;
    }

    [Theory]
    [MemberData(nameof(Islands))]
    public void A_generated_island_has_four_to_six_different_buildings_that_rise_properly_and_stand_apart_on_the_island(int seed, int index)
    {
        var island = VoyageChart.Describe(seed, index, 40);
        Assert.InRange(island.Buildings.Count, VoyageChart.MinBuildings, VoyageChart.MaxBuildings);
        // BuildingsCount answers from the seed and index alone and must agree with the full
        // description.
        Assert.Equal(VoyageChart.BuildingsCount(seed, index), island.Buildings.Count);
        // The third argument is the first order number, and the rest follow without gaps.
        Assert.Equal(Enumerable.Range(40, island.Buildings.Count), island.Buildings.Select(b => b.OrderNumber));
        Assert.Equal(island.Buildings.Count, island.Buildings.Select(b => b.Recipe.Kind).Distinct().Count());
        // Described again from order number 0, because here the island is the only one in its
        // world.
        Assert.Empty(WorldLoader.Check(new WorldDescription { Islands = [VoyageChart.Describe(seed, index, 0)] }, "voyage"));
        Assert.InRange((int)VoyageChart.SchemeOf(seed, index), 1, 3);
        Assert.True(Vector2.Distance(island.Center, VoyageChart.Slots[index % 3]) < 10f);
        var spots = island.Buildings.Select(b =>
        {
            var (position, _) = WorldBuilder.Placement(island, b);
            // Half a square's diagonal is about 0.707 of its side, so 0.71 of the longer side
            // encloses the footprint however it is turned: a side of 10 reaches 7.1, its corner
            // 7.07. The rotation can therefore be ignored.
            return (Center: new Vector2(position.X, position.Z), Reach: MathF.Max(b.Recipe.Width, b.Recipe.Depth) * 0.71f);
        }).ToList();
        foreach (var building in island.Buildings)
            Assert.Empty(LayoutRules.Check(BuildingLayouts.Generate(building.Recipe)));
        for (var a = 0; a < spots.Count; a++)
        {
            Assert.True(Vector2.Distance(spots[a].Center, island.Center) + spots[a].Reach < island.Radius, $"building {a} reaches past the coast");
            // Starting at a + 1 tests each pair once and never a building against itself.
            for (var b = a + 1; b < spots.Count; b++)
                Assert.True(Vector2.Distance(spots[a].Center, spots[b].Center) > spots[a].Reach + spots[b].Reach, $"buildings {a} and {b} overlap");
        }
    }
}
