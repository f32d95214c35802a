using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidemason.Configs;

/// <summary>One upgrade's price list and the rules that cap it.</summary>
public sealed class UpgradeData : IJsonOnDeserialized
{
    /// <summary>Entry i is the price of the next level while at level i; levels past the end cost the last entry.</summary>
    [Range(0.0, 1e15)]
    public List<float> CostsByLevel { get; set; } = new();

    /// <summary>Kept well below the amounts where a single-precision float stops counting single blocks (about 1.34e8).</summary>
    [System.ComponentModel.Description("How the prices in stored money grow over the islands past the charted chain; the labels add the island multiplier.")]
    public IslandGrowthCurve VoyageCostGrowth { get; set; } = new();

    /// <summary>The level label shows the stored level as it is, instead of one more.</summary>
    public bool LevelStartsFromZero { get; set; }

    [Description("This upgrade's level is capped by the level of DependOnUpgrade.")]
    public bool IsDependOnAnotherUpgrade { get; set; }

    [Description("The upgrade whose level caps this one.")]
    public UpgradeType DependOnUpgrade { get; set; }

    /// <summary>Levels of this upgrade allowed per level of <see cref="DependOnUpgrade"/>.</summary>
    [Range(0, 1000)]
    public int AvailableCountPerDependUpgradeLevel { get; set; }

    [Description("The upgrade stops at a last level (see MaxUpgradeLevel).")]
    public bool HasMaxLevel { get; set; }

    /// <summary>The label of the final level; 0 means the level after the last listed cost.</summary>
    [Range(0, 10000)]
    public int MaxUpgradeLevel { get; set; }

    /// <summary>
    /// The highest level this upgrade can reach on its own: one less than <see cref="MaxUpgradeLevel"/> when it is set,
    /// else one level per listed cost; <see cref="int.MaxValue"/> without <see cref="HasMaxLevel"/>.
    /// </summary>
    public int GetFinalLevel() =>
        !HasMaxLevel ? int.MaxValue : MaxUpgradeLevel != 0 ? MaxUpgradeLevel - 1 : CostsByLevel.Count;

    /// <summary>How far a dependent upgrade may go while the upgrade it depends on is at <paramref name="dependLevel"/>.</summary>
    public int GetDependentCap(int dependLevel) =>
        (int)Math.Clamp((long)dependLevel * AvailableCountPerDependUpgradeLevel, 0, int.MaxValue);

    /// <summary>The listed price of the next level at <paramref name="level"/>.</summary>
    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public float GetCost(int level)
    {
        if (CostsByLevel.Count == 0)
            throw new InvalidOperationException("CostsByLevel is empty; every upgrade needs at least one cost");
        return CostsByLevel[Math.Clamp(level, 0, CostsByLevel.Count - 1)];
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        // Caught at load, with the file and the upgrade named, instead of as a failed lookup during play.
        // Each value's range is checked after reading, with its path; what is here makes the record unusable at all.
        if (CostsByLevel.Count == 0)
            throw new JsonException("CostsByLevel is empty; every upgrade needs at least one cost.");
        if (IsDependOnAnotherUpgrade && !Enum.IsDefined(DependOnUpgrade))
            throw new JsonException("DependOnUpgrade is not set; a dependent upgrade names the upgrade that caps it.");
    }
}
