/*
 * Checks the shipped upgrade settings against the barge and worker templates and against what the
 * first building pays, then checks how loading reports malformed upgrades and how a cost is looked
 * up by level. Tests of shipped values read the whole content folder through ConfigLoader.LoadAll,
 * while tests of broken input hand a JSON string to ConfigLoader.Parse together with the shared
 * prefab catalog. A test that instantiates a template creates an EngineFixture first and keeps it
 * until the test ends.
 */
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Field;

namespace Tidemason.Tests.Configs;

public class UpgradesConfigTests
{
    /// <summary>
    /// Built once for the class and only passed to Parse, so the tests of broken input need no
    /// content folder.
    /// </summary>
    private static readonly PrefabCatalog Prefabs = GamePrefabs.CreateCatalog();

    [Fact]
    public void Shipped_limits_keep_sources_and_workers_within_the_barge()
    {
        using var engine = new EngineFixture();
        var upgrades = ConfigLoader.LoadAll(ContentFolder.Shipped).Upgrades.Upgrades;
        var field = FieldTemplates.Barge("Barge").Instantiate().GetComponentInChildren<CIdleField>(includeInactive: true)!;
        // Starts at the largest int and shrinks to the slot count of the smallest source, so a
        // limit checked against it holds at every source.
        var slots = int.MaxValue;
        foreach (var source in field.Sources)
            slots = Math.Min(slots, source.WorkersSlots.Count);

        var sources = upgrades[UpgradeType.Sources];
        var workers = upgrades[UpgradeType.Workers];
        Assert.True(sources.HasMaxLevel && workers.HasMaxLevel);
        // Equality rather than an upper bound: adding a source to the barge template without
        // raising the shipped limit fails here as well.
        Assert.Equal(field.Sources.Count, FinalLevel(sources));
        Assert.True(workers.IsDependOnAnotherUpgrade);
        Assert.Equal(UpgradeType.Sources, workers.DependOnUpgrade);
        // At least 1, or a source level would allow no worker; at most the slots of the smallest
        // source, or some worker would have no place there.
        Assert.InRange(workers.AvailableCountPerDependUpgradeLevel, 1, slots);
        Assert.True(FinalLevel(workers) <= field.Sources.Count * slots);
        Assert.True(upgrades.ContainsKey(UpgradeType.InventoryCapacity));
    }

    [Fact]
    public void The_worker_template_has_a_backpack_slot_for_every_block_the_shipped_capacity_reaches()
    {
        // The backpack stopped growing on screen past capacity level 4: 12 slots against 20 blocks.
        using var engine = new EngineFixture();
        var configs = ConfigLoader.LoadAll(ContentFolder.Shipped);
        var capacity = configs.Upgrades.Upgrades[UpgradeType.InventoryCapacity];
        // The final level counts purchases, so the largest backpack is the start size plus one
        // step for each level bought.
        var largest = configs.Core.WorkerInventoryStartSize + capacity.GetFinalLevel() * configs.Core.WorkerInventorySizePerLevel;
        var inventory = FieldTemplates.Worker("IdleWorker").Instantiate().GetComponent<CWorkerInventory>()!;

        Assert.True(capacity.HasMaxLevel);
        // Pins the shipped result, so a change to the start size, the step or the final level must
        // update this number even when the template has slots enough.
        Assert.Equal(20, largest);
        Assert.True(inventory.Blocks.Count >= largest, $"{inventory.Blocks.Count} slots for {largest} blocks");
    }

    [Fact]
    public void Shipped_costs_let_the_first_building_be_played_with_its_own_earnings()
    {
        var configs = ConfigLoader.LoadAll(ContentFolder.Shipped);
        var core = configs.Core;
        var upgrades = configs.Upgrades;
        // What the first building pays: every heap block it takes is a delivered block.
        var earned = core.BuildingsInOrderBlocksCount[0] / core.HeapBlocksRatio * core.MoneyPerBlockDelivery;
        // Level 0 is the price of the first purchase. It has to be free because a fresh barge has
        // neither source nor worker to earn with.
        Assert.Equal(0d, upgrades.GetUpgradeCost(UpgradeType.Sources, 0));
        Assert.Equal(0d, upgrades.GetUpgradeCost(UpgradeType.Workers, 0));
        // A first few purchases fit in it, the whole tree does not: the first building is minutes, not seconds.
        var firstFew = upgrades.GetUpgradeCost(UpgradeType.Sources, 1) + upgrades.GetUpgradeCost(UpgradeType.Workers, 1)
            + upgrades.GetUpgradeCost(UpgradeType.Workers, 2) + upgrades.GetUpgradeCost(UpgradeType.InventoryCapacity, 0);
        // The sum holds the second source, the second and third workers and the first capacity
        // level; the free first purchases are left out.
        Assert.True(firstFew < earned, $"{firstFew} vs {earned}");
        var everything = 0d;
        foreach (var (type, data) in upgrades.Upgrades)
            for (var level = 0; level < data.CostsByLevel.Count; level++)
                everything += upgrades.GetUpgradeCost(type, level);
        Assert.True(everything > 20 * earned);
    }

    /// <summary>
    /// Each row pairs a broken file with a fragment its message must hold. In the second, index 1
    /// is the -5, so the path names CostsByLevel[1]. The last row lists Sources and
    /// InventoryCapacity too, leaving the self-dependency of Workers as the subject of the error.
    /// </summary>
    [Theory]
    [InlineData("""{ "Upgrades": { "Sources": { "CostsByLevel": [] } } }""", "CostsByLevel is empty")]
    [InlineData("""{ "Upgrades": { "Sources": { "CostsByLevel": [10, -5] } } }""", "CostsByLevel[1] (line 1): -5 is outside the range the game can play with; expected a number from 0 to 1e15")]
    [InlineData("""{ "Upgrades": { "Builders": { "CostsByLevel": [1] } } }""", "Builders")]
    [InlineData("""{ "Upgrades": { "Sources": { "CostsByLevel": [1] }, "InventoryCapacity": { "CostsByLevel": [1] }, "Workers": { "CostsByLevel": [1], "IsDependOnAnotherUpgrade": true, "DependOnUpgrade": "Workers" } } }""",
        "$.Upgrades.Workers.DependOnUpgrade (line 1): Workers caps itself")]
    public void Broken_upgrades_name_the_file_and_the_problem(string json, string expected)
    {
        var error = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<UpgradesConfig>(json, "upgrades.json", Prefabs));
        Assert.Contains("upgrades.json", error.Message);
        // Uses a plain condition with the message as its text, so a failing row prints the entire
        // error.
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), error.Message);
    }

    [Theory]
    [InlineData("InventoryCapacity", "$.Upgrades.InventoryCapacity")]
    [InlineData("Workers", "$.Upgrades.Workers")]
    public void An_upgrade_missing_from_the_file_is_named_at_load(string dropped, string path)
    {
        // Entries come from the enum's names, so a type added later is written into the JSON by
        // itself and the dropped one stays the only gap.
        var entries = new List<string>();
        foreach (var type in Enum.GetNames<UpgradeType>())
            if (type != dropped)
                entries.Add($"\"{type}\": {{ \"CostsByLevel\": [10] }}");
        var json = "{ \"Upgrades\": { " + string.Join(", ", entries) + " } }";

        var error = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<UpgradesConfig>(json, "upgrades.json", Prefabs));

        Assert.Contains("upgrades.json: " + path + ": missing", error.Message);
    }

    /// <summary>
    /// With three costs, level 2 reads the last entry, 40, and level 9 is held to that same entry
    /// instead of running off the list.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(2, 40f)]
    [InlineData(9, 40f)]
    public void Levels_past_the_list_cost_the_last_entry(int level, float cost) =>
        Assert.Equal(cost, new UpgradeData { CostsByLevel = [10f, 20f, 40f] }.GetCost(level));

    [Fact]
    public void Asking_for_a_level_before_the_data_manager_fails_by_name()
    {
        using var engine = new EngineFixture();
        // Assert.Throws accepts the exact exception type only, and the text is compared in full,
        // so a bare null dereference with the runtime's own message would fail.
        Assert.Equal("MData is not initialized yet", Assert.Throws<NullReferenceException>(() => UpgradesConfig.GetUpgradeRP(UpgradeType.Sources)).Message);
    }

    /// <summary>
    /// A MaxUpgradeLevel of 0 means no explicit limit, and the length of the cost list decides.
    /// Otherwise the final level is one below the maximum: 5 gives 4, while 0 with three costs
    /// gives 3.
    /// </summary>
    private static int FinalLevel(UpgradeData data) => data.MaxUpgradeLevel != 0 ? data.MaxUpgradeLevel - 1 : data.CostsByLevel.Count;
}
