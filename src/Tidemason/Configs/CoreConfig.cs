using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Engine.Scene;

namespace Tidemason.Configs;

/// <summary>The core gameplay constants. Defaults are those of a freshly created configuration.</summary>
public sealed class CoreConfig : IValidatedConfig
{
    [Range(0.0, 1e6, MinimumIsExclusive = true)]
    [Description("Upgrade cost factor applied once per island already passed.")]
    public float PerIslandMoneyMultiplier { get; set; } = 123f;

    [Range(0.0, 1e15)]
    [Description("Money of a fresh game or island.")]
    public float StartMoney { get; set; } = 200f;

    [Range(0.0, 1e9)]
    [Description("Money paid for every block that lands on the heap.")]
    public float MoneyPerBlockDelivery { get; set; } = 5f;

    [Range(0.1, 100.0)]
    [Description("Worker walking speed.")]
    public float WorkerMovementSpeed { get; set; } = 5f;

    [Range(0.1, 10.0)]
    [Description("Base speed of the mining animation.")]
    public float WorkerMiningAnimationSpeed { get; set; } = 1f;

    /// <summary>Seconds between two blocks dropped on the heap.</summary>
    [Range(0.01, 10.0)]
    public float WorkerDropOffInterval { get; set; } = 0.1f;

    [Range(1.0, 20.0)]
    [Description("Time multiplier of one tap on the field.")]
    public float OnTapSpeedUpMultiplier { get; set; } = 2f;

    /// <summary>Seconds one tap's speed-up lasts.</summary>
    [Range(0.0, 10.0)]
    public float OnTapSpeedUpDuration { get; set; } = 0.3f;

    [Range(1, 100)]
    [Description("Backpack capacity at upgrade level 0.")]
    public int WorkerInventoryStartSize { get; set; } = 4;

    [Range(0, 100)]
    [Description("Backpack capacity added per backpack upgrade level.")]
    public int WorkerInventorySizePerLevel { get; set; } = 2;

    [Range(1, 100)]
    [Description("Blocks a worker gains per mining hit.")]
    public int BlocksGainPerHit { get; set; } = 1;

    /// <summary>Block counts by a building's position within its island; the last entry serves every later position.</summary>
    [Range(1, 10000)]
    public List<int> BuildingsInOrderBlocksCount { get; set; } = new();

    /// <summary>Building blocks added per heap block sent to the building.</summary>
    [Range(0.01, 10.0)]
    public float HeapBlocksRatio { get; set; } = 0.125f;

    /// <summary>Seconds between blocks sent while the build button is held.</summary>
    [Range(0.0, 10.0)]
    public float OnBuildHoldPerBlockInterval { get; set; } = 0.1f;

    [Range(-100.0, 100.0)]
    [Description("Height of the water surface.")]
    public float WaterSurfaceY { get; set; }

    [Description("Template of the block that flies from the heap to the building.")]
    public Prefab? TranslationBlockPrefab { get; set; }

    [Description("Template of the barge.")]
    public Prefab? BargePrefab { get; set; }

    [Description("Template of a worker.")]
    public Prefab? IdleWorkerPrefab { get; set; }

    [Description("Effect played when a source appears.")]
    public Prefab? SourceSpawnFxPrefab { get; set; }

    [Description("Effect played when a worker appears.")]
    public Prefab? WorkerSpawnFxPrefab { get; set; }

    [Description("Effect of a mining hit.")]
    public Prefab? MineHitFxPrefab { get; set; }

    [Description("Effect of a backpack upgrade.")]
    public Prefab? CapacityUpgradeFxPrefab { get; set; }

    [Description("Template of the block thrown from a backpack to the heap.")]
    public Prefab? InventoryBlockPrefab { get; set; }

    /// <summary>Random range (x to y) multiplied into the mining animation speed.</summary>
    [Range(0.1, 10.0)]
    public Vector2 WorkerMiningAnimationSpeedRandomMultiplier { get; set; } = new(0.9f, 1.1f);

    /// <summary>Random range (x to y) of the pause after a drop-off, in seconds.</summary>
    [Range(0.0, 60.0)]
    public Vector2 WorkerAfterDropOffDelay { get; set; } = Vector2.Zero;

    /// <summary>Seconds between worker spawns.</summary>
    [Range(0.0, 60.0)]
    public float WorkerSpawnInterval { get; set; }

    /// <summary>The application store's web address (scheme and host); the rate button opens the game's page there.</summary>
    public string StoreAddress { get; set; } = "https://play.google.com";

    /// <summary>The game's package identifier in the store.</summary>
    public string ApplicationPackageId { get; set; } = "com.tidemason.game";

    /// <summary>The most hours of crew work paid when the game starts again after a time away; 0 pays nothing.</summary>
    [Range(0.0, 720.0)]
    public float AwayEarningsMaxHours { get; set; } = 2f;

    [Description("How the block counts of the islands past the charted chain grow with the island number.")]
    public IslandGrowthCurve VoyageBlocksGrowth { get; set; } = new();

    /// <summary>Seconds (x to y) a building past the charted chain should take a diligent player; the balance simulator checks it.</summary>
    [Range(0.0, 1e5)]
    [Description("The time per building, in seconds from x to y, that the islands past the charted chain should keep to.")]
    public Vector2 VoyageBuildingSecondsBand { get; set; } = new(30f, 300f);

    // Each value has its range on the property; what is checked here is how values agree with each other.
    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        ConfigPairs.CheckOrder(fileName, "$." + nameof(WorkerMiningAnimationSpeedRandomMultiplier), WorkerMiningAnimationSpeedRandomMultiplier, problems);
        ConfigPairs.CheckOrder(fileName, "$." + nameof(WorkerAfterDropOffDelay), WorkerAfterDropOffDelay, problems);
        ConfigPairs.CheckOrder(fileName, "$." + nameof(VoyageBuildingSecondsBand), VoyageBuildingSecondsBand, problems);
        if (!Uri.TryCreate(StoreAddress, UriKind.Absolute, out var store) || (store.Scheme != Uri.UriSchemeHttps && store.Scheme != Uri.UriSchemeHttp))
            problems.Add($"{fileName}: $.{nameof(StoreAddress)}: \"{StoreAddress}\" is not a web address; expected an http or https address such as \"https://play.google.com\".");
        if (string.IsNullOrWhiteSpace(ApplicationPackageId) || ApplicationPackageId.Contains(' ', StringComparison.Ordinal))
            problems.Add($"{fileName}: $.{nameof(ApplicationPackageId)}: \"{ApplicationPackageId}\"; expected a package identifier such as \"com.tidemason.game\".");
    }
}
