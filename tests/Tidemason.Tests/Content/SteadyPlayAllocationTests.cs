using Engine.Devices;
using Engine.Hosting;
using Engine.Scene;
using Engine.Storage;
using Engine.Testing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Tests.Content;

/// <summary>
/// The shipped main scene in steady play allocates nothing, frame after frame: workers mine and throw blocks onto
/// the heap, the money counter changes with every landed block, blocks fly into the building, the background is
/// tapped to speed the field up, and the time-away clock stamps the running time every few seconds. Whatever a
/// busier moment than any before needs (a batch's room for a building's next blocks, a pooled effect's particles,
/// a worker's pending waits) was made while the crew settled in. The network's reachability is the fixture's fake:
/// the real one is told of changes by the system and never asked by the game's frames. A failure names each
/// allocating frame and the phase of the frame that allocated.
/// </summary>
public sealed class SteadyPlayAllocationTests(ITestOutputHelper output)
{
    private const int MeasuredFrames = 10_000;
    private readonly PointerEventData _tap = new();

    [Theory]
    [InlineData(false, SaveWriting.Inline)]
    [InlineData(true, SaveWriting.Inline)]
    // As the shipped game saves: the main thread only makes the file's bytes, a thread of the store's own writes them.
    [InlineData(false, SaveWriting.Background)]
    public void Ten_thousand_frames_of_the_main_scene_allocate_nothing(bool tapping, SaveWriting writing)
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
        // From here on the profile is a real file, as in the shipped game: saves every few seconds of play go to the disk.
        var folder = Directory.CreateTempSubdirectory("tidemason-steady-");
        try
        {
            using var profile = new JsonFilePreferenceStore(Path.Combine(folder.FullName, "default.json"), writing);
            Preferences.Store = profile;
            try
            {
                play.PlayUntil(engine, static () => false, p => p.Delivery.SendBlockFromHeapToBuilding(), maxSeconds: play.Seconds + 2 * Loomkit.Modules.Data.DataManager<Tidemason.AppManagers.MData>.FlushIntervalSeconds);
                Measure(engine, play, speedUp, tapping);
                // A write in the background may still be under way; the flush waits for it.
                if (writing == SaveWriting.Background)
                    profile.Save();
                Assert.True(File.Exists(profile.FilePath) && profile.GetString(nameof(Tidemason.AppManagers.MData.LastRunningUtc)).Length > 0, "the profile should have been saved with the running time");
                Assert.False(profile.IsFailing);
            }
            finally
            {
                Preferences.Store = new MemoryPreferenceStore();
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private void Measure(EngineFixture engine, MainScenePlay play, Button speedUp, bool tapping)
    {
        var progressBefore = play.Building.BuildingProgress.Value;
        var moneyBefore = play.Data.Money.Value;

        var profiler = new FrameProfiler();
        engine.Loop.Profiler = profiler;
        var bytes = new long[MeasuredFrames];
        var named = new List<string>(16);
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
            if (bytes[i] != 0 && allocating++ < 16)
                named.Add($"frame {i}: {bytes[i]} B{InPhases(profiler)}");
        }

        output.WriteLine($"money {moneyBefore:0} → {play.Data.Money.Value:0}, progress {progressBefore:0.0000} → {play.Building.BuildingProgress.Value:0.0000}; {allocating} allocating frame(s)");
        Assert.True(allocating == 0, $"{allocating} of {MeasuredFrames} frames allocated {bytes.Sum()} bytes:{Environment.NewLine}{string.Join(Environment.NewLine, named)}");
        // Not a scene standing still: blocks landed on the heap and rose into the building all along.
        Assert.True(play.Data.Money.Value > moneyBefore + 100, $"money only went from {moneyBefore} to {play.Data.Money.Value}");
        Assert.InRange(play.Building.BuildingProgress.Value, progressBefore + 1e-4f, 0.999f);
    }

    private static string InPhases(FrameProfiler profiler)
    {
        var phases = "";
        foreach (var phase in Enum.GetValues<FramePhase>())
            if (profiler.LastPhaseAllocatedBytes(phase) is var bytes and not 0)
                phases += $" {phase} {bytes} B";
        return phases;
    }

    private static void BuyAffordableUpgrades(MainScenePlay play)
    {
        foreach (var upgrade in SceneManager.FindObjectsOfType<UIEUpgradeButton>())
            if (upgrade.IsActive && upgrade.SceneObject.ActiveInHierarchy)
                upgrade.Button!.Click(new PointerEventData());
    }
}
