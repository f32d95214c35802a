using Engine.Testing;
using Engine.Devices;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Tests.Content;

/// <summary>
/// The shipped main scene in steady play allocates nothing frame after frame: workers mine and throw blocks onto
/// the heap, the money counter changes with every landed block, blocks fly into the building, the background is
/// tapped to speed the field up. What is left is a frame in a hundred at most: a pool of the field meeting a busier
/// moment than any before (a block, an effect or a list used for the first time) and the time-away clock's stamp of
/// the running time every few seconds, a few dozen bytes. The network's reachability is the fixture's fake: the real one is
/// told of changes by the system and never asked by the game's frames.
/// </summary>
public sealed class SteadyPlayAllocationTests(ITestOutputHelper output)
{
    private const int MeasuredFrames = 10_000;
    private const int FirstUseFrames = MeasuredFrames / 100;
    private const long FirstUseBytes = 16384;
    private readonly PointerEventData _tap = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_thousand_frames_of_the_main_scene_allocate_nothing_but_first_uses(bool tapping)
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        // Each heap block is worth a thousandth of a building block, so the first building goes on rising through
        // the whole run instead of finishing: no window, no island change, no new building in the measured frames.
        play.Start(engine, static configs => configs.Core.HeapBlocksRatio = 0.001f);
        // Settling in: the free first source and worker and whatever else is affordable, until the crew is complete
        // and every pool and list of the field has reached its size.
        var speedUp = Managers.Get<UIManager>()?.GetUIEntity<UIP_IG_SpeedUpInput>()?.SpeedUpButton;
        Assert.NotNull(speedUp);
        play.PlayUntil(engine, static () => false, p =>
        {
            BuyAffordableUpgrades(p);
            p.Delivery.SendBlockFromHeapToBuilding();
            if (tapping && p.Frame % 20 == 0)
                speedUp.Click(_tap);
        }, maxSeconds: 300);
        var progressBefore = play.Building.BuildingProgress.Value;
        var moneyBefore = play.Data.Money.Value;

        var bytes = new long[MeasuredFrames];
        var allocating = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            if (tapping && i % 20 == 0)
                speedUp.Click(_tap);
            // Holding the build button: blocks fly from the heap into the building all along.
            play.Delivery.SendBlockFromHeapToBuilding();
            var before = ThreadAllocations.Count();
            engine.Step();
            bytes[i] = ThreadAllocations.Count() - before;
            if (bytes[i] != 0)
                allocating++;
        }

        var firstAllocating = Array.FindIndex(bytes, static b => b != 0);
        output.WriteLine($"money {moneyBefore:0} → {play.Data.Money.Value:0}, progress {progressBefore:0.0000} → {play.Building.BuildingProgress.Value:0.0000}; {allocating} allocating frame(s), the first {firstAllocating}");
        var message = $"{allocating} of {MeasuredFrames} frames allocated {bytes.Sum()} bytes; the first, frame {firstAllocating}, {(firstAllocating >= 0 ? bytes[firstAllocating] : 0)} bytes";
        Assert.True(allocating <= FirstUseFrames && bytes.Sum() <= FirstUseBytes, message);
        // Not a scene standing still: blocks landed on the heap and rose into the building all along.
        Assert.True(play.Data.Money.Value > moneyBefore + 100, $"money only went from {moneyBefore} to {play.Data.Money.Value}");
        Assert.InRange(play.Building.BuildingProgress.Value, progressBefore + 1e-4f, 0.999f);
    }

    private static void BuyAffordableUpgrades(MainScenePlay play)
    {
        foreach (var upgrade in SceneManager.FindObjectsOfType<UIEUpgradeButton>())
            if (upgrade.IsActive && upgrade.SceneObject.ActiveInHierarchy)
                upgrade.Button!.Click(new PointerEventData());
    }
}
