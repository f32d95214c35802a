using Tidemason.Configs;

namespace Tidemason.Utilities;

/// <summary>
/// What the crew earns while the game is closed: every worker keeps making trips with a full backpack and every
/// block thrown on the heap pays, for at most the configured hours. Pure arithmetic, so a clock turned back or
/// pushed forward can never pay more than the cap.
/// </summary>
public static class AwayEarnings
{
    /// <summary>Seconds away from the last running moment to now; 0 when either is unknown or the clock went back.</summary>
    public static double AwaySeconds(DateTime lastRunningUtc, DateTime nowUtc)
    {
        if (lastRunningUtc == default || nowUtc == default)
            return 0;
        var seconds = (nowUtc - lastRunningUtc).TotalSeconds;
        return seconds > 0 ? seconds : 0;
    }

    /// <summary>The money of <paramref name="workers"/> workers carrying <paramref name="capacity"/> blocks per trip.</summary>
    public static double Money(double awaySeconds, double maxHours, int workers, int capacity, double tripSeconds, double moneyPerBlock)
    {
        if (!(awaySeconds > 0) || !(maxHours > 0) || workers <= 0 || capacity <= 0 || !(tripSeconds > 0) || !(moneyPerBlock > 0))
            return 0;
        var seconds = Math.Min(awaySeconds, maxHours * 3600.0);
        return workers * (double)capacity * (seconds / tripSeconds) * moneyPerBlock;
    }

    /// <summary>The away money for the stored upgrade levels, by the field's own rules.</summary>
    public static double Money(double awaySeconds, CoreConfig core, CrewPace pace, int workersLevel, int capacityLevel, int sourcesLevel)
    {
        ArgumentNullException.ThrowIfNull(core);
        var capacity = Capacity(core, capacityLevel);
        return Money(awaySeconds, core.AwayEarningsMaxHours, Workers(workersLevel, sourcesLevel), capacity, TripSeconds(core, pace, capacity),
            core.MoneyPerBlockDelivery);
    }

    /// <summary>What one hour of the crew pays, whatever the cap: for the balance report.</summary>
    public static double MoneyPerHour(CoreConfig core, CrewPace pace, int workersLevel, int capacityLevel, int sourcesLevel)
    {
        ArgumentNullException.ThrowIfNull(core);
        var capacity = Capacity(core, capacityLevel);
        return Money(3600, 1, Workers(workersLevel, sourcesLevel), capacity, TripSeconds(core, pace, capacity), core.MoneyPerBlockDelivery);
    }

    /// <summary>Workers that stand at a switched-on source: four places around each.</summary>
    public static int Workers(int workersLevel, int sourcesLevel) =>
        Math.Max(0, Math.Min(workersLevel, sourcesLevel * Components.CResourceSource.SlotsPerSource));

    public static int Capacity(CoreConfig core, int capacityLevel)
    {
        ArgumentNullException.ThrowIfNull(core);
        return core.WorkerInventoryStartSize + Math.Max(0, capacityLevel) * core.WorkerInventorySizePerLevel;
    }

    /// <summary>
    /// One trip: the strikes that fill the backpack, the pause, the walk both ways, one throw per block and the
    /// average pause after the last one.
    /// </summary>
    public static double TripSeconds(CoreConfig core, CrewPace pace, int capacity)
    {
        ArgumentNullException.ThrowIfNull(core);
        if (capacity <= 0)
            return 0;
        var gain = Math.Max(1, core.BlocksGainPerHit);
        var strikes = (capacity + gain - 1) / gain;
        var mineSpeed = Math.Max(1e-3, core.WorkerMiningAnimationSpeed * (core.WorkerMiningAnimationSpeedRandomMultiplier.X + core.WorkerMiningAnimationSpeedRandomMultiplier.Y) / 2.0);
        var mining = (pace.FirstStrikeSeconds + (strikes - 1) * pace.StrikeSeconds) / mineSpeed + pace.FullBackpackPauseSeconds;
        var walking = core.WorkerMovementSpeed > 0 ? pace.RoundTripMeters / core.WorkerMovementSpeed : 0;
        var throwing = capacity * core.WorkerDropOffInterval + pace.EmptyBackpackPauseSeconds
            + (core.WorkerAfterDropOffDelay.X + core.WorkerAfterDropOffDelay.Y) / 2.0;
        return mining + walking + throwing;
    }
}
