using System.ComponentModel;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Configs;

/// <summary>Upgrade prices and caps, one entry per upgrade type that a button buys.</summary>
public sealed class UpgradesConfig : IValidatedConfig
{
    [Description("Each upgrade's prices and caps, by upgrade type.")]
    public UpgradesDictionary Upgrades { get; set; } = new();

    /// <summary>
    /// The price in stored money of <paramref name="upgradeType"/> at <paramref name="level"/> on the island
    /// <paramref name="islandsPastChart"/> islands past the charted chain: the listed cost grown along
    /// <see cref="UpgradeData.VoyageCostGrowth"/>, in whole money so sums stay exact.
    /// </summary>
    public double GetIslandUpgradeCost(UpgradeType upgradeType, int level, int islandsPastChart)
    {
        var data = Upgrades[upgradeType];
        double listed = data.GetCost(level);
        return islandsPastChart <= 0 ? listed : Math.Round(listed * data.VoyageCostGrowth.At(islandsPastChart));
    }

    /// <summary>The stored level of <paramref name="upgradeType"/>.</summary>
    /// <exception cref="NullReferenceException">The data manager is not registered yet.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The type is not one of the three upgrades.</exception>
    public static ObservableValue<int> GetUpgradeRP(UpgradeType upgradeType)
    {
#pragma warning disable CA2201 // Callers of this shortcut expect the null-reference failure by its message.
        var data = Managers.Get<MData>() ?? throw new NullReferenceException("MData is not initialized yet");
#pragma warning restore CA2201
        return upgradeType switch
        {
            UpgradeType.Workers => data.WorkersUpgradeLevel,
            UpgradeType.InventoryCapacity => data.InventoryCapacityUpgradeLevel,
            UpgradeType.Sources => data.SourcesUpgradeLevel,
            _ => throw new ArgumentOutOfRangeException(nameof(upgradeType), upgradeType, "not an upgrade"),
        };
    }

    /// <summary>The listed cost of the next level of <paramref name="upgradeType"/> at <paramref name="level"/>.</summary>
    /// <exception cref="KeyNotFoundException">The type has no entry.</exception>
    public double GetUpgradeCost(UpgradeType upgradeType, int level) => Upgrades[upgradeType].GetCost(level);

    // The gameplay screen has a button for every upgrade, so a missing entry would only surface as a dead button.
    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            if (!Upgrades.TryGetValue(type, out var data))
                problems.Add($"{fileName}: $.Upgrades.{type}: missing; every upgrade has a button, so each needs its CostsByLevel.");
            else if (data.IsDependOnAnotherUpgrade && data.DependOnUpgrade == type)
                problems.Add($"{fileName}: $.Upgrades.{type}.DependOnUpgrade: {type} caps itself and could never be bought; expected another upgrade.");
            else if (data.IsDependOnAnotherUpgrade && data.AvailableCountPerDependUpgradeLevel < 1)
                problems.Add($"{fileName}: $.Upgrades.{type}.AvailableCountPerDependUpgradeLevel: {data.AvailableCountPerDependUpgradeLevel} allows no level of {type} at any level of {data.DependOnUpgrade}, so it could never be bought; expected a whole number from 1 to 1000.");
        }
    }
}
