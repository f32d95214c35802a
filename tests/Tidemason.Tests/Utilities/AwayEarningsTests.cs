/*
 * Checks the money a crew earns while the player is away, and how the time away is measured. The
 * config and pace use round numbers, so Trip can work out the seconds of one round trip separately
 * from the tested code. Expected money is workers × capacity × trips × price per block, with the
 * time cut at the cap and the workers limited by the places at the sources. The last test checks
 * the real pace of the field instead of these made-up numbers.
 */
using Tidemason.Configs;
using Tidemason.Content.Field;
using Tidemason.Utilities;

namespace Tidemason.Tests.Utilities;

public sealed class AwayEarningsTests
{
    /// <summary>
    /// A fixed moment keeps the results independent of the day on which the tests run.
    /// </summary>
    private static readonly DateTime Left = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly CrewPace Pace = new(RoundTripMeters: 10f, FirstStrikeSeconds: 0.5f, StrikeSeconds: 1f, FullBackpackPauseSeconds: 0.5f,
        EmptyBackpackPauseSeconds: 0.25f);

    // A core with round numbers: capacity 4 + 2 per level; a trip of capacity c takes
    // (0.5 + (c - 1)) + 0.5 (mining) + 10 / 5 (walking) + c × 0.1 + 0.25 + 0.25 (throwing) seconds.
    private static CoreConfig Core(float maxHours = 2f) => new()
    {
        AwayEarningsMaxHours = maxHours,
        MoneyPerBlockDelivery = 5f,
        WorkerInventoryStartSize = 4,
        WorkerInventorySizePerLevel = 2,
        BlocksGainPerHit = 1,
        WorkerMiningAnimationSpeed = 1f,
        WorkerMiningAnimationSpeedRandomMultiplier = new(0.9f, 1.1f),
        WorkerMovementSpeed = 5f,
        WorkerDropOffInterval = 0.1f,
        WorkerAfterDropOffDelay = new(0.1f, 0.4f),
    };

    /// <summary>
    /// For capacity 4 this is 0.5 + 3 + 0.5 + 2 + 0.4 + 0.25 + 0.25 = 6.9 s, and for 20 it is 24.5
    /// s. One 0.25 is the empty backpack pause, the other the middle of the drop-off delay from 0.1
    /// to 0.4.
    /// </summary>
    private static double Trip(int capacity) => 0.5 + (capacity - 1) + 0.5 + 2 + capacity * 0.1 + 0.25 + 0.25;

    /// <summary>
    /// One source has four places, so nine workers earn as much as four, and five sources hold all
    /// twenty. Capacity level 8 gives 4 + 2 × 8 = 20 blocks. An hour with four workers is 3600 /
    /// 6.9, about 521.7 trips, and pays about 41739; part trips count too.
    /// </summary>
    public static TheoryData<string, double, int, int, int, double> Cases => new()
    {
        // name, seconds away, workers level, capacity level, sources level, expected money
        { "zero time", 0, 4, 0, 1, 0 },
        { "one hour, one source of four", 3600, 4, 0, 1, 4 * 4 * (3600 / Trip(4)) * 5 },
        { "capped at two hours", 10 * 3600, 4, 0, 1, 4 * 4 * (7200 / Trip(4)) * 5 },
        { "exactly the cap", 7200, 4, 0, 1, 4 * 4 * (7200 / Trip(4)) * 5 },
        { "no upgrades", 3600, 0, 0, 0, 0 },
        { "workers without a source stand nowhere", 3600, 3, 0, 0, 0 },
        { "workers beyond the places of the sources", 3600, 9, 0, 1, 4 * 4 * (3600 / Trip(4)) * 5 },
        { "maximum upgrades", 3600, 20, 8, 5, 20 * 20 * (3600 / Trip(20)) * 5 },
        { "a week away with maximum upgrades pays the cap", 7 * 24 * 3600, 20, 8, 5, 20 * 20 * (7200 / Trip(20)) * 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_crew_earns_by_its_upgrades_for_at_most_the_cap(string name, double awaySeconds, int workers, int capacity, int sources, double expected)
    {
        var money = AwayEarnings.Money(awaySeconds, Core(), Pace, workers, capacity, sources);
        // The tolerance grows with the expected sum, but stays at 1e-6 when nothing is expected,
        // where a purely relative one would be 0.
        Assert.True(Math.Abs(money - expected) <= 1e-6 * Math.Max(1, expected), $"{name}: {money} instead of {expected}");
    }

    /// <summary>
    /// A default date stands for a moment that was never stored and must give 0 rather than
    /// centuries of earnings.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime, double> Clocks => new()
    {
        { "an hour later", Left, Left.AddHours(1), 3600 },
        { "the clock turned back", Left, Left.AddHours(-5), 0 },
        { "the same moment", Left, Left, 0 },
        { "a profile that never stored the moment", default, Left, 0 },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Time_away_is_never_negative_nor_counted_from_an_unknown_moment(string name, DateTime last, DateTime now, double expected) =>
        Assert.True(AwayEarnings.AwaySeconds(last, now) == expected, name);

    [Fact]
    public void A_clock_pushed_far_forward_pays_no_more_than_the_cap_and_a_zero_cap_pays_nothing()
    {
        var core = Core();
        // Three years go through both steps, the time measurement and the payment, and must pay
        // the same as the two hours of the cap, 7200 s.
        var capped = AwayEarnings.Money(AwayEarnings.AwaySeconds(Left, Left.AddYears(3)), core, Pace, 4, 0, 1);
        Assert.Equal(AwayEarnings.Money(7200, core, Pace, 4, 0, 1), capped, 6);
        Assert.Equal(0, AwayEarnings.Money(3600, Core(maxHours: 0f), Pace, 4, 0, 1));
    }

    [Fact]
    public void The_barge_pace_is_a_walk_of_a_few_metres_and_the_clip_strike()
    {
        var pace = FieldTemplates.Pace;
        Assert.InRange(pace.RoundTripMeters, 4f, 14f);
        Assert.Equal(0.9f, pace.StrikeSeconds);
        Assert.True(pace.FirstStrikeSeconds < pace.StrikeSeconds);
    }
}
