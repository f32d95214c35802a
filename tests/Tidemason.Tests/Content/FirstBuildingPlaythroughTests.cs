using Engine.Scene;
using Engine.UI;
using R3;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Tests.Content;

public sealed class FirstBuildingPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// A diligent player: presses every upgrade button that is enabled (a fresh barge has no source and no worker, and
    /// the first of each is free), and holds the build button all the time, which asks to send every frame while the
    /// delivery keeps the pace.
    /// </summary>
    private static void BuyAffordableUpgradesAndHoldBuild(MainScenePlay play)
    {
        foreach (var upgrade in SceneManager.FindObjectsOfType<UIEUpgradeButton>())
        {
            if (upgrade.IsActive && upgrade.SceneObject.ActiveInHierarchy)
                upgrade.Button!.Click(new PointerEventData());
        }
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

        var finished = play.PlayUntil(engine, () => fullyBuilt > 0, BuyAffordableUpgradesAndHoldBuild, maxSeconds: 3600);
        output.WriteLine($"First building ({building.BlocksToBuild} blocks, {sent} heap blocks sent) built in {play.Seconds:0.0} s of game time, {play.Frame} frames; " +
            $"workers {play.Data.WorkersUpgradeLevel.Value}, sources {play.Data.SourcesUpgradeLevel.Value}, backpack {play.Data.InventoryCapacityUpgradeLevel.Value}, money left {play.Data.Money.Value:0}.");

        Assert.True(finished, $"not built after an hour: progress {building.BuildingProgress.Value:0.000}, heap {play.Barge.ResourcesHeap!.CurrentAmountInHeap.Value}");
        Assert.Equal(1, fullyBuilt);
        Assert.Equal(1f, building.BuildingProgress.Value);
        Assert.Equal((int)MathF.Ceiling(building.BlocksToBuild / play.Configs.Core.HeapBlocksRatio), sent);
        Assert.All(building.Blocks, b => Assert.True(b.BlockGO!.ActiveSelf));
        Assert.True(play.Data.LastBuildingProgress.Value < 1f);
        Assert.True(play.Data.WorkersUpgradeLevel.Value > 1 && play.Data.SourcesUpgradeLevel.Value > 0, "the player should have bought upgrades along the way");
        // A few minutes of play, not seconds or hours.
        Assert.InRange(play.Seconds, 60, 900);
    }
}
