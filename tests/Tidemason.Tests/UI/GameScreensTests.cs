/*
 * Checks the result windows and the city-view buttons against a small world of islands. Each test
 * calls Load, which builds the screens and the world for a given level, then shows a window or
 * panel, taps its buttons and reads captions, logged errors or the city-view state. The test class
 * owns one engine per test and makes the loop's synchronization context current for that time, so
 * asynchronous work continues on the engine's frames. Several tests tap twice, because a button
 * may act only once per showing.
 */
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Loomkit.Testing;
using Tidemason.AppOperations;
using Tidemason.Content.Screens;
using Tidemason.Tests.Systems;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

/// <summary>The result and city-view screens as the main scene builds them, over a world of islands.</summary>
public sealed class GameScreensTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// Taken before the constructor body replaces the context, so that Dispose can put the old one
    /// back.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    /// <summary>
    /// Awaited work started by a tap resumes through this context, so it advances when the test
    /// steps the engine.
    /// </summary>
    public GameScreensTests() => SynchronizationContext.SetSynchronizationContext(_engine.Loop.SynchronizationContext);

    public void Dispose()
    {
        // The context is restored before the engine goes, so the thread is not left with one that
        // belongs to a disposed loop.
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _engine.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the manager exists only after Load has built the scene.
    /// </summary>
    private static UIManager Ui => Managers.Get<UIManager>()!;

    /// <summary>
    /// Each number in islands is the count of buildings on one island, and level is an index
    /// running through all of them.
    /// </summary>
    private BuildingsScene Load(int level, bool createWorld, params int[] islands)
    {
        var scene = new BuildingsScene(level)
        {
            AlsoBuild = static () =>
            {
                var manager = UIFixture.AddRoot(GameScreens.AddTo(new UIConfig()));
                // Screens start without a fade, so a window can be tapped right after it is shown.
                manager.StartFaded = false;
            },
        };
        scene.Load(createWorld, islands);
        // World creation is asynchronous, so tests that use buildings must not go on before it
        // completes.
        if (createWorld)
            _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");
        return scene;
    }

    private void Show(UIEntity entity)
    {
        entity.Show(false);
        _engine.Step();
    }

    private static void Tap(Button button) => button.Click(new PointerEventData());

    /// <summary>
    /// Finds the caption by the name of its scene object and throws when there is none, so a
    /// renamed label fails the test.
    /// </summary>
    private static string NumberOn(UIWindow window, string label = "Number") =>
        window.SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == label).Value;

    [Theory]
    [InlineData(typeof(UIWBuildingFinished), nameof(ContinueToNextBuildingOperation))]
    [InlineData(typeof(UIWIslandFinished), nameof(ContinueToNextIslandOperation))]
    [InlineData(typeof(UIWGameFinished), nameof(RestartGameFromStartOperation))]
    public void Continue_starts_its_operation_on_the_first_tap_of_each_showing_only(Type windowType, string operation)
    {
        Load(0, createWorld: true, 2, 2);
        var window = (UIWResult)Ui.GetUIEntity(windowType)!;
        var gameplay = Ui.GetUIEntity<UIWEmpty>()!;

        // The scene registers no game-flow operation, so each start logs that it is not registered: one line per start.
        for (var showing = 0; showing < 2; showing++)
        {
            Show(window);
            Tap(window.ContinueButton!);
            // The second tap in the same showing must be ignored, or two errors would be logged
            // and Assert.Single would fail.
            Tap(window.ContinueButton!);
            _engine.Step();
            // Taking the errors also empties the log, so the second showing again has to yield
            // exactly one.
            var started = Assert.Single(_engine.TakeErrors());
            Assert.Contains(operation, started, StringComparison.Ordinal);
            // Another window has to replace this one, since only a new showing makes the button
            // work again.
            Show(gameplay);
        }
        Assert.True(window.ContinueButton!.IsInteractable());
    }

    [Theory]
    [InlineData(typeof(UIWBuildingFinished), 0, new[] { 2, 2 }, "建筑 1")]
    [InlineData(typeof(UIWBuildingFinished), 4, new[] { 2, 3 }, "建筑 5")]
    [InlineData(typeof(UIWIslandFinished), 2, new[] { 2, 3 }, "ISLAND 1")]
    [InlineData(typeof(UIWIslandFinished), 5, new[] { 2, 3, 2 }, "ISLAND 2")]
    public void Result_windows_number_the_finished_building_from_one_and_the_finished_island_by_the_next_ones_index(Type windowType, int level, int[] islands, string expected)
    {
        // Level 4 is building 5 counted from one. With islands of 2 and 3 buildings, level 2 is
        // the first building of the island with index 1, so the finished island is number 1.
        Load(level, createWorld: true, islands);
        var window = (UIWindow)Ui.GetUIEntity(windowType)!;

        Show(window);

        Assert.Equal(expected, NumberOn(window));
        // The drop shadow behind the big number says the same, not the template's first number.
        Assert.Equal(expected, NumberOn(window, "NumberShadow"));
    }

    [Fact]
    public void The_enter_button_can_be_pressed_only_while_the_current_building_has_room_and_follows_the_next_building_without_a_new_showing()
    {
        var scene = Load(0, createWorld: true, 3);
        var panel = Ui.GetUIEntity<UIPEnterCityViewModeButton>()!;
        var button = panel.Button!;
        var first = scene.Buildings[0];
        var second = scene.Buildings[1];
        // Both buildings have room from the start, so the button can only be off because no
        // building is current yet.
        first.HasRoomForBlocksAdd.Value = true;
        second.HasRoomForBlocksAdd.Value = true;

        Show(panel);
        Assert.Null(scene.World.CurrentBuilding.Value);
        Assert.False(button.Interactable);

        scene.World.UpdateCurrentReferences(first);
        Assert.True(button.Interactable);
        first.HasRoomForBlocksAdd.Value = false;
        Assert.False(button.Interactable);

        // The panel is not shown again here, so the button must switch to the new building by
        // itself.
        scene.World.UpdateCurrentReferences(second);
        Assert.True(button.Interactable);
        // The finished building no longer steers the button.
        first.HasRoomForBlocksAdd.Value = true;
        first.HasRoomForBlocksAdd.Value = false;
        Assert.True(button.Interactable);

        Tap(button);
        // A second tap must not turn the city view off again.
        Tap(button);
        Assert.True(scene.CityView.IsCityViewActive.Value);
    }

    [Fact]
    public void The_city_view_window_brings_its_exit_button_which_leaves_the_city_view_once_per_showing()
    {
        var scene = Load(0, createWorld: true, 2);
        var cityView = Ui.GetUIEntity<UIWCityView>()!;
        var exit = Ui.GetUIEntity<UIPExitCityViewModeButton>()!;
        scene.CityView.EnterCityViewMode();

        Ui.ShowWindow(cityView, false);
        // Half a second lets the window change finish, so the exit button is fully there before it
        // is tapped.
        _engine.StepSeconds(0.5);
        Assert.True(exit.IsDrawn);

        Tap(exit.Button!);
        Assert.False(scene.CityView.IsCityViewActive.Value);
        // The city view is entered again without showing the window anew, so the button has
        // already been used for this showing and the tap below does nothing.
        scene.CityView.EnterCityViewMode();
        Tap(exit.Button!);
        Assert.True(scene.CityView.IsCityViewActive.Value);

        Ui.ShowWindow(Ui.GetUIEntity<UIWEmpty>()!, false);
        _engine.StepSeconds(0.5);
        Assert.False(exit.IsDrawn);
    }
}
