/*
 * Drives a PanelA through Show and Hide and checks its alpha, whether it is drawn, the order of
 * its hooks in Journal and the state of the returned tasks. Each test builds a UIFixture from
 * templates, fetches the live panel with Get and then moves time on itself with Step or
 * StepSeconds, so an assert placed before a step sees what the call did synchronously. Many
 * templates set an alpha of 0.8 because the default fade runs between 0 and 1: a panel at 0.8
 * therefore shows its own captured value and not an end of the fade.
 */
using Engine.Timing;
using Loomkit.Testing;
using R3;
using Loomkit.Core.UI;
using static Loomkit.Testing.UIFixture;

namespace Loomkit.Tests.Core.UI;

public class UIEntityTests
{
    /// <summary>
    /// The two waits add up to the full 0.35 s, and the extra Step lets the fade finish even if the
    /// sum lands just short of its end. The asserts before the first step need Show to do its setup
    /// synchronously.
    /// </summary>
    [Fact]
    public void Default_fade_runs_0_to_1_and_back_in_035_s_of_unscaled_time_while_the_game_is_paused()
    {
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((_, root) => root.GetComponent<Engine.UI.CanvasGroup>()!.Alpha = 0.8f)));
        var panel = ui.Get<PanelA>();
        // With the time scale at zero a fade driven by scaled time would stay at 0 and fail the
        // first range check.
        Time.TimeScale = 0f;

        var show = panel.Show(true);
        Assert.Equal(0f, panel.CG.Alpha);
        ui.Engine.StepSeconds(0.2);
        // 0.2 s of 0.35 s is about 0.57 of the way up; the range leaves room for a frame either
        // way.
        Assert.InRange(panel.CG.Alpha, 0.5f, 0.7f);
        Assert.DoesNotContain("ShowEnd", panel.Journal);
        ui.Engine.StepSeconds(0.15);
        ui.Engine.Step();
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(1f, panel.CG.Alpha);
        Assert.Equal(["Creation", "ShowBegin", "ShowEnd"], panel.Journal);

        var hide = panel.Hide(true);
        ui.Engine.StepSeconds(0.2);
        // The same 0.2 s on the way down gives about 1 - 0.57 = 0.43. The canvas has to stay on
        // until the fade is over, or the fade would not be seen.
        Assert.InRange(panel.CG.Alpha, 0.3f, 0.5f);
        Assert.True(panel.IsDrawn);
        ui.Engine.StepSeconds(0.15);
        ui.Engine.Step();
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.False(panel.IsDrawn);
        // Back to the alpha captured when the entity was created, not to the end of the fade.
        Assert.Equal(0.8f, panel.CG.Alpha);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Show and Hide overtake each other here while their fades still run. The overtaken call's
    /// task must complete as successful, not as cancelled, so that code awaiting it goes on, but
    /// its end hook and its manager event must not come.
    /// </summary>
    [Fact]
    public void A_hide_cancels_a_running_show_and_a_show_cancels_a_running_hide_without_end_hooks()
    {
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>()));
        var panel = ui.Get<PanelA>();
        var ends = new List<string>();
        ui.Manager.UiEntityShowEnd.Subscribe(e => ends.Add("show-end " + e.Name));
        ui.Manager.UiEntityHideEnd.Subscribe(e => ends.Add("hide-end " + e.Name));

        var show = panel.Show(true);
        ui.Engine.Step(3);
        var hide = panel.Hide(true);
        ui.Engine.Step();
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(["Creation", "ShowBegin", "HideBegin"], panel.Journal);
        // IsOpen turns false when the hide begins, not when its fade ends, so it can differ from
        // IsDrawn for the length of the fade.
        Assert.False(panel.IsOpen.Value);

        ui.Engine.Step(3);
        var showAgain = panel.Show(true);
        // The show's BeforeStart restarts the fade from 0; no default-state reset, the canvas never went off.
        Assert.InRange(panel.CG.Alpha, 0f, 0.15f);
        // 0.4 s outlasts the 0.35 s fade, so a hide that was still running would have switched the
        // canvas off by now.
        ui.Engine.StepSeconds(0.4);
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.True(showAgain.IsCompletedSuccessfully);
        Assert.True(panel.IsDrawn);
        Assert.Equal(["Creation", "ShowBegin", "HideBegin", "ShowBegin", "ShowEnd"], panel.Journal);
        Assert.Equal(["show-end PanelA"], ends);
    }

    /// <summary>Rows: frames into the 0.35 s fade-out when the show without animation comes.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_show_without_animation_during_a_running_hide_keeps_the_entity_shown_at_its_own_alpha(int framesIntoHide)
    {
        // The hide animation used to finish afterwards and switch the canvas off under a panel that counted as shown;
        // then, stopped at once, it left the panel at the alpha the fade had reached (a third, and there it stayed).
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((_, root) => root.GetComponent<Engine.UI.CanvasGroup>()!.Alpha = 0.8f)));
        var panel = ui.Get<PanelA>();
        panel.Show(false);
        panel.Hide(true);
        ui.Engine.Step(framesIntoHide);
        // Makes sure the fade has moved the alpha, so that the 0.8 after the next call can come
        // only from that call.
        Assert.NotEqual(0.8f, panel.CG.Alpha);

        panel.Show(false);
        Assert.Equal(0.8f, panel.CG.Alpha);
        // Waits past the end of the fade-out, so that a hide animation left running would show up
        // in the asserts below.
        ui.Engine.StepSeconds(0.5);

        Assert.True(panel.IsDrawn);
        Assert.True(panel.IsOpen.Value);
        Assert.DoesNotContain("HideEnd", panel.Journal);
        Assert.Equal(0.8f, panel.CG.Alpha);
    }

    /// <summary>
    /// An animated show ends at alpha 1 while the panel's own alpha is 0.8. A second show that
    /// wrongly restored the default state would therefore be seen as a drop from 1 to 0.8.
    /// </summary>
    [Fact]
    public void A_show_without_animation_of_a_shown_entity_leaves_its_animation_targets_alone()
    {
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((_, root) => root.GetComponent<Engine.UI.CanvasGroup>()!.Alpha = 0.8f)));
        var panel = ui.Get<PanelA>();
        panel.Show(true);
        ui.Engine.StepSeconds(0.5);
        Assert.Equal(1f, panel.CG.Alpha);

        panel.Show(false);

        Assert.Equal(1f, panel.CG.Alpha);
    }

    [Fact]
    public void A_hide_without_animation_during_a_running_show_ends_that_show_without_its_end_hooks()
    {
        // Left running, the show would end on a hidden panel: ShowEnd raised, show-time bindings made, alpha left at the fade's end.
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((_, root) => root.GetComponent<Engine.UI.CanvasGroup>()!.Alpha = 0.8f)));
        var panel = ui.Get<PanelA>();
        var ends = new List<string>();
        ui.Manager.UiEntityShowEnd.Subscribe(e => ends.Add("show-end " + e.Name));
        var show = panel.Show(true);
        ui.Engine.Step(2);

        panel.Hide(false);
        // Outlasts the whole fade-in, giving a show that was not stopped the time to raise ShowEnd
        // and to move the alpha.
        ui.Engine.StepSeconds(0.5);

        Assert.True(show.IsCompletedSuccessfully);
        Assert.False(panel.IsDrawn);
        Assert.False(panel.IsOpen.Value);
        // The hide runs to its own end hook, while the show that it overtook has only its begin
        // hook.
        Assert.Equal(["Creation", "ShowBegin", "HideBegin", "HideEnd"], panel.Journal);
        Assert.Empty(ends);
        Assert.Equal(0.8f, panel.CG.Alpha);
    }

    [Fact]
    public void Show_without_animation_plays_nothing_and_calls_no_BeforeStart()
    {
        // This instance only gives the lambda an assigned variable to capture. The template
        // callback replaces it with the component on the panel, and that one is what the asserts
        // read.
        var animation = new RecordingAnimation();
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((panel, root) =>
        {
            animation = root.AddComponent<RecordingAnimation>();
            panel.AnimationsOption = UIEntity.AnimationsOptions.UseCustomAnimations;
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = animation });
        })));
        var panel = ui.Get<PanelA>();

        var show = panel.Show(false);

        Assert.True(show.IsCompletedSuccessfully);
        // OnCreation and Reset put the animation into its default state; BeforeStart and Play
        // belong to an animated show only. The alpha of 1 below shows that no fade touched the
        // panel either.
        Assert.Equal(["OnCreation", "Reset"], animation.Journal);
        Assert.Equal(["Creation", "ShowBegin", "ShowEnd"], panel.Journal);
        Assert.Equal(1f, panel.CG.Alpha);
    }

    /// <summary>
    /// The four entries cover an immediate start, a delay of 1 s that is asked for, a delay of 5 s
    /// that is not asked for, and an entry without an animation. The show's task has to wait for
    /// the slowest of them.
    /// </summary>
    [Fact]
    public void Custom_entries_start_at_once_unless_they_ask_for_their_delay_in_unscaled_time()
    {
        RecordingAnimation atOnce = null!, delayed = null!, ignoredDelay = null!;
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((panel, root) =>
        {
            atOnce = root.AddComponent<RecordingAnimation>();
            delayed = root.AddComponent<RecordingAnimation>();
            ignoredDelay = root.AddComponent<RecordingAnimation>();
            panel.AnimationsOption = UIEntity.AnimationsOptions.UseCustomAnimations;
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = atOnce });
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = delayed, StartWithDelay = true, Delay = 1f });
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = ignoredDelay, StartWithDelay = false, Delay = 5f });
            // An entry with no Animation must neither throw nor hold up the show.
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData());
        })));
        var panel = ui.Get<PanelA>();
        Time.TimeScale = 0f;
        // Read before Show, so that "Play@" with this number means the animation started in the
        // very frame of the call.
        var startFrame = Time.FrameCount;

        var show = panel.Show(true);
        // At 0.9 s the delay of 1 s is still running; after the next 0.2 s, at 1.1 s, the
        // animation has started but not finished, so the show is still open. Another 0.5 s lets it
        // end.
        ui.Engine.StepSeconds(0.9);
        Assert.Contains("Play@" + startFrame, atOnce.Journal);
        Assert.Contains("Play@" + startFrame, ignoredDelay.Journal);
        Assert.DoesNotContain(delayed.Journal, e => e.StartsWith("Play", StringComparison.Ordinal));
        ui.Engine.StepSeconds(0.2);
        Assert.Contains(delayed.Journal, e => e.StartsWith("Play", StringComparison.Ordinal));
        Assert.False(show.IsCompleted);
        ui.Engine.StepSeconds(0.5);
        Assert.True(show.IsCompletedSuccessfully);
        // The full order for one entry: set up at creation, prepared by BeforeStart, played in the
        // frame of the call, and finished.
        Assert.Equal(["OnCreation", "Reset", "BeforeStart", "Play@" + startFrame, "Played"], atOnce.Journal);
    }

    [Fact]
    public void Dont_use_animations_shows_and_hides_at_once_even_when_asked_to_animate()
    {
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((p, _) => p.AnimationsOption = UIEntity.AnimationsOptions.DontUseAnimations)));
        var panel = ui.Get<PanelA>();

        // No step comes between the calls, so both tasks must already be complete when they are
        // returned.
        Assert.True(panel.Show(true).IsCompletedSuccessfully);
        Assert.True(panel.Hide(true).IsCompletedSuccessfully);

        Assert.False(panel.IsDrawn);
        Assert.Equal(["Creation", "ShowBegin", "ShowEnd", "HideBegin", "HideEnd"], panel.Journal);
    }

    [Fact]
    public void Showtime_and_button_bindings_end_when_a_hide_begins_and_entity_buttons_report_clicks()
    {
        // The button is added in the template callback, before the panel is in use, so that the
        // entity can find it among its children and report its clicks to the manager.
        using var ui = new UIFixture(c => c.UIEntities.Add(Template<PanelA>((_, root) =>
        {
            var button = new Engine.Scene.SceneObject("Button");
            button.Transform.SetParent(root.Transform, false);
            button.AddComponent<Engine.UI.Image>();
            button.AddComponent<Engine.UI.Button>();
        })));
        var panel = ui.Get<PanelA>();
        var clicks = 0;
        ui.Manager.UiButtonClicked.Subscribe(_ => clicks++);
        panel.Show(false);
        var disposed = new List<string>();
        // Both disposables are added after the show, as a binding made for the time on screen
        // would be. The hide has to dispose them in this order, show-time bindings first.
        panel.ShowtimeDisposables.Add(R3.Disposable.Create(() => disposed.Add("showtime")));
        panel.ButtonsBindingsDisposables.Add(R3.Disposable.Create(() => disposed.Add("buttons")));

        panel.SceneObject.GetComponentInChildren<Engine.UI.Button>()!.Click(new Engine.UI.PointerEventData());
        panel.Hide(false);

        Assert.Equal(1, clicks);
        Assert.Equal(["showtime", "buttons"], disposed);
    }
}
