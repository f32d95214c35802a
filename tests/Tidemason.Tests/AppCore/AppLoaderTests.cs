/*
 * Follows the loading screen from the boot scene until it removes itself. LoadBoot returns the
 * AppLoader, and the tests step the engine and read its caption, bar and canvas alpha. StartScene
 * has to be created first: its constructor sets up the engine and registers the real main scene,
 * which some tests then replace with one that builds nothing and so never raises the ready flag.
 */
using Engine.Hosting;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Tidemason.AppCore;
using Tidemason.Content;
using Core = Tidemason.AppCore.AppCore;

namespace Tidemason.Tests.AppCore;

public class AppLoaderTests
{
    /// <summary>
    /// Returns before any frame has run, so callers can look at the screen's state from its very
    /// first step.
    /// </summary>
    private static AppLoader LoadBoot()
    {
        BootScene.Register();
        SceneManager.LoadScene(BootScene.Name);
        return SceneManager.FindFirstObjectOfType<AppLoader>()!;
    }

    private static Text Caption(AppLoader loader) => loader.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void The_caption_keeps_its_text_for_0_3_s_then_cycles_one_two_three_dots_every_0_3_s()
    {
        using var scene = new StartScene();
        // A main scene that never reports ready keeps the loading screen up.
        SceneManager.Register(MainScene.Name, _ => { });
        var caption = Caption(LoadBoot());
        var changes = new List<(string Text, double At)> { (caption.Value, 0) };

        // Stops between the change due at 1.2 s and the one due at 1.5 s, which gives five
        // captions with the initial one.
        while (Time.TimeAsDouble < 1.35)
        {
            scene.Engine.Step();
            if (caption.Value != changes[^1].Text)
                changes.Add((caption.Value, Time.TimeAsDouble));
        }

        Assert.Equal(["加载中", "加载中.", "加载中..", "加载中...", "加载中."], changes.Select(c => c.Text));
        double[] expected = [0, 0.3, 0.6, 0.9, 1.2];
        // A change shows on a frame, so it may come up to 1/30 s late but not early: the one due
        // at 0.6 s may be seen from 0.5999 to about 0.6334.
        for (var i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].At, expected[i] - 1e-4, expected[i] + 1.0 / 30 + 1e-4);
    }

    [Theory]
    // stored language, frames before the tables arrive (-1: before the screen wakes), the caption before and after them
    [InlineData(null, -1, "加载中", "加载中")]
    [InlineData("en", -1, "Loading", "Loading")]
    [InlineData(null, 2, "加载中", "加载中")]
    [InlineData("en", 2, "", "Loading")]
    [InlineData("xx", 2, "", "加载中")]
    public void The_caption_speaks_the_stored_language_even_when_the_string_tables_arrive_after_the_screen_is_up(
        string? stored, int framesBeforeTables, string before, string after)
    {
        using var scene = new StartScene();
        // With null the preference is left absent, as on a first run, and not stored as an empty
        // text.
        if (stored is not null)
            Engine.Storage.Preferences.Store!.SetString(nameof(Tidemason.AppManagers.MData.Language), stored);
        SceneManager.Register(MainScene.Name, _ => { });
        // Loading the tables does not make them available to the screen; registering them does,
        // and each case chooses when.
        var tables = Tidemason.Configs.ConfigLoader.LoadAll(Tidemason.Tests.Configs.ContentFolder.Shipped).Strings;
        if (framesBeforeTables < 0)
            Engine.Assets.LoadedAssets.Register(tables);
        var caption = Caption(LoadBoot());
        scene.Engine.Step();
        // For a stored language whose tables are missing the caption is empty rather than in the
        // wrong language. For "xx" it stays empty until the tables show there is no such language,
        // then falls back to the default text.
        Assert.Equal(before, caption.Value);
        if (framesBeforeTables >= 0)
        {
            scene.Engine.Step(framesBeforeTables);
            Assert.Equal(before, caption.Value);
            Engine.Assets.LoadedAssets.Register(tables);
        }
        scene.Engine.Step();
        Assert.Equal(after, caption.Value);
        // The dots follow in the same language.
        scene.Engine.StepSeconds(0.31);
        // Just over one 0.3 s interval has passed, so exactly one dot is due.
        Assert.Equal(after + ".", caption.Value);
    }

    [Fact]
    public void The_screen_survives_the_switch_stays_opaque_with_a_full_bar_until_ready_then_fades_in_half_a_second_and_goes()
    {
        using var scene = new StartScene();
        Application.IsDevelopmentBuild = true;
        // Raised as if left over from an earlier game. Loading the boot scene must lower it, or
        // the screen would take the new game for ready at once.
        Core.AppInitialized.Value = true;
        var loader = LoadBoot();
        var group = loader.GetComponent<CanvasGroup>()!;
        var fill = loader.Transform.Find("ProgressTrack")!.Find("ProgressFill")!.SceneObject.GetComponent<Image>()!;
        Assert.False(Core.AppInitialized.Value);

        // The first two frames stay on the boot scene with an empty bar; the switch comes with the
        // third.
        scene.Engine.Step(2);
        Assert.Equal(BootScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(0f, loader.DisplayedProgress);

        scene.Engine.Step();
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.False(loader.IsDestroyed);
        Assert.Equal(1f, loader.Load!.Progress);
        scene.Engine.Step();
        Assert.False(Core.AppInitialized.Value);
        // The load ends within one frame; the bar still runs up rather than jumping.
        Assert.InRange(fill.FillAmount, 0.01f, 0.99f);
        Assert.Equal(1f, group.Alpha);

        while (!Core.AppInitialized.Value)
        {
            // Checked before each step, so a fade that begins even one frame before the flag rises
            // is caught.
            Assert.Equal(1f, group.Alpha);
            scene.Engine.Step();
        }
        Assert.Equal(1f, fill.FillAmount);

        scene.Engine.StepSeconds(0.2);
        // After 0.2 s of a 0.5 s fade, 1 - 0.2 / 0.5 = 0.6 is left; the range allows for a few
        // frames either way.
        Assert.InRange(group.Alpha, 0.35f, 0.65f);
        Assert.False(loader.IsDestroyed);
        // Brings the total to the full 0.5 s. The loader is removed in the frames after that, not
        // at the moment alpha reaches 0.
        scene.Engine.StepSeconds(0.3);
        Assert.Equal(0f, group.Alpha);
        scene.Engine.Step(2);
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void A_loader_destroyed_before_the_game_is_ready_loads_nothing_more_and_lets_go_of_the_class_wide_ready_flag()
    {
        using var scene = new StartScene();
        var mainLoads = 0;
        // Counts the loads in place of building the game, so the flag never rises and a loader
        // goes on waiting.
        SceneManager.Register(MainScene.Name, _ => mainLoads++);

        // Gone before it asked for the main scene: it never asks.
        EngineObject.Destroy(LoadBoot().SceneObject);
        scene.Engine.Step(5);
        Assert.Equal(0, mainLoads);

        // Gone while it waits for the game: the flag outlives every scene, so the wait must not.
        var waiting = LoadBoot();
        // Five frames are enough to ask for the main scene, which happens on the third, and to
        // begin waiting.
        scene.Engine.Step(5);
        Assert.Equal(1, mainLoads);
        // Proves that the loader was subscribed; without this, the last check could pass with
        // nothing ever released.
        Assert.True(Core.AppInitialized.HasObservers);
        EngineObject.Destroy(waiting.SceneObject);
        scene.Engine.Step();
        Assert.False(Core.AppInitialized.HasObservers);
    }

    [Fact]
    public void When_the_game_fails_to_start_the_loading_screen_stays_up_and_the_failure_is_logged()
    {
        // Without a world object the start fails before it raises the ready flag.
        using var scene = new StartScene { WithoutWorldObject = true };
        var loader = LoadBoot();

        scene.Engine.StepSeconds(5);

        Assert.False(loader.IsDestroyed);
        Assert.Equal(1f, loader.GetComponent<CanvasGroup>()!.Alpha);
        // The bar is full because the main scene did load; what failed is the game's start inside
        // it.
        Assert.Equal(1f, loader.DisplayedProgress);
        Assert.False(Core.AppInitialized.Value);
        Assert.Contains("World object is not stated", Assert.Single(scene.Engine.TakeErrors()), StringComparison.Ordinal);
    }
}
