/*
 * Checks how MWorld relates levels, buildings and islands. BuildingsScene makes islands of the
 * given sizes, with buildings numbered across them in order; tests about the current island or
 * building wait for Created to finish before asking the world. From there they compare island
 * indexes, block counts, or the order in which CurrentIsland and CurrentBuilding publish.
 */
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Tests.Systems;

namespace Tidemason.Tests.AppManagers;

public sealed class MWorldTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 0)]
    [InlineData(40, 0)]
    public void Levels_map_to_islands_of_three_and_four_buildings_and_past_the_end_to_the_first(int level, int island)
    {
        // A stored level past the last building is put on the last one at start, so the mapping past the end is
        // asked of the world's islands directly.
        const int lastBuilding = 6;
        // Sizes 3 and 4 put levels 0 to 2 on island 0 and 3 to 6 on island 1. Level 7 is loaded as
        // 6, while the raw 7 goes to the static mapping below and gives island 0.
        var scene = new BuildingsScene(Math.Min(level, lastBuilding));
        scene.Load(islandSizes: [3, 4]);
        _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");

        Assert.Equal(island, MWorld.IslandIndexOf(scene.World.World!.IslandsInOrder, level));
        // Beyond the last building the world's own level differs from the row's, so the two
        // answers can be compared only up to it.
        if (level <= lastBuilding)
            Assert.Equal(island, scene.World.GetCurrentIslandIndex());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_first_island_of_one_building_holds_only_level_zero(int level, int island)
    {
        var scene = new BuildingsScene(level);
        scene.Load(islandSizes: [1, 2]);
        _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");

        Assert.Equal(island, scene.World.GetCurrentIslandIndex());
    }

    [Theory]
    [InlineData(true, new[] { 30, 60, 90, 90, 90 })]
    [InlineData(false, new[] { 100, 101, 102, 103, 104 })]
    public void Predefined_counts_go_by_place_on_the_island_and_the_last_serves_the_rest(bool predefined, int[] expected)
    {
        // Without predefined counts the buildings keep their own, 100 plus their index over all
        // islands. With them the list gives 30, 60 and 90, and the fourth and fifth buildings
        // reuse the 90.
        var scene = new BuildingsScene { UsePredefinedCounts = predefined };
        scene.Load(islandSizes: [5, 2]);
        _engine.Step();

        Assert.Equal(expected, scene.Buildings.Take(5).Select(b => b.BlocksToBuild));
        // Every island starts the list again.
        Assert.Equal(predefined ? [30, 60] : new[] { 105, 106 }, scene.Buildings.Skip(5).Select(b => b.BlocksToBuild));
    }

    [Fact]
    public void An_empty_count_list_is_reported_and_the_buildings_keep_their_own_counts()
    {
        var scene = new BuildingsScene { UsePredefinedCounts = true };
        scene.Core.BuildingsInOrderBlocksCount.Clear();
        scene.Load(islandSizes: [2]);
        _engine.Step();

        // An empty list has no last entry to fall back on, so the counts stay at 100 and 101 and
        // the error names the list.
        Assert.Equal([100, 101], scene.Buildings.Select(b => b.BlocksToBuild));
        Assert.Contains(_engine.TakeErrors(), e => e.Contains("BuildingsInOrderBlocksCount", StringComparison.Ordinal));
    }

    [Fact]
    public void Current_references_publish_the_island_before_the_building_and_only_what_changed()
    {
        var scene = new BuildingsScene();
        scene.Load(islandSizes: [2, 2]);
        _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");
        var world = scene.World;
        var journal = new List<string>();
        // Skip(1) drops the value sent on subscribing. Each entry also records the other reference
        // at that moment, which is what reveals the order: the island entry must still see the old
        // building.
        world.CurrentIsland.Skip(1).Subscribe(i => journal.Add("island " + i!.SceneObject.Name + " with building " + world.CurrentBuilding.Value?.OrderNumber));
        world.CurrentBuilding.Skip(1).Subscribe(b => journal.Add("building " + b!.OrderNumber + " on " + world.CurrentIsland.Value!.SceneObject.Name));

        world.UpdateCurrentReferences(scene.Buildings[0]);
        // The same building again must add nothing to the journal. The next call stays on the
        // island and adds one entry, and the last crosses to Island1 and adds two.
        world.UpdateCurrentReferences(scene.Buildings[0]);
        world.UpdateCurrentReferences(scene.Buildings[1]);
        world.UpdateCurrentReferences(scene.Buildings[2]);

        Assert.Equal(
            ["island Island0 with building ", "building 0 on Island0", "building 1 on Island0", "island Island1 with building 1", "building 2 on Island1"],
            journal);
    }

    [Fact]
    public void A_building_on_no_island_fails_and_changes_nothing()
    {
        var scene = new BuildingsScene();
        scene.Load(islandSizes: [2, 2]);
        _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");
        scene.World.UpdateCurrentReferences(scene.Buildings[0]);
        // With two buildings per island, building 3 is the second on island 1. Taking it off the
        // list leaves it existing but belonging nowhere.
        scene.Islands[1].BuildingsInOrder.Remove(scene.Buildings[3]);

        var failure = Assert.Throws<InvalidOperationException>(() => scene.World.UpdateCurrentReferences(scene.Buildings[3]));

        Assert.Equal("Could not find island with building Building3", failure.Message);
        // Both references still hold building 0 and its island, so the lookup must fail before
        // anything is published.
        Assert.Same(scene.Buildings[0], scene.World.CurrentBuilding.Value);
        Assert.Same(scene.Islands[0], scene.World.CurrentIsland.Value);
    }
}
