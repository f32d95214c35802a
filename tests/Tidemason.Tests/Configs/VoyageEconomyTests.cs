/*
 * Applies the growth past the chart to the shipped prices and building pay and checks that the
 * totals stay countable, then pins the growth curve and the labels of island amounts on literal
 * inputs. Only the first test depends on the shipped content, so retuning that content can break
 * it alone.
 */
using Tidemason.Configs;
using Tidemason.Utilities;
using Loomkit.Utilities;

namespace Tidemason.Tests.Configs;

/// <summary>
/// Money is a single-precision float: from 2^24 on it no longer counts in ones, and near 1.34e8 a landed block adds
/// nothing. The shipped curves must keep every stored price and every island's earnings well below that.
/// </summary>
public sealed class VoyageEconomyTests
{
    private const double ExactUpTo = 16_777_216d;

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(1_000)]
    [InlineData(1_000_000)]
    public void Prices_and_earnings_of_an_island_far_past_the_chart_stay_where_a_float_counts_every_block(int islandsPastChart)
    {
        var configs = ConfigLoader.LoadAll(ContentFolder.Shipped);
        double allUpgrades = 0;
        // Runs to CostsByLevel.Count inclusive, so the price one step past the list is checked and
        // summed too.
        foreach (var (type, data) in configs.Upgrades.Upgrades)
            for (var level = 0; level <= data.CostsByLevel.Count; level++)
            {
                var price = configs.Upgrades.GetIslandUpgradeCost(type, level, islandsPastChart);
                Assert.Equal(Math.Round(price), price);
                // Growth may only raise a price, never make it cheaper than on the charted
                // islands.
                Assert.True(price >= configs.Upgrades.GetUpgradeCost(type, level));
                allUpgrades += price;
            }
        var core = configs.Core;
        var growth = core.VoyageBlocksGrowth.At(islandsPastChart);
        double earnings = core.StartMoney;
        // Places beyond the list reuse its last block count: with four counts, places 4 and 5 both
        // read index 3.
        for (var place = 0; place < 6; place++)
        {
            var blocks = Math.Round(core.BuildingsInOrderBlocksCount[Math.Min(place, core.BuildingsInOrderBlocksCount.Count - 1)] * growth);
            earnings += blocks / core.HeapBlocksRatio * core.MoneyPerBlockDelivery;
        }
        Assert.True(allUpgrades < ExactUpTo, $"everything on the island costs {allUpgrades}");
        Assert.True(earnings < ExactUpTo, $"an island pays {earnings}");
        var most = (float)(earnings + allUpgrades);
        // Adding one block's pay to a balance above either total and taking the balance away again
        // must return that pay exactly; rounding in the float would change the difference.
        Assert.Equal(core.MoneyPerBlockDelivery, most + core.MoneyPerBlockDelivery - most);
    }

    /// <summary>
    /// Half of the remaining climb is covered every 8 islands: with a max of 0.75, island 8 gives 1
    /// + 0.375 and island 16 gives 1 + 0.5625. Zero or negative islands give 1 whatever the max.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1d)]
    [InlineData(4, 0f, 1d)]
    [InlineData(-3, 1f, 1d)]
    [InlineData(8, 0.75f, 1.375d)]
    [InlineData(16, 0.75f, 1.5625d)]
    [InlineData(100000, 0.75f, 1.75d)]
    public void The_growth_curve_starts_at_1_past_the_chart_and_climbs_halfway_per_half_islands(int islands, float max, double expected)
    {
        var curve = new IslandGrowthCurve { Max = max, HalfIslands = 8f };
        Assert.Equal(expected, curve.At(islands), 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(60)]
    public void An_island_label_below_the_range_of_a_double_is_the_usual_large_number_label(int island)
    {
        Assert.Equal(DoubleUtil.FormatLong(1234.5 * IslandAmounts.Multiplier(123f, island)), IslandAmounts.Label(1234.5, 123f, island, longForm: true));
    }

    /// <summary>
    /// The exponent is the whole part of log10(200) + island × log10(123): for island 150 that is
    /// about 2.30 + 313.49 = 315.79, hence E+315, beyond the roughly 1.8E+308 a double can hold.
    /// </summary>
    [Theory]
    [InlineData(150, "E+315")]
    [InlineData(400, "E+838")]
    public void An_island_label_past_the_range_of_a_double_is_worked_out_from_logarithms_never_infinity(int island, string exponent)
    {
        var label = IslandAmounts.Label(200, 123f, island, longForm: false);
        Assert.EndsWith(exponent, label, StringComparison.Ordinal);
        // Either decimal separator passes, so the check does not depend on the machine's culture.
        Assert.Matches(@"^\d[.,]\dE\+\d+$", label);
    }
}
