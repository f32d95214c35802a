using Engine.Tasks;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;

namespace Tidemason.AppOperations;

/// <summary>
/// Sails on past the charted chain from the game-finished window: the first voyage picks the seed the generated
/// islands follow from, the level moves to the first building of the next island, which is built there and then, and
/// the island change runs as after any island-finished window.
/// </summary>
public sealed class SailOnOperation : OperationBase
{
    public override async Task Run()
    {
        var world = FlowSteps.Require<MWorld>(nameof(SailOnOperation));
        var data = FlowSteps.Require<MData>(nameof(SailOnOperation));
        var camera = FlowSteps.Require<MCamera>(nameof(SailOnOperation));
        if (!world.CanSailOn)
            throw new InvalidOperationException("[SailOnOperation]: this world has no islands past its charted chain");
        if (data.VoyageSeed.Value == 0)
            data.VoyageSeed.Value = SeedFor(data);
        var level = data.Level.Value + 1;
        world.KeepVoyageIslandsAround(level);
        var next = FlowSteps.RequireBuildingOfLevel(level);
        data.LastBuildingProgress.Value = 0f;
        data.Level.Value = level;
        FlowSteps.SetupBuildingModeCamera(camera, next);
        world.UpdateCurrentReferences(next);
        camera.EnableIslandViewMode();
        FlowSteps.SetupNewIslandCamera(nameof(SailOnOperation));
        await Operations.Run<ContinueToNextIslandOperation>();
    }

    /// <summary>
    /// A seed of the player's own game, never 0 (which means "not sailed yet"): mixed from the counters the profile
    /// keeps, since the game reads no clock and no shared randomness.
    /// </summary>
    public static int SeedFor(MData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var x = (uint)data.TotalPlaytime.Value * 0x9E3779B1u ^ (uint)data.GamesPlayed.Value * 0x85EBCA77u ^ (uint)BitConverter.SingleToInt32Bits(data.Money.Value);
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        var seed = (int)(x & 0x7FFFFFFF);
        return seed == 0 ? 1 : seed;
    }
}
