using System.ComponentModel;
using System.Numerics;
using Engine.Scene;

namespace Tidemason.Configs;

/// <summary>The core gameplay constants. Defaults are those of a freshly created configuration.</summary>
public sealed class CoreConfig : IValidatedConfig
{
    public float PerIslandMoneyMultiplier { get; set; } = 123f;

    public float StartMoney { get; set; } = 200f;

    public float MoneyPerBlockDelivery { get; set; } = 5f;

    public float WorkerMovementSpeed { get; set; } = 5f;

    public float WorkerMiningAnimationSpeed { get; set; } = 1f;

    /// <summary>Seconds between two blocks dropped on the heap.</summary>
    public float WorkerDropOffInterval { get; set; } = 0.1f;

    public float OnTapSpeedUpMultiplier { get; set; } = 2f;

    /// <summary>Seconds one tap's speed-up lasts.</summary>
    public float OnTapSpeedUpDuration { get; set; } = 0.3f;

    public int WorkerInventoryStartSize { get; set; } = 4;

    public int WorkerInventorySizePerLevel { get; set; } = 2;

    public int BlocksGainPerHit { get; set; } = 1;

    /// <summary>Block counts by a building's position within its island; the last entry serves every later position.</summary>
    public List<int> BuildingsInOrderBlocksCount { get; set; } = new();

    /// <summary>Building blocks added per heap block sent to the building.</summary>
    public float HeapBlocksRatio { get; set; } = 0.125f;

    /// <summary>Seconds between blocks sent while the build button is held.</summary>
    public float OnBuildHoldPerBlockInterval { get; set; } = 0.1f;

    public float WaterSurfaceY { get; set; }

    public Prefab? TranslationBlockPrefab { get; set; }

    public Prefab? BargePrefab { get; set; }

    public Prefab? IdleWorkerPrefab { get; set; }

    public Prefab? SourceSpawnFxPrefab { get; set; }

    public Prefab? WorkerSpawnFxPrefab { get; set; }

    public Prefab? MineHitFxPrefab { get; set; }

    public Prefab? CapacityUpgradeFxPrefab { get; set; }

    public Prefab? InventoryBlockPrefab { get; set; }

    /// <summary>Random range (x to y) multiplied into the mining animation speed.</summary>
    public Vector2 WorkerMiningAnimationSpeedRandomMultiplier { get; set; } = new(0.9f, 1.1f);

    /// <summary>Random range (x to y) of the pause after a drop-off, in seconds.</summary>
    public Vector2 WorkerAfterDropOffDelay { get; set; } = Vector2.Zero;

    /// <summary>Seconds between worker spawns.</summary>
    public float WorkerSpawnInterval { get; set; }

    /// <summary>The application store's web address (scheme and host); the rate button opens the game's page there.</summary>
    public string StoreAddress { get; set; } = "https://play.google.com";

    /// <summary>The game's package identifier in the store.</summary>
    public string ApplicationPackageId { get; set; } = "com.tidemason.game";

    [Description("How the block counts of the islands past the charted chain grow with the island number.")]
    public IslandGrowthCurve VoyageBlocksGrowth { get; set; } = new();

    /// <summary>Seconds (x to y) a building past the charted chain should take a diligent player; the balance simulator checks it.</summary>
    [Description("The time per building, in seconds from x to y, that the islands past the charted chain should keep to.")]
    public Vector2 VoyageBuildingSecondsBand { get; set; } = new(30f, 300f);

    // A ratio of 0 or less empties the heap without building, and a building of no blocks can never finish.
    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        if (!(HeapBlocksRatio > 0f))
            problems.Add(FormattableString.Invariant($"{fileName}: $.HeapBlocksRatio: {HeapBlocksRatio}; expected a number above 0."));
        if (!(OnBuildHoldPerBlockInterval >= 0f))
            problems.Add(FormattableString.Invariant($"{fileName}: $.OnBuildHoldPerBlockInterval: {OnBuildHoldPerBlockInterval}; expected a number of 0 or more."));
        for (var i = 0; i < BuildingsInOrderBlocksCount.Count; i++)
            if (BuildingsInOrderBlocksCount[i] < 1)
                problems.Add(FormattableString.Invariant($"{fileName}: $.BuildingsInOrderBlocksCount[{i}]: {BuildingsInOrderBlocksCount[i]}; expected a whole number of 1 or more."));
        var band = VoyageBuildingSecondsBand;
        if (!(band.X >= 0f && band.Y >= band.X))
            problems.Add(FormattableString.Invariant($"{fileName}: $.VoyageBuildingSecondsBand: [{band.X}, {band.Y}]; expected 0 or more seconds, the first no more than the second."));
    }
}
