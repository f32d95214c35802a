using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content.Field;
using Tidemason.Tests.AppOperations;
using Tidemason.Tests.Configs;

namespace Tidemason.Tests.AppManagers;

/// <summary>Stored values that read well but cannot be played with: each is logged with its file and key and put on the nearest playable value.</summary>
public sealed class StoredValuesTests
{
    /// <summary>
    /// Rows: the key, the value stored there, the sources level stored beside it, and the value the game plays with.
    /// The shipped upgrades cap sources at 5, workers at 4 per source (and 20), the backpack at level 8.
    /// </summary>
    [Theory]
    [InlineData("Money", float.NaN, 0, 0f)]
    [InlineData("Money", float.NegativeInfinity, 0, 0f)]
    [InlineData("Money", float.PositiveInfinity, 0, MData.MaxStartMoney)]
    [InlineData("Money", -50f, 0, 0f)]
    [InlineData("LastBuildingProgress", float.NaN, 0, 0f)]
    [InlineData("LastBuildingProgress", 1.5f, 0, 1f)]
    [InlineData("SourcesUpgradeLevel", 9f, 0, 5f)]
    [InlineData("SourcesUpgradeLevel", -3f, 0, 0f)]
    [InlineData("WorkersUpgradeLevel", 8f, 1, 4f)]     // workers at a switched-off source
    [InlineData("WorkersUpgradeLevel", 30f, 5, 20f)]
    [InlineData("WorkersUpgradeLevel", 30f, 9, 20f)]   // the sources level is capped first
    [InlineData("InventoryCapacityUpgradeLevel", 12f, 0, 8f)]
    public void An_unplayable_stored_value_is_logged_with_its_file_and_key_and_replaced_by_the_nearest_playable_one(string key, float stored, int sources, float playable)
    {
        using var engine = new EngineFixture();
        var store = new MemoryPreferenceStore();
        Preferences.Store = store;
        store.SetInt("Level", 1);
        store.SetFloat("Money", 10f);
        store.SetInt("SourcesUpgradeLevel", sources);
        if (key is "Money" or "LastBuildingProgress")
            store.SetFloat(key, stored);
        else
            store.SetInt(key, (int)stored);
        var scene = new ManagersScene { Upgrades = ConfigLoader.LoadAll(ContentFolder.Shipped).Upgrades };

        scene.Load();

        var errors = engine.TakeErrors();
        Assert.Contains(errors, e => e.Contains($"Preferences '{store}': key \"{key}\"", StringComparison.Ordinal) && e.Contains("instead", StringComparison.Ordinal));
        var data = ManagersScene.Data;
        var value = key switch
        {
            "Money" => data.Money.Value,
            "LastBuildingProgress" => data.LastBuildingProgress.Value,
            "SourcesUpgradeLevel" => data.SourcesUpgradeLevel.Value,
            "WorkersUpgradeLevel" => data.WorkersUpgradeLevel.Value,
            _ => data.InventoryCapacityUpgradeLevel.Value,
        };
        Assert.Equal(playable, value);
        // The playable value is what is stored from now on.
        Assert.Equal(playable, key is "Money" or "LastBuildingProgress" ? store.GetFloat(key) : store.GetInt(key));
        Assert.Equal(1, data.Level.Value);
    }

    [Fact]
    public void Playable_stored_values_log_nothing_and_stay()
    {
        using var engine = new EngineFixture();
        var store = new MemoryPreferenceStore();
        Preferences.Store = store;
        store.SetInt("Level", 3);
        store.SetFloat("Money", 1234.5f);
        store.SetInt("SourcesUpgradeLevel", 5);
        store.SetInt("WorkersUpgradeLevel", 20);
        store.SetInt("InventoryCapacityUpgradeLevel", 8);
        store.SetFloat("LastBuildingProgress", 1f);

        new ManagersScene { Upgrades = ConfigLoader.LoadAll(ContentFolder.Shipped).Upgrades }.Load();

        var data = ManagersScene.Data;
        Assert.Equal((3, 1234.5f, 5, 20, 8, 1f),
            (data.Level.Value, data.Money.Value, data.SourcesUpgradeLevel.Value, data.WorkersUpgradeLevel.Value, data.InventoryCapacityUpgradeLevel.Value, data.LastBuildingProgress.Value));
    }

    /// <summary>Rows: the stored level and the building the game starts at, of the 13 in the shipped world.</summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(13, 12)]
    [InlineData(99, 12)]
    public void A_stored_level_outside_the_world_starts_at_the_nearest_building_and_is_stored_so(int stored, int playable)
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(stored, progress: 0.5f, money: 40f);

        scene.Start(engine);

        var error = Assert.Single(engine.TakeErrorsContaining("key \"Level\""));
        Assert.Contains($"holds {stored}", error, StringComparison.Ordinal);
        Assert.Contains($"using {playable} instead", error, StringComparison.Ordinal);
        Assert.Equal(playable, scene.World.CurrentBuilding.Value!.OrderNumber);
        Assert.Equal(playable, scene.Store.GetInt("Level"));
        Assert.Equal(0.5f, scene.Data.LastBuildingProgress.Value);
    }

    [Fact]
    public void Mining_at_a_switched_off_source_leaves_no_effect_behind_in_the_pool()
    {
        // Workers stood at an inactive source once their level passed what the sources allowed; every strike's effect
        // was parented under the hidden source, never played out and never went back (118 objects grew to 8,553).
        using var engine = new EngineFixture();
        var setup = new FieldSetup(workers: 5, sources: 1, effects: true);
        setup.Load();
        var hidden = setup.Barge!.IdleField!.Sources[1];
        Assert.False(hidden.SceneObject.ActiveSelf);
        var pool = Managers.Get<MPool>()!.MainPool;

        engine.StepSeconds(30);
        var inUse = pool.ActiveCount;
        engine.StepSeconds(60);

        var left = new List<Transform>();
        hidden.SceneObject.GetComponentsInChildren(left, includeInactive: true);
        Assert.DoesNotContain(left, t => t.SceneObject.Name.StartsWith("MineHitFx", StringComparison.Ordinal));
        Assert.InRange(pool.ActiveCount, 0, inUse + 10);
    }
}
