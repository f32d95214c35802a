/*
 * Restarts a headless game by play again, by a developer level jump and by a progress reset, then
 * compares what the widgets show with the state of the world. Each test fills the FlowScene's
 * store before Start, triggers the restart and steps the engine until gameplay is back. The
 * DevOptions calls return a Task, which RunUntilBack watches while it runs frames; play again
 * gives no task, so its test waits on the window, the level and the barge.
 */
using System.Numerics;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.DevTools;
using Tidemason.Systems;
using Tidemason.UI;
using Tidemason.Utilities;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.Tests.AppOperations;

/// <summary>
/// What the screen shows after the game starts over while the gameplay window may stay open: play again from the
/// game-finished window, the developer panel's level jump and its progress reset, on the shipped content.
/// </summary>
public sealed class RestartAndJumpTests
{
    /// <summary>
    /// Order numbers count from 0. Finishing this building opens the game-finished window, and play
    /// again from there returns to level 0.
    /// </summary>
    private const int LastBuilding = 12;

    /// <summary>
    /// These are store keys, so the spelling has to stay as it is, "SpeedUd" included.
    /// </summary>
    private static readonly string[] TutorialKeys = ["UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted"];

    /// <summary>
    /// Has to run before Start, so that the game finds the flags when it comes up. Returns the same
    /// scene, which lets it wrap the construction.
    /// </summary>
    private static FlowScene TutorialsDone(FlowScene scene)
    {
        foreach (var key in TutorialKeys)
            scene.Store.SetInt(key, 1);
        return scene;
    }

    private static T Panel<T>(FlowScene scene) where T : Loomkit.Core.UI.UIEntity => scene.Ui.GetUIEntity<T>()!;

    /// <summary>Runs until the restart's fade has cleared, building mode is on and the screen answers again.</summary>
    private static void RunUntilBack(EngineFixture engine, FlowScene scene, Task restart)
    {
        engine.RunUntil(() => restart.IsCompleted, 300, "the restart");
        // A task that failed counts as completed too, so the wait alone proves nothing; this check
        // tells the two apart and prints the exception.
        Assert.True(restart.IsCompletedSuccessfully, restart.Exception?.ToString());
        engine.StepSeconds(2);
        Assert.IsType<UIWGameplay>(scene.Window);
    }

    /// <summary>
    /// Checks the building's number first, because a bar that faithfully follows the wrong building
    /// would pass the rest. The text is compared through the panel's own formatter and the fill to
    /// three decimals.
    /// </summary>
    private static void AssertProgressBarFollows(FlowScene scene, int level)
    {
        var building = scene.World.CurrentBuilding.Value!;
        Assert.Equal(level, building.OrderNumber);
        var bar = Panel<UIPBuildingProgress>(scene);
        Assert.True(bar.IsDrawn);
        Assert.Equal(UIPBuildingProgress.FormatPercent(building.BuildingProgress.Value), bar.ProgressText!.Value);
        Assert.Equal(building.BuildingProgress.Value, bar.FillImage!.FillAmount, 3);
    }

    [Fact]
    public void Play_again_shows_the_first_buildings_progress_not_the_last_ones()
    {
        using var engine = new EngineFixture();
        var scene = TutorialsDone(new FlowScene().AtLevel(LastBuilding));
        scene.Start(engine);
        scene.FinishCurrentBuilding(engine);
        scene.RunUntilWindow<UIWBuildingFinished>(engine);
        scene.Continue(engine);
        scene.RunUntilWindow<UIWGameFinished>(engine, 60);

        scene.Continue(engine);
        // Waits for all three conditions, since the checks below need the new level, its barge and
        // the gameplay window together.
        engine.RunUntil(() => scene.Window is UIWGameplay && scene.Data.Level.Value == 0 && scene.World.Barge.Value is not null, 300, "play again");
        engine.StepSeconds(2);

        AssertProgressBarFollows(scene, 0);
        // Building 12 left the bar full; this also rules out a first building that itself starts
        // out complete.
        Assert.NotEqual("100%", Panel<UIPBuildingProgress>(scene).ProgressText!.Value);
    }

    /// <summary>
    /// The cases jump far ahead from either view, back from 6 to 2, and one level on from the city
    /// view.
    /// </summary>
    [Theory]
    [InlineData(1, 9, false)]
    [InlineData(1, 9, true)]
    [InlineData(6, 2, false)]
    [InlineData(2, 3, true)]
    public void A_level_jump_leaves_the_counter_the_bar_the_city_view_and_the_finished_buildings_right_for_the_new_level(int from, int to, bool fromCityView)
    {
        using var engine = new EngineFixture();
        var scene = TutorialsDone(new FlowScene().AtLevel(from, progress: 0.3f, money: 120f));
        scene.Start(engine);
        var cityView = Managers.Get<MCityViewMode>()!;
        if (fromCityView)
        {
            cityView.EnterCityViewMode();
            scene.RunUntilWindow<UIWCityView>(engine, 60);
            engine.StepSeconds(1.5);
        }

        RunUntilBack(engine, scene, DevOptions.JumpToLevel(to));

        // The counter: the stored money times the multiplier of the island jumped to.
        var island = scene.World.GetCurrentIslandIndex();
        // Money is read back after the jump instead of being taken as the 120 stored before it.
        var money = Panel<UIPMoneyIndicator>(scene);
        var perIsland = scene.Configs.Core.PerIslandMoneyMultiplier;
        Assert.Equal(IslandAmounts.Multiplier(perIsland, island), money.Multiplier);
        Assert.Equal(UIPMoneyIndicator.TextFor(scene.Data.Money.Value, perIsland, island), money.CurrentMoneyText!.Value);
        AssertProgressBarFollows(scene, to);

        // Building mode, with the city view off and ready to be entered again.
        Assert.False(cityView.IsCityViewActive.Value);
        Assert.Equal(VirtualCamera.BuildingMode, scene.Camera.ActiveCamera.Value);
        Assert.True(Panel<UIPEnterCityViewModeButton>(scene).IsDrawn);
        cityView.EnterCityViewMode();
        scene.RunUntilWindow<UIWCityView>(engine, 60);
        Assert.Equal(VirtualCamera.CityView, scene.Camera.ActiveCamera.Value);

        // Every building before the new level stands finished with its companions at their own size.
        for (var level = 0; level < to; level++)
        {
            // The bound is exclusive: a jump to 9 checks buildings 0 to 8, while 9 is the one
            // under construction.
            var building = scene.Building(level);
            Assert.True(building.AllCompanionObjectsAreSpawned.Value, $"building {level}");
            var parent = building.CompanionObjectsParent;
            if (parent is null)
                continue;
            for (var i = 0; i < parent.ChildCount; i++)
                Assert.True(parent.GetChild(i).LocalScale != Vector3.Zero, $"companion {i} of building {level} is invisible");
        }
    }

    [Fact]
    public void A_progress_reset_plays_the_tutorials_again_and_the_city_view_button_comes_back_once_they_are_done()
    {
        using var engine = new EngineFixture();
        var scene = TutorialsDone(new FlowScene().AtLevel(2, progress: 0.3f));
        scene.Start(engine);
        var enter = Panel<UIPEnterCityViewModeButton>(scene);
        // Proves the button is shown before the reset, so that its absence afterwards is a real
        // change.
        engine.StepSeconds(1);
        Assert.True(enter.IsDrawn);
        // Taken before the reset and used after it, so the waits below watch the same component
        // across the restart.
        var tutorial = SceneManager.FindFirstObjectOfType<STutorial>()!;

        RunUntilBack(engine, scene, DevOptions.ResetProgress());

        Assert.Equal(0, scene.Data.Level.Value);
        Assert.False(scene.Data.AllTutorialsCompleted.Value);
        Assert.False(enter.IsDrawn);
        engine.RunUntil(() => tutorial.TutorialsStarted, 150, "the tutorials to start again");
        engine.RunUntil(() => Panel<UIPTutorFinger>(scene).IsDrawn, 150, "the hint finger");

        // Ends the tutorials without playing them, which is enough for the button to return within
        // a second.
        tutorial.SkipTutorials();
        engine.StepSeconds(1);
        Assert.True(enter.IsDrawn);
    }
}
