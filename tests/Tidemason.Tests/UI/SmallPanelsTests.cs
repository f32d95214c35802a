/*
 * Checks the smaller panels: money counter, settings menu, joystick, hearts and safe area.
 * Settings and joystick tests run on GameplayUIScene; the money and heart tests load a
 * BuildingsScene and add a bare UI to it through AddUi, and the safe-area test needs just an
 * engine and a few objects. Click sends a tap at a button's place on screen and steps frames, so a
 * button must be visible and reachable before it is used. Vector2Comparer gives position checks a
 * tolerance where layout arithmetic may round.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Loomkit.Utilities;
using Tidemason.Content.Screens;
using Tidemason.Tests.Systems;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

public class SmallPanelsTests
{
    /// <summary>
    /// The factor is the per-island multiplier of 3 raised to the level: level 0 gives 1, level 2
    /// gives 3 * 3 = 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 9f)]
    public void The_money_counter_shows_the_money_times_the_island_multiplier_fixed_for_the_showing(int level, float multiplier)
    {
        using var engine = new EngineFixture();
        var scene = new BuildingsScene(level);
        scene.Core.PerIslandMoneyMultiplier = 3f;
        // AlsoBuild has to be set before Load, which builds the scene that the UI is to join.
        scene.AlsoBuild = static () => AddUi(SmallPanelsScreens.MoneyIndicator());
        scene.Load(islandSizes: [1, 1, 1]);
        // Load returns before the world is complete, so the engine runs until creation ends; only
        // then is the panel looked up and shown.
        engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");
        var ui = Loomkit.Core.ManagersCore.Managers.Get<UIManager>()!;
        var panel = ui.GetUIEntity<UIPMoneyIndicator>()!;
        scene.Data.Money.Value = 1234.5f;
        ui.ShowPanel(panel, withAnimation: false);
        engine.Step();

        Assert.Equal(DoubleUtil.FormatLong(1234.5f * multiplier), panel.CurrentMoneyText!.Value);
        // Changed while the panel is showing, and it must not count. At level 2 the next amount is
        // 2000 * 9 = 18000; a recalculated factor of 10 * 10 would give 200000.
        scene.Core.PerIslandMoneyMultiplier = 10f;
        scene.Data.Money.Value = 2000f;
        Assert.Equal(DoubleUtil.FormatLong(2000f * multiplier), panel.CurrentMoneyText.Value);
    }

    [Fact]
    public void The_settings_menu_starts_folded_at_every_showing_and_toggles_sound_and_vibration()
    {
        using var scene = new GameplayUIScene();
        using var input = new ScriptedInput(scene.Engine.Host);
        scene.ShowGameplay();
        var settings = scene.Get<UIPSettings>();
        Assert.True(settings.IsDrawn);
        Assert.False(settings.OpenedPart!.ActiveSelf);

        // The folded part has to be opened first, because the other buttons are tapped by their
        // place on screen.
        Click(scene, input, settings.SettingsButton!);
        Assert.True(settings.IsOpened);
        Assert.True(settings.OpenedPart.ActiveSelf);
        Click(scene, input, settings.SoundButton!);
        Click(scene, input, settings.VibrationButton!);
        Click(scene, input, settings.RateUsButton!);
        // GameplayUIScene starts with sound and vibration on, so one click on each turns it off.
        Assert.False(scene.Data.SoundEnabled.Value);
        Assert.False(scene.Data.VibrationEnabled.Value);
        Assert.Equal(settings.DisabledIconColor, settings.SoundIcon!.Color);
        Assert.Equal(settings.DisabledIconColor, settings.VibrationIcon!.Color);

        // The settings panel was never hidden directly; it goes away with the window.
        scene.Ui.HideCurrentWindow(withAnimation: false);
        scene.Engine.Step(2);
        Assert.False(settings.IsDrawn);
        // Changed elsewhere while the panel is hidden: the icon follows all the same.
        scene.Data.SoundEnabled.Value = true;
        Assert.Equal(settings.EnabledIconColor, settings.SoundIcon.Color);

        // The menu was left open when the window was hidden, so this showing must fold it again
        // and not restore it.
        scene.ShowGameplay();
        Assert.False(settings.IsOpened);
        Assert.False(settings.OpenedPart.ActiveSelf);
    }

    [Fact]
    public void A_settings_template_without_a_sound_button_shows_no_sound_control()
    {
        // Set through configure because the template is chosen inside the scene's constructor.
        using var scene = new GameplayUIScene(configure: static s => s.SettingsWithoutSound = true);
        scene.ShowGameplay();
        var settings = scene.Get<UIPSettings>();

        Assert.Null(settings.SoundButton);
        Assert.Null(settings.SoundIcon);
        var buttons = new List<Button>();
        settings.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        // Inactive children are included, since the menu is folded. The order is compared too, so
        // moving a button in the template fails here.
        Assert.Equal(["SettingsButton", "VibrationButton", "RateUsButton", "PauseButton"], buttons.Select(b => b.SceneObject.Name));
        // The point is that this assignment completes: with no icon to recolour, the panel's
        // reaction must not throw.
        scene.Data.SoundEnabled.Value = false;
        Assert.NotNull(settings.VibrationButton);
    }

    [Fact]
    public void The_fixed_joystick_stays_on_screen_and_recentres_its_handle_when_released()
    {
        RectTransform? anchor = null;
        // The anchor is created in this callback, while the scene is being built, so that it
        // exists in time for the input manager's settings.
        using var scene = new GameplayUIScene(configure: s => s.ConfigureInput = input =>
        {
            var holder = new SceneObject("PresetAnchor");
            anchor = holder.AddComponent<RectTransform>();
            anchor.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(300, 250), new Vector2(10, 10));
            input.UsePresetAnchorPosition = true;
            input.PresetAnchor = anchor;
        });
        using var script = new ScriptedInput(scene.Engine.Host);
        var panel = scene.Get<UIPJoystick>();
        scene.Ui.ShowPanel(panel, withAnimation: false);
        scene.Engine.Step();
        var element = panel.JoystickElement!;
        Assert.True(element.IsShown);
        // Half a pixel of tolerance, because the position passes through the canvas scaling.
        Assert.Equal(new Vector2(300, 250), element.WholeJoystickRT!.ScreenPivot, new Vector2Comparer(0.5f));

        script.Press(new Vector2(300, 250)).Move(new Vector2(500, 250));
        scene.Engine.Step(3);
        Assert.True(element.JoystickHandleRT!.AnchoredPosition.X > 0f);

        script.Release();
        scene.Engine.Step(2);
        Assert.True(element.IsShown);
        // Compared exactly: a release puts the handle at zero, not merely near it.
        Assert.Equal(Vector2.Zero, element.JoystickHandleRT.AnchoredPosition);
        // Only the handle recentres. The static input keeps the last direction after the release.
        Assert.NotEqual(Vector2.Zero, scene.Input.CurrentStaticJoystickInput.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dynamic_and_the_first_touch_joysticks_show_only_from_the_first_drag_until_release(bool dynamic)
    {
        // No preset anchor is configured, unlike in the fixed joystick test, so the place of the
        // touch decides where the joystick stands.
        using var scene = new GameplayUIScene(configure: s => s.DynamicJoystick = dynamic);
        using var script = new ScriptedInput(scene.Engine.Host);
        var panel = scene.Get<UIPJoystick>();
        scene.Ui.ShowPanel(panel, withAnimation: false);
        scene.Engine.Step();
        var element = panel.JoystickElement!;
        Assert.False(element.IsShown);

        // Five pixels are too few to count as a drag, so the joystick must stay hidden; the later
        // move, 60 pixels from the press, is enough.
        script.Press(new Vector2(640, 300)).Move(new Vector2(645, 300));
        scene.Engine.Step(3);
        Assert.False(element.IsShown);
        script.Move(new Vector2(700, 300));
        scene.Engine.Step(2);
        Assert.True(element.IsShown);
        // The joystick stands where the finger first came down, not at 645 or 700 where the drag
        // had got to.
        Assert.Equal(new Vector2(640, 300), element.WholeJoystickRT!.ScreenPivot, new Vector2Comparer(0.5f));
        Assert.True(element.JoystickHandleRT!.AnchoredPosition.X > 0f);

        script.Release();
        scene.Engine.Step(2);
        Assert.False(element.IsShown);
    }

    [Fact]
    public void A_full_handle_offset_reaches_half_the_handle_zone_height()
    {
        using var scene = new GameplayUIScene();
        var element = scene.Get<UIPJoystick>().JoystickElement!;
        // A handle zone 200 high puts the handle at X 100 for a full offset. Height sets the reach
        // even along the horizontal axis.
        element.SetHandle(new Vector2(1, 0));
        Assert.Equal(new Vector2(element.HandleZone!.Rect.Height * 0.5f, 0), element.JoystickHandleRT!.AnchoredPosition);
    }

    [Fact]
    public void Hearts_stand_up_to_the_maximum_and_fill_up_to_the_count()
    {
        using var engine = new EngineFixture();
        var scene = new BuildingsScene();
        scene.AlsoBuild = static () => AddUi(SmallPanelsScreens.LivesIndicator(hearts: 3));
        scene.Load(createWorld: false, islandSizes: [1]);
        var ui = Loomkit.Core.ManagersCore.Managers.Get<UIManager>()!;
        var panel = ui.GetUIEntity<UIPLivesIndicator>()!;
        ui.ShowPanel(panel, withAnimation: false);
        // Neither MaxLives nor Lives has been set yet, so no heart may stand.
        Assert.All(panel.HeartsGOs, heart => Assert.False(heart.ActiveSelf));

        // Hidden while the maximum changes, so that the next showing lays the hearts out afresh.
        ui.HidePanel(panel, withAnimation: false);
        panel.MaxLives = 2;
        panel.Lives.Value = 1;
        ui.ShowPanel(panel, withAnimation: false);
        // A maximum of 2 leaves the third heart off; with one life the first is full and the
        // second empty.
        Assert.Equal([true, true, false], panel.HeartsGOs.Select(h => h.ActiveSelf));
        Assert.Equal(panel.FullHeartSprite, panel.HeartsGOs[0].GetComponent<Image>()!.Sprite);
        Assert.Equal(panel.EmptyHeartSprite, panel.HeartsGOs[1].GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_safe_area_fits_its_rect_and_follows_a_new_safe_area()
    {
        using var engine = new EngineFixture();
        // The rect is given as position and size, so the top edge is 40 + 640 = 680.
        Screen.SetSafeArea(new Rect(0, 40, 1280, 640));
        var root = new SceneObject("Root");
        root.AddComponent<RectTransform>().StretchToParent();
        var safe = new SceneObject("Safe");
        safe.Transform.SetParent(root.Transform, worldPositionStays: false);
        safe.AddComponent<RectTransform>().StretchToParent();
        // Added after the RectTransform it works on; the last case below shows what happens
        // without one.
        safe.AddComponent<UISafeArea>();
        var rect = safe.GetComponent<RectTransform>()!;
        var near = new Vector2Comparer(0.01f);
        // No frame has been stepped, so the first fit must happen as the component is added. Later
        // changes are given a frame.
        Assert.Equal(new Vector2(0, 40), rect.ScreenRect.Min, near);
        Assert.Equal(new Vector2(1280, 680), rect.ScreenRect.Max, near);

        Screen.SetSafeArea(new Rect(60, 0, 1160, 720));
        engine.Step();
        Assert.Equal(new Vector2(60, 0), rect.ScreenRect.Min, near);
        // The right edge is 60 + 1160 = 1220.
        Assert.Equal(new Vector2(1220, 720), rect.ScreenRect.Max, near);

        var bare = new SceneObject("NoRect").AddComponent<UISafeArea>();
        engine.Step();
        // TakeErrors collects the expected error; the object carrying the component must be gone
        // as well.
        Assert.Contains(engine.TakeErrors(), e => e.Contains(UISafeArea.NoRectMessage, StringComparison.Ordinal));
        Assert.True(bare.SceneObject.IsDestroyed);
    }

    internal static void Click(GameplayUIScene scene, ScriptedInput input, Button button)
    {
        // Goes through scripted input at the button's centre, so anything covering the button
        // would take the tap. The three frames let press and release both be handled.
        input.Tap(button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        scene.Engine.Step(3);
    }

    /// <summary>
    /// Puts an event system and a canvas with the given templates into the scene being built. It
    /// adds no game managers, so the surrounding scene must supply those the panels need.
    /// </summary>
    internal static void AddUi(params Prefab[] templates)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var ui = new SceneObject("UI") { Layer = Canvas.UILayer };
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        ui.AddComponent<CanvasGroup>();
        ui.AddComponent<GraphicRaycaster>();
        var config = new UIConfig();
        config.UIEntities.AddRange(templates);
        var manager = ui.AddComponent<UIManager>();
        // Config and StartFaded are set straight after AddComponent, before a frame can run the
        // manager without them.
        manager.Config = config;
        manager.StartFaded = false;
    }

    internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so no finer hash could agree with Equals
        /// for each pair; a constant does.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
