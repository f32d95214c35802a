/*
 * Plays the shipped scene through its transitions: building finished, island finished, game
 * finished, restart and a relaunch from a stored profile. Each test opens an engine fixture,
 * prepares a profile through FlowScene, starts the scene into building mode, then drives it by
 * delivering blocks, pressing continue or raising a building's signal. Time moves on when the
 * engine is stepped, so a check placed straight after a press sees what the press changed at once,
 * and one after a step sees the delayed part. Managers are looked up globally, so values must be
 * read while their own engine is still open.
 */
using System.Numerics;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.UI;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Tests.AppOperations;

/// <summary>The game's loop from building to building and island to island, on the shipped content: 4, 4 and 5 buildings.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Order numbers start at 0 and run on across islands: 0 to 3, 4 to 7, then 8 to 12. Adding 1
    /// to this constant therefore gives building 4, the first of the second island.
    /// </summary>
    private const int LastOfFirstIsland = 3;
    private const int LastBuilding = 12;

    /// <summary>
    /// Compares X and Z and leaves height out, with a tolerance of 0.05 units. The barge must exist
    /// and the building must have a dock position, so call it once building mode has been reached.
    /// </summary>
    private static void AssertMooredAt(FlowScene scene, CBuilding building)
    {
        var barge = scene.World.Barge.Value!;
        var dock = building.BargePositionT!.Position;
        Assert.True(Vector2.Distance(new Vector2(barge.Transform.Position.X, barge.Transform.Position.Z), new Vector2(dock.X, dock.Z)) < 0.05f,
            $"the barge is at {barge.Transform.Position}, the dock of building {building.OrderNumber} at {dock}");
    }

    /// <summary>
    /// The default profile puts building 12 at progress 0.99 with 60 blocks in the heap, so a short
    /// delivery completes it.
    /// </summary>
    [Fact]
    public void Finishing_the_last_building_of_the_last_island_shows_the_game_finished_window_and_keeps_the_level_at_0_99()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(LastBuilding);
        scene.Start(engine);

        scene.FinishCurrentBuilding(engine);
        scene.RunUntilWindow<UIWBuildingFinished>(engine);
        Assert.Equal(VirtualCamera.BuildingFinished, scene.Camera.ActiveCamera.Value);
        Assert.True(scene.Building(LastBuilding).AllCompanionObjectsAreSpawned.Value);
        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameFinished>(engine, 60);
        // The extra three seconds give a late level change or a second window time to appear
        // before the checks below.
        engine.StepSeconds(3);

        Assert.Equal(LastBuilding, scene.Data.Level.Value);
        Assert.Equal(0.99f, scene.Data.LastBuildingProgress.Value);
        Assert.Same(scene.Building(LastBuilding), scene.World.CurrentBuilding.Value);
        // The finished building stays finished on screen; only the stored progress says 0.99.
        Assert.Equal(1f, scene.Building(LastBuilding).BuildingProgress.Value);
        // The last island ends in the game-finished window in place of the island window, not
        // after it.
        Assert.Equal(0, scene.ShownCount<UIWIslandFinished>());
        Assert.IsType<UIWGameFinished>(scene.Window);
    }

    [Fact]
    public void An_island_change_shows_its_window_2_s_after_continue_and_resets_the_progress_only_2_s_after_its_own_continue()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(LastOfFirstIsland, money: 5000f);
        // Upgrades must be stored before Start, which loads them. Three workers fit the limit of 4
        // that one source allows, so loading keeps the 3 that is checked later, and a non-zero
        // value makes the reset to 0 visible.
        scene.Store.SetInt("WorkersUpgradeLevel", 3);
        scene.Store.SetInt("SourcesUpgradeLevel", 1);
        scene.Start(engine);
        var oldBarge = scene.World.Barge.Value!;
        scene.FinishCurrentBuilding(engine);
        scene.RunUntilWindow<UIWBuildingFinished>(engine);

        // Continue waits a second for the window to settle and returns the time of the click
        // itself, so the delays below are measured from the press.
        var pressed = scene.Continue(engine);
        // Level and island move on with the click itself; the window and the reset follow later.
        Assert.Equal(LastOfFirstIsland + 1, scene.Data.Level.Value);
        Assert.Same(scene.Islands[1], scene.World.CurrentIsland.Value);
        // Stops just short of the 2 s mark to prove that the window is not early. The range below
        // then allows some frames of lateness.
        engine.StepSeconds(1.9);
        Assert.Equal(0, scene.ShownCount<UIWIslandFinished>());
        Assert.Equal(VirtualCamera.IslandFinished, scene.Camera.ActiveCamera.Value);
        var shown = scene.RunUntilWindow<UIWIslandFinished>(engine, 30);
        Assert.InRange(shown - pressed, 1.99, 2.7);
        // Still the old island's money, upgrades and barge while its window shows.
        Assert.Equal(3, scene.Data.WorkersUpgradeLevel.Value);
        Assert.Same(oldBarge, scene.World.Barge.Value);
        var moneyBefore = scene.Data.Money.Value;
        // Guards the later check: if the money already equalled the start money, the reset would
        // prove nothing.
        Assert.True(moneyBefore > scene.Configs.Core.StartMoney);

        var next = scene.Continue(engine);
        // The old barge goes at the press, while money and upgrades stay for another 2 s.
        Assert.Null(scene.World.Barge.Value);
        Assert.Equal(VirtualCamera.NewIsland, scene.Camera.ActiveCamera.Value);
        engine.StepSeconds(1.9);
        Assert.Equal(3, scene.Data.WorkersUpgradeLevel.Value);
        Assert.Equal(moneyBefore, scene.Data.Money.Value);
        // 1.9 s plus 0.2 s makes 2.1 s, so the two groups of checks stand on either side of the 2
        // s reset.
        engine.StepSeconds(0.2);
        Assert.Equal(scene.Configs.Core.StartMoney, scene.Data.Money.Value);
        Assert.Equal(0, scene.Data.WorkersUpgradeLevel.Value);
        Assert.Equal(0, scene.Data.SourcesUpgradeLevel.Value);
        Assert.Equal(0, scene.Data.BlocksInHeapCount.Value);
        Assert.NotNull(scene.World.Barge.Value);
        Assert.NotSame(oldBarge, scene.World.Barge.Value);

        // The time comes from the recorded show event, not from when the wait ends, so it can be
        // compared with the press: about 3 s, one second after the reset.
        var gameplay = scene.RunUntilWindow<UIWGameplay>(engine, 60);
        Assert.InRange(gameplay - next, 2.99, 3.7);
        Assert.Equal(VirtualCamera.BuildingMode, scene.Camera.ActiveCamera.Value);
        AssertMooredAt(scene, scene.Building(LastOfFirstIsland + 1));
        Assert.Equal(Tidemason.Configs.ColorSchemes.ColorScheme2, Managers.Get<MColorSchemes>()!.CurrentColorScheme.CurrentValue!.AssociatedSchemeInEnum);
    }

    [Fact]
    public void A_continue_on_the_same_island_sails_the_same_barge_to_the_next_dock_without_a_new_colour_scheme()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(0);
        scene.Start(engine);
        var barge = scene.World.Barge.Value!;
        var schemeChanges = 0;
        // Both counters subscribe after Start, so the scheme and barge set up at launch are not
        // counted.
        using var _ = Managers.Get<MColorSchemes>()!.ChangeColorSchemeTo.Subscribe(__ => schemeChanges++);
        var despawns = 0;
        using var __ = barge.Despawn.Subscribe(___ => despawns++);
        scene.FinishCurrentBuilding(engine);
        scene.RunUntilWindow<UIWBuildingFinished>(engine);

        scene.Continue(engine);
        Assert.Equal(1, scene.Data.Level.Value);
        Assert.Equal(0f, scene.Data.LastBuildingProgress.Value);
        // Sailing has to be under way before the camera and the empty window are checked. With the
        // empty window current, the wait for gameplay below cannot end on the earlier gameplay
        // window.
        engine.RunUntil(() => barge.GetComponent<CBargeMovement>()!.IsCurrentlyMoving.Value, 90, "the voyage to start");
        Assert.Equal(VirtualCamera.BargeMovement, scene.Camera.ActiveCamera.Value);
        Assert.IsType<UIWEmpty>(scene.Window);
        scene.RunUntilWindow<UIWGameplay>(engine, 1200);

        Assert.Same(barge, scene.World.Barge.Value);
        Assert.False(barge.IsDestroyed);
        Assert.Equal(0, despawns);
        Assert.Equal(0, schemeChanges);
        AssertMooredAt(scene, scene.Building(1));
        Assert.Same(scene.Building(1), scene.World.CurrentBuilding.Value);
        Assert.Equal(VirtualCamera.BuildingMode, scene.Camera.ActiveCamera.Value);
    }

    [Fact]
    public void Restart_from_the_game_finished_window_plays_again_from_building_0_on_a_fresh_barge_behind_a_fade()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(LastBuilding, money: 900f);
        scene.Store.SetInt("InventoryCapacityUpgradeLevel", 4);
        scene.Start(engine);
        var oldBarge = scene.World.Barge.Value!;
        scene.FinishCurrentBuilding(engine);
        scene.RunUntilWindow<UIWBuildingFinished>(engine);
        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameFinished>(engine, 60);

        scene.Continue(engine);
        // Half a second after the press falls within the fade, when the screen should be nearly
        // covered.
        engine.StepSeconds(0.5);
        Assert.True(scene.Ui.FadeAlpha > 0.9f, $"the screen is faded out, alpha {scene.Ui.FadeAlpha}");
        engine.RunUntil(() => scene.Window is UIWGameplay && scene.World.Barge.Value is not null, 120, "building mode at level 0");
        // Building mode can be reached while the fade is still clearing; this wait lets alpha come
        // back to exactly 0.
        engine.StepSeconds(1.2);

        Assert.Equal(0, scene.Data.Level.Value);
        Assert.Equal(0f, scene.Data.LastBuildingProgress.Value);
        Assert.Equal(scene.Configs.Core.StartMoney, scene.Data.Money.Value);
        Assert.Equal(0, scene.Data.InventoryCapacityUpgradeLevel.Value);
        Assert.NotSame(oldBarge, scene.World.Barge.Value);
        Assert.Same(scene.Building(0), scene.World.CurrentBuilding.Value);
        AssertMooredAt(scene, scene.Building(0));
        Assert.Equal(0f, scene.Ui.FadeAlpha);
        // The view states show that the world itself was put back, not just the stored numbers.
        Assert.Equal(BuildingViewState.CurrentlyBuilding, scene.Building(0).CurrentViewState.Value);
        Assert.Equal(BuildingViewState.NotBuilt, scene.Building(LastBuilding).CurrentViewState.Value);
        Assert.Equal(Tidemason.Configs.ColorSchemes.ColorScheme1, Managers.Get<MColorSchemes>()!.CurrentColorScheme.CurrentValue!.AssociatedSchemeInEnum);
    }

    [Fact]
    public void Closing_the_game_while_the_island_window_shows_starts_again_on_the_new_island_without_resetting_its_progress()
    {
        // Both sessions share this store, and the second is started without AtLevel, so it begins
        // from what the first left behind.
        var store = new Engine.Storage.MemoryPreferenceStore();
        float money;
        using (var engine = new EngineFixture())
        {
            var scene = new FlowScene(store).AtLevel(LastOfFirstIsland, money: 3000f);
            store.SetInt("SourcesUpgradeLevel", 1);
            store.SetInt("WorkersUpgradeLevel", 2);
            scene.Start(engine);
            scene.FinishCurrentBuilding(engine);
            scene.RunUntilWindow<UIWBuildingFinished>(engine);
            scene.Continue(engine);
            scene.RunUntilWindow<UIWIslandFinished>(engine, 90);
            // Copied out here because the scene's data belongs to the running engine, which is
            // closed at the end of this block.
            money = scene.Data.Money.Value;
        }

        using (var engine = new EngineFixture())
        {
            var scene = new FlowScene(store);
            scene.Start(engine);
            engine.StepSeconds(1);

            Assert.Equal(LastOfFirstIsland + 1, scene.Data.Level.Value);
            Assert.Same(scene.Building(LastOfFirstIsland + 1), scene.World.CurrentBuilding.Value);
            AssertMooredAt(scene, scene.Building(LastOfFirstIsland + 1));
            Assert.Equal(Tidemason.Configs.ColorSchemes.ColorScheme2, Managers.Get<MColorSchemes>()!.CurrentColorScheme.CurrentValue!.AssociatedSchemeInEnum);
            // The reset waits for the island window's own continue, which was not pressed. Level 4
            // was already stored, so the new session opens on the second island with the old money
            // and workers.
            Assert.Equal(money, scene.Data.Money.Value);
            Assert.Equal(2, scene.Data.WorkersUpgradeLevel.Value);
            Assert.Equal(BuildingViewState.Built, scene.Building(LastOfFirstIsland).CurrentViewState.Value);
        }
    }

    /// <summary>
    /// FullyBuilt is raised by hand, and progress 0.2 keeps the building from being nearly complete
    /// on its own.
    /// </summary>
    [Fact]
    public void Only_the_first_FullyBuilt_of_the_current_building_starts_the_finished_flow_and_one_fired_before_it_was_current_starts_none()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(0, progress: 0.2f);
        scene.Start(engine);

        // The next building signals before it is current: nothing may start, now or when it becomes current.
        scene.Building(1).FullyBuilt.Execute();
        engine.StepSeconds(2);
        Assert.Equal(0, scene.ShownCount<UIWBuildingFinished>());
        Assert.IsType<UIWGameplay>(scene.Window);

        scene.Building(0).FullyBuilt.Execute();
        scene.Building(0).FullyBuilt.Execute();
        scene.RunUntilWindow<UIWBuildingFinished>(engine);
        // Time for a second window to show, had the repeated signal started another flow.
        engine.StepSeconds(2);
        Assert.Equal(1, scene.ShownCount<UIWBuildingFinished>());

        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameplay>(engine, 1200);
        // Building 1 is current now; its early signal must not be replayed on arrival.
        engine.StepSeconds(2);
        Assert.Equal(1, scene.ShownCount<UIWBuildingFinished>());
        // The old building is no longer current: its signal is ignored.
        scene.Building(0).FullyBuilt.Execute();
        engine.StepSeconds(2);
        Assert.Equal(1, scene.ShownCount<UIWBuildingFinished>());
        Assert.IsType<UIWGameplay>(scene.Window);
    }

    [Fact]
    public void Building_mode_with_no_building_of_the_stored_level_fails_with_its_message_and_leaves_the_barge_alone()
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(0, progress: 0.2f);
        scene.Start(engine);
        var barge = scene.World.Barge.Value;

        // Set on the live data after loading, because a stored level outside the world would be
        // replaced by the nearest building on load.
        scene.Data.Level.Value = 40;
        var run = Loomkit.Core.OperationsCore.Operations.Run<Tidemason.AppOperations.LaunchBuildingModeOperation>();

        // Checked without stepping a frame, so the operation has to fail during the call to Run.
        // The exception is wrapped, hence the inner message below.
        Assert.True(run.IsFaulted);
        Assert.Equal("No building with order number 40 was found!", run.Exception!.InnerException!.Message);
        // Barge and current building are unchanged, so the lookup must fail before either is
        // touched.
        Assert.Same(barge, scene.World.Barge.Value);
        Assert.Same(scene.Building(0), scene.World.CurrentBuilding.Value);
        // Puts back a level that exists before more frames run.
        scene.Data.Level.Value = 0;
        engine.Step(2);
    }
}
