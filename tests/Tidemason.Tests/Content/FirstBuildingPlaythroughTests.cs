using R3;
using Tidemason.Testing;
using Xunit.Abstractions;

namespace Tidemason.Tests.Content;

public sealed class FirstBuildingPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Until upgrades can be bought, the player takes the first source and the first worker for free at once (a fresh
    /// barge has neither, so nothing would ever reach the heap); then the build button is held all the time: it asks to
    /// send every frame and the delivery keeps the pace.
    /// </summary>
    private static void FirstUpgradesThenHoldBuild(MainScenePlay play)
    {
        if (play.Data.SourcesUpgradeLevel.Value == 0)
            play.Data.SourcesUpgradeLevel.Value = 1;
        if (play.Data.WorkersUpgradeLevel.Value == 0)
            play.Data.WorkersUpgradeLevel.Value = 1;
        play.Delivery.SendBlockFromHeapToBuilding();
    }

    [Fact]
    public void A_fresh_profile_holding_the_build_button_finishes_the_first_building()
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine);
        var building = play.Building;
        var fullyBuilt = 0;
        using var _ = building.FullyBuilt.Subscribe(__ => fullyBuilt++);
        var sent = 0;
        using var __ = play.Delivery.BlockIsSent.Subscribe(___ => sent++);
        Assert.Equal(0f, building.BuildingProgress.Value);
        Assert.True(building.BlocksToBuild > 0);

        var finished = play.PlayUntil(engine, () => fullyBuilt > 0, FirstUpgradesThenHoldBuild, maxSeconds: 3600);
        output.WriteLine($"First building ({building.BlocksToBuild} blocks, {sent} heap blocks sent) built in {play.Seconds:0.0} s of game time, {play.Frame} frames.");

        Assert.True(finished, $"not built after an hour: progress {building.BuildingProgress.Value:0.000}, heap {play.Barge.ResourcesHeap!.CurrentAmountInHeap.Value}");
        Assert.Equal(1, fullyBuilt);
        Assert.Equal(1f, building.BuildingProgress.Value);
        Assert.Equal((int)MathF.Ceiling(building.BlocksToBuild / play.Configs.Core.HeapBlocksRatio), sent);
        Assert.All(building.Blocks, b => Assert.True(b.BlockGO!.ActiveSelf));
        Assert.True(play.Data.LastBuildingProgress.Value < 1f);
        Assert.True(play.Data.Money.Value > play.Configs.Core.StartMoney, "the crew's deliveries should have paid");
    }
}
