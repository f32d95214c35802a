using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Engine.Scene;

namespace Tidemason.Configs;

/// <summary>The core gameplay constants. Defaults are those of a freshly created configuration.</summary>
public sealed class CoreConfig : IValidatedConfig
{
    [Range(0.0, 1e6, MinimumIsExclusive = true)]
    public float PerIslandMoneyMultiplier { get; set; } = 123f;

    [Range(0.0, 1e15)]
    public float StartMoney { get; set; } = 200f;

    [Range(0.0, 1e9)]
    public float MoneyPerBlockDelivery { get; set; } = 5f;

    [Range(0.1, 100.0)]
    public float WorkerMovementSpeed { get; set; } = 5f;

    [Range(0.1, 10.0)]
    public float WorkerMiningAnimationSpeed { get; set; } = 1f;

    /// <summary>Seconds between two blocks dropped on the heap.</summary>
    [Range(0.01, 10.0)]
    public float WorkerDropOffInterval { get; set; } = 0.1f;

    [Range(1.0, 20.0)]
    public float OnTapSpeedUpMultiplier { get; set; } = 2f;

    /// <summary>Seconds one tap's speed-up lasts.</summary>
    [Range(0.0, 10.0)]
    public float OnTapSpeedUpDuration { get; set; } = 0.3f;

    [Range(1, 100)]
    public int WorkerInventoryStartSize { get; set; } = 4;

    [Range(0, 100)]
    public int WorkerInventorySizePerLevel { get; set; } = 2;

    [Range(1, 100)]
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

    // Each value has its range on the property; what is checked here is how values agree with each other.
    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        ConfigPairs.CheckOrder(fileName, "$." + nameof(WorkerMiningAnimationSpeedRandomMultiplier), WorkerMiningAnimationSpeedRandomMultiplier, problems);
        ConfigPairs.CheckOrder(fileName, "$." + nameof(WorkerAfterDropOffDelay), WorkerAfterDropOffDelay, problems);
        if (!Uri.TryCreate(StoreAddress, UriKind.Absolute, out var store) || (store.Scheme != Uri.UriSchemeHttps && store.Scheme != Uri.UriSchemeHttp))
            problems.Add($"{fileName}: $.{nameof(StoreAddress)}: \"{StoreAddress}\" is not a web address; expected an http or https address such as \"https://play.google.com\".");
        if (string.IsNullOrWhiteSpace(ApplicationPackageId) || ApplicationPackageId.Contains(' ', StringComparison.Ordinal))
            problems.Add($"{fileName}: $.{nameof(ApplicationPackageId)}: \"{ApplicationPackageId}\"; expected a package identifier such as \"com.tidemason.game\".");
    }
}
