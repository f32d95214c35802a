/*
 * Runs the developer panel and the profiler overlay through their buttons and hot keys. Most tests
 * call StartMain, which starts the main scene and hands back its state together with the panel,
 * then click buttons directly and read the result from the game data, the store or the button
 * captions. The hot-key test instead opens the lighter GameLikeScreens fixture and sends scripted
 * key presses. Go and Reset restart the game over several frames, so those tests run the engine
 * until the panel's Restarting task completes before they check anything.
 */
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.Content.Screens;
using Tidemason.Tests.Content;
using Tidemason.UI;
using Core = Tidemason.AppCore.AppCore;

namespace Tidemason.Tests.UI;

public class DevPanelTests
{
    private static void Click(Button? button) => button!.Click(new PointerEventData());

    /// <summary>The shipped main scene with the developer configuration's panel switch as given, past its start.</summary>
    private static (MainScenePlay Play, UIPDevPanel? Panel) StartMain(EngineFixture engine, bool enableDevPanel)
    {
        // AppInitialized is static, so a value left by an earlier test in the same process would
        // otherwise be carried into this start.
        Core.AppInitialized.Value = false;
        var play = new MainScenePlay();
        // The callback sets the switch while the scene starts, because the panel is either built
        // at that point or not at all.
        play.Start(engine, configs => configs.Dev.EnableDevPanel = enableDevPanel);
        // The pattern is false while the Core object is missing and while its Starting is null, so
        // polling simply goes on through both.
        engine.RunUntil(() => SceneManager.FindFirstObjectOfType<Core>()?.Starting is { IsCompleted: true }, 300, "the game to start");
        engine.Step(2);
        // The panel is null when the switch was off, which is why the tuple declares it nullable
        // and callers that need it pass true.
        return (play, Managers.Get<UIManager>()!.GetUIEntity<UIPDevPanel>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_and_the_overlay_are_built_only_when_the_developer_configuration_asks(bool enableDevPanel)
    {
        using var engine = new EngineFixture();
        var (_, panel) = StartMain(engine, enableDevPanel);
        // The overlay has to be looked up separately, as StartMain returns only the panel.
        var overlay = Managers.Get<UIManager>()!.GetUIEntity<UIPProfilerOverlay>();

        Assert.Equal(enableDevPanel, panel is not null);
        Assert.Equal(enableDevPanel, overlay is not null);
        if (!enableDevPanel)
            return;
        // Started with the DEV button showing, the options folded and the profiler off.
        Assert.True(panel!.IsDrawn);
        Assert.False(panel.IsExpanded);
        Assert.False(overlay!.IsDrawn);
        Assert.Null(engine.Loop.Profiler);
    }

    [Fact]
    public void Money_buttons_add_a_thousand_and_a_hundred_thousand()
    {
        using var engine = new EngineFixture();
        var (play, panel) = StartMain(engine, enableDevPanel: true);
        // Both sums are measured from this balance, so the test does not depend on the configured
        // start money.
        var before = play.Data.Money.Value;

        Click(panel!.DevButton);
        Click(panel.AddSmallMoneyButton);
        Assert.Equal(before + 1_000f, play.Data.Money.Value);
        Click(panel.AddLargeMoneyButton);
        // The clicks add up: 1,000 from the first and 100,000 from the second give 101,000 over
        // the starting balance.
        Assert.Equal(before + 101_000f, play.Data.Money.Value);
    }

    [Fact]
    public void Go_stores_the_chosen_level_and_resets_the_island_progress_and_the_picker_reaches_past_the_chart()
    {
        using var engine = new EngineFixture();
        var (play, panel) = StartMain(engine, enableDevPanel: true);
        // Counts the buildings of all islands, which is the number the picker shows after the
        // slash.
        var buildings = 0;
        foreach (var island in play.World.World!.IslandsInOrder)
            buildings += island.BuildingsInOrder.Count;
        // These three values differ from what a restart gives, so the checks below can tell that
        // the reset really happened.
        play.Data.Money.Value = 5f;
        play.Data.WorkersUpgradeLevel.Value = 3;
        play.Data.BlocksInHeapCount.Value = 40;

        Click(panel!.DevButton);
        Assert.True(panel.IsExpanded);
        // The selection starts at level 0, and there is nothing below it to step down to.
        Assert.False(panel.LevelDownButton!.Interactable);
        Click(panel.LevelUpButton);
        Click(panel.LevelUpButton);
        // The caption counts from one while the level counts from zero: two clicks up from 0
        // select level 2, shown as 3.
        Assert.Equal($"3 / {buildings}", panel.LevelText!.Value);
        Click(panel.GoButton);
        engine.RunUntil(() => panel.Restarting!.IsCompleted, 300, "the restart");

        Assert.Equal(2, play.Data.Level.Value);
        // The store is checked as well as the live value, since the chosen level must be saved by
        // the time the restart completes.
        Assert.Equal(2, play.Store.GetInt("Level"));
        Assert.Equal(play.Configs.Core.StartMoney, play.Data.Money.Value);
        Assert.Equal(0, play.Data.WorkersUpgradeLevel.Value);
        Assert.Equal(0, play.Data.BlocksInHeapCount.Value);

        // The level picker stops at 0 and goes on past the charted chain into the voyage, where the count is no limit.
        panel.SelectLevel(buildings - 1);
        // The last charted level has index buildings - 1, so both numbers in the caption are equal
        // here.
        Assert.Equal($"{buildings} / {buildings}", panel.LevelText!.Value);
        panel.SelectLevel(buildings + 5);
        Assert.Equal(buildings + 5, panel.SelectedLevel);
        // Past the chart the total is dropped from the caption: level buildings + 5 reads as
        // buildings + 6 alone.
        Assert.Equal($"{buildings + 6}", panel.LevelText!.Value);
        Assert.True(panel.LevelUpButton!.Interactable);
        panel.SelectLevel(-3);
        Assert.Equal(0, panel.SelectedLevel);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Fast_building_toggle_decides_what_one_heap_block_is_worth_to_the_building(int toggles, bool fast)
    {
        using var engine = new EngineFixture();
        var (play, panel) = StartMain(engine, enableDevPanel: true);
        var buildButton = Managers.Get<UIManager>()!.GetUIEntity<UIPBuildButton>()!;
        // Blocks are put into the heap first so that the delivery below has one to send.
        Click(buildButton.AddResourcesToHeapDev);
        engine.Step(2);
        Click(panel!.DevButton);
        // One click turns the option on and a second turns it off again, so 0 and 2 toggles must
        // give the same result.
        for (var i = 0; i < toggles; i++)
            Click(panel.FastBuildingButton);

        Assert.Equal(fast, play.Configs.Dev.FastBuilding);
        Assert.Equal(fast ? "Fast building: on" : "Fast building: off", panel.FastBuildingText!.Value);
        var builtBefore = play.Building.BlocksBuilt.Value;
        play.Delivery.SendBlockFromHeapToBuilding();
        // The block is credited only after its delivery, so time has to pass before the count is
        // compared.
        engine.StepSeconds(1.5);
        // Fast building makes one block worth a two-hundredth of the building, so a building of
        // 1,000 blocks would gain 5. Otherwise the configured ratio applies.
        var worth = fast ? play.Building.BlocksToBuild / 200f : play.Configs.Core.HeapBlocksRatio;
        Assert.Equal(worth, play.Building.BlocksBuilt.Value - builtBefore, 1e-4f);
    }

    [Fact]
    public void Skip_tutorials_ends_the_tutorials_of_the_main_scene_and_stays_greyed_without_a_hook()
    {
        using var engine = new EngineFixture();
        var (play, panel) = StartMain(engine, enableDevPanel: true);
        Click(panel!.DevButton);
        Assert.False(play.Data.AllTutorialsCompleted.Value);
        Assert.True(panel.SkipTutorialsButton!.Interactable);
        Click(panel.SkipTutorialsButton);
        Assert.True(play.Data.AllTutorialsCompleted.Value);

        var skipped = 0;
        // Replacing the hook shows that the button calls whatever is assigned at the time of the
        // click.
        panel.SkipTutorials = () => skipped++;
        Click(panel.SkipTutorialsButton);
        Assert.Equal(1, skipped);

        panel.SkipTutorials = null;
        // The button is checked after folding and unfolding, so the test relies on opening the
        // options to refresh it, not on the assignment alone.
        panel.SetExpanded(false);
        panel.SetExpanded(true);
        Assert.False(panel.SkipTutorialsButton.Interactable);
    }

    [Fact]
    public void Reset_asks_for_a_second_click_then_deletes_the_stored_profile_and_starts_afresh()
    {
        using var engine = new EngineFixture();
        var (play, panel) = StartMain(engine, enableDevPanel: true);
        play.Data.Level.Value = 4;
        play.Data.Money.Value = 12_345f;
        play.Data.UpgradesTutorialCompleted.Value = true;
        play.Data.SpeedUdTutorialCompleted.Value = true;
        play.Data.BuildTutorialCompleted.Value = true;
        // A key that is no part of the game's progress shows that the reset clears the whole store
        // and not just the known values.
        play.Store.SetString("SomethingElse", "kept until the reset");
        Assert.True(play.Data.AllTutorialsCompleted.Value);
        Click(panel!.DevButton);

        // A click that is not confirmed in time does nothing.
        Click(panel.ResetProgressButton);
        Assert.Equal(UIPDevPanel.ResetConfirmCaption, panel.ResetProgressText!.Value);
        // Waits half a second beyond the confirmation time, so the pending request has lapsed and
        // the caption is back to normal.
        engine.StepSeconds(UIPDevPanel.ResetConfirmSeconds + 0.5);
        Assert.Equal(UIPDevPanel.ResetCaption, panel.ResetProgressText.Value);
        // After the lapse this counts as a first click again, so the profile is still there below.
        Click(panel.ResetProgressButton);
        engine.StepSeconds(UIPDevPanel.ResetConfirmSeconds + 0.5);
        Assert.True(play.Store.HasKey("SomethingElse"));
        Assert.Equal(4, play.Data.Level.Value);

        // No time passes between these two clicks, so the second one confirms the first.
        Click(panel.ResetProgressButton);
        Click(panel.ResetProgressButton);
        engine.RunUntil(() => panel.Restarting!.IsCompleted, 300, "the restart");

        Assert.False(play.Store.HasKey("SomethingElse"));
        Assert.Equal(0, play.Data.Level.Value);
        // The fallback of -1 tells a stored 0 from a missing key: the fresh start must have
        // written the level again after the deletion.
        Assert.Equal(0, play.Store.GetInt("Level", -1));
        Assert.False(play.Data.AllTutorialsCompleted.Value);
        Assert.Equal(0, play.Store.GetInt("BuildTutorialCompleted", -1));
        Assert.Equal(play.Configs.Core.StartMoney, play.Data.Money.Value);
        Assert.Equal(play.Configs.Core.StartMoney, play.Store.GetFloat("Money", -1f));
    }

    [Fact]
    public void F1_folds_the_options_and_F3_switches_the_profiler_which_reads_zero_allocations_in_a_quiet_scene()
    {
        using var scene = GameLikeScreens.Open(config => DevScreens.AddTo(config));
        var engine = scene.Engine;
        using var input = new ScriptedInput(engine.Host);
        var ui = Managers.Get<UIManager>()!;
        var panel = ui.GetUIEntity<UIPDevPanel>()!;
        var overlay = ui.GetUIEntity<UIPProfilerOverlay>()!;
        DevScreens.ShowPanel();
        engine.Step();

        input.KeyDown(UIPDevPanel.ToggleKey).Wait(1).KeyUp(UIPDevPanel.ToggleKey);
        engine.Step(3);
        Assert.True(panel.IsExpanded);
        input.KeyDown(UIPDevPanel.ProfilerKey).Wait(1).KeyUp(UIPDevPanel.ProfilerKey);
        engine.Step(3);
        Assert.True(overlay.IsDrawn);
        // The loop holds a profiler only while the overlay is on, and it must be the overlay's
        // own.
        Assert.Same(overlay.Profiler, engine.Loop.Profiler);
        Assert.Equal("Profiler: on   F3", panel.ProfilerText!.Value);

        engine.StepSeconds(2);
        // Four refreshes in two seconds means the figures are renewed at least every half second
        // on average.
        Assert.True(overlay.Refreshes >= 4);
        Assert.True(overlay.Profiler.Summarize().Frames > 10);
        // Parsing also checks the format, because a caption that is not a plain invariant number
        // throws.
        foreach (var phase in Enum.GetValues<Engine.Hosting.FramePhase>())
            Assert.True(double.Parse(overlay.PhaseText(phase)!.Value, System.Globalization.CultureInfo.InvariantCulture) >= 0, phase.ToString());
        Assert.True(overlay.Profiler.MeanPhaseSeconds(Engine.Hosting.FramePhase.Update) > 0);
        // The caption and the raw count are both checked, so rounding in the text cannot hide a
        // small allocation.
        Assert.Equal("0", overlay.AllocatedText!.Value);
        Assert.Equal(0, overlay.Profiler.LastFrameAllocatedBytes);

        input.KeyDown(UIPDevPanel.ProfilerKey).Wait(1).KeyUp(UIPDevPanel.ProfilerKey);
        input.KeyDown(UIPDevPanel.ToggleKey).Wait(1).KeyUp(UIPDevPanel.ToggleKey);
        // Six frames cover both scripted key presses, which were given three each above.
        engine.Step(6);
        Assert.False(overlay.IsDrawn);
        Assert.Null(engine.Loop.Profiler);
        Assert.False(panel.IsExpanded);
    }
}
