/*
 * Checks the shipped islands and buildings: their block layouts, their numbering and the scene
 * objects built from them, and that the loader and the layout rules report bad input. The world
 * description is loaded once into a static field, which feeds both the theory data and the tests
 * over shipped content. The scene test builds that world under an engine fixture, while the
 * numbering-error and layout-rule tests use small inputs made in place.
 */
using System.Numerics;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Islands;
using Tidemason.Tests.Configs;

namespace Tidemason.Tests.Content.Islands;

public sealed class WorldContentTests
{
    private static readonly WorldDescription World = WorldLoader.Load(ContentFolder.Shipped);

    /// <summary>
    /// Only the name travels as theory data; the theory finds the building again by it, so two
    /// buildings sharing a name would make its Single call throw.
    /// </summary>
    public static TheoryData<string> Buildings()
    {
        var data = new TheoryData<string>();
        foreach (var island in World.Islands)
            foreach (var building in island.Buildings)
                data.Add(building.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Buildings))]
    public void Every_shipped_layout_rises_from_the_ground_without_a_floating_or_repeated_block(string name)
    {
        var building = World.Islands.SelectMany(i => i.Buildings).Single(b => b.Name == name);
        var layout = BuildingLayouts.Generate(building.Recipe);

        Assert.Empty(LayoutRules.Check(layout));
        Assert.InRange(layout.Count, 150, 600);
        Assert.DoesNotContain(layout, b => b.Type is BlockType.None or BlockType.Debug);
    }

    [Fact]
    public void The_world_has_three_islands_of_three_to_five_different_buildings_numbered_without_gaps()
    {
        Assert.True(World.Islands.Count >= 3);
        // One counter runs on across the islands: with three buildings on the first, the second
        // must start at 3. Its final value is the total, which must reach 12, although three
        // islands of three would give only 9.
        var number = 0;
        foreach (var island in World.Islands)
        {
            Assert.InRange(island.Buildings.Count, 3, 5);
            // Kinds are compared within one island, so a kind may come back on another.
            Assert.Equal(island.Buildings.Count, island.Buildings.Select(b => b.Recipe.Kind).Distinct().Count());
            foreach (var building in island.Buildings)
                Assert.Equal(number++, building.OrderNumber);
        }
        Assert.True(number >= 12);
    }

    [Fact]
    public void Every_building_has_companion_objects_and_every_decoration_is_squashed_at_its_natural_scale_with_its_size_below()
    {
        using var engine = new EngineFixture();
        var worldGo = new WorldBuilder(ConfigLoader.LoadAll(ContentFolder.Shipped).Blocks).Build(World);
        var buildings = new List<CBuilding>();
        worldGo.GetComponentsInChildren(buildings, includeInactive: true);
        Assert.All(buildings, b =>
        {
            Assert.InRange(b.CompanionObjectsParent!.ChildCount, 2, 6);
            for (var i = 0; i < b.CompanionObjectsParent.ChildCount; i++)
                Assert.NotEqual(Vector3.Zero, b.CompanionObjectsParent.GetChild(i).LocalScale);
        });

        var decorations = new List<COptimization>();
        worldGo.GetComponentsInChildren(decorations, includeInactive: true);
        // Up to a tenth of the trees and rocks asked for may be missing: with 100 asked for, 90
        // are enough.
        Assert.True(decorations.Count >= World.Islands.Sum(i => i.Trees + i.Rocks) * 0.9);
        // The show animation ends at a scale of one; a size kept on the squashed transform itself would be lost.
        Assert.All(decorations, d => Assert.Equal(Vector3.One, d.ScaledT!.LocalScale));
        Assert.Contains(decorations, d => d.ScaledT!.GetChild(0).LocalScale != Vector3.One);
        Assert.All(decorations, d => Assert.Same(d.DisabledGo, d.ScaledT!.SceneObject));
        engine.Step();
    }

    [Theory]
    [InlineData(0, 2, "$.Islands[0].Buildings[1].OrderNumber (line 2): B has number 2, expected 1")]
    [InlineData(1, 0, "$.Islands[1].Buildings[0].OrderNumber (line 3): C has number 0, expected 2")]
    public void A_gap_or_a_repeat_in_the_numbering_is_an_error_naming_the_file_and_the_building(int island, int wrongNumber, string expected)
    {
        var numbers = new[] { 0, 1, 2 };
        // The first row gives 0, 2, 2 and the second 0, 1, 0. Each must yield a single problem, so
        // C's number 2 in the first row has to be accepted by its position, not counted on from
        // B's wrong number.
        numbers[island == 0 ? 1 : 2] = wrongNumber;
        var json = $$"""
            { "Islands": [
              { "Name": "One", "Buildings": [ { "Name": "A", "OrderNumber": {{numbers[0]}} }, { "Name": "B", "OrderNumber": {{numbers[1]}} } ] },
              { "Name": "Two", "Buildings": [ { "Name": "C", "OrderNumber": {{numbers[2]}} } ] } ] }
            """;

        var failure = Assert.Throws<ConfigException>(() => WorldLoader.Parse(json, "world.json"));

        var problem = Assert.Single(failure.Problems);
        Assert.StartsWith("world.json: ", problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_layout_with_a_block_in_the_air_or_out_of_order_is_caught()
    {
        // The floating block stands at height 2 in a column of its own, while onTop rests directly
        // on ground. Ground before onTop therefore passes, and the same pair swapped must be
        // reported for its order.
        var ground = new LayoutBlock(new(0, 0, 0), BlockType.Stone_16);
        var floating = new LayoutBlock(new(3, 2, 0), BlockType.Stone_16);
        var onTop = new LayoutBlock(new(0, 1, 0), BlockType.Stone_16);

        Assert.Contains(LayoutRules.Check([ground, floating]), p => p.Contains("floats", StringComparison.Ordinal));
        Assert.Contains(LayoutRules.Check([onTop, ground]), p => p.Contains("bottom-up", StringComparison.Ordinal));
        Assert.Contains(LayoutRules.Check([ground, ground]), p => p.Contains("repeats", StringComparison.Ordinal));
        Assert.Empty(LayoutRules.Check([ground, onTop]));
    }
}
