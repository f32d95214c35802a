/*
 * Checks how the cross-fade transition switches windows, waits for work, treats panels and blocks
 * touches. Each test builds a scene with the transition registered under the name "CrossFade",
 * starts it through the manager, then steps engine time by hand and reads alpha and drawn state at
 * chosen moments. The two fade settings are fractions of the duration: the old side fades from the
 * start to the closing end, the new side from the opening start to the end. Nothing advances
 * between steps, so the order and length of the steps decide what each assertion sees.
 */
using Loomkit.Core.UI;
using Loomkit.Testing;
using Tidemason.UI;
using static Loomkit.Testing.UIFixture;

namespace Tidemason.Tests.UI;

public class UITCrossFadeTests
{
    /// <summary>
    /// With 0.5, 0.5 and 1 the old side fades from 0 to 0.5 s and the new one from 0.5 to 1 s. With
    /// 1, 0 and 1 both fades may span the whole second and overlap.
    /// </summary>
    private static UIFixture Build(float closingEnd, float openingStart, float duration) => GameLikeScreens.Open(config =>
        config.Transitions["CrossFade"] = Template<UITCrossFade>((t, _) =>
        {
            t.ClosingWindowFadeEnd = closingEnd;
            t.OpeningWindowFadeStart = openingStart;
            t.Duration = duration;
        }));

    /// <summary>
    /// The half second lets the first showing settle, so later alpha readings come from the
    /// cross-fade alone.
    /// </summary>
    private static void OpenGameplay(UIFixture ui)
    {
        ui.Manager.ShowWindow(ui.Get<GameplayWindow>(), false);
        ui.Engine.StepSeconds(0.5);
    }

    [Fact]
    public void Half_and_half_timings_fade_the_old_side_out_first_and_the_new_side_in_after()
    {
        using var ui = Build(0.5f, 0.5f, 1f);
        OpenGameplay(ui);
        var gameplay = ui.Get<GameplayWindow>();
        var result = ui.Get<ResultWindow>();
        var upgrades = ui.Get<UpgradesPanel>();
        var resultPanel = ui.Get<ResultPanel>();
        var money = ui.Get<MoneyPanel>();

        var show = ui.Manager.ShowWindowWithTransition<ResultWindow>("CrossFade");
        // At 0.25 s the closing fade of 0.5 s is halfway, so alpha is near 0.5. The range leaves
        // room for frame steps.
        ui.Engine.StepSeconds(0.25);
        Assert.InRange(gameplay.CG.Alpha, 0.35f, 0.6f);
        Assert.InRange(upgrades.CG.Alpha, 0.35f, 0.6f);
        Assert.False(result.IsDrawn);
        // The shared panel accompanies both windows and so must not fade with either side.
        Assert.Equal(1f, money.CG.Alpha);

        // The total is now 0.6 s, so the opening fade is (0.6 - 0.5) / 0.5 = 0.2 of its way and
        // the old side is already hidden.
        ui.Engine.StepSeconds(0.35);
        Assert.False(gameplay.IsDrawn);
        Assert.False(upgrades.IsDrawn);
        Assert.True(result.IsDrawn);
        Assert.InRange(result.CG.Alpha, 0.1f, 0.4f);
        Assert.InRange(resultPanel.CG.Alpha, 0.1f, 0.4f);
        // The manager names the new window as current while it is still fading in, not only once
        // the transition ends.
        Assert.Same(result, ui.Manager.CurrentWindow.CurrentValue);

        // This brings the total to 1.1 s, past the duration of 1 s, so the task must have
        // completed.
        ui.Engine.StepSeconds(0.5);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(1f, result.CG.Alpha);
        Assert.Equal(1f, resultPanel.CG.Alpha);
        // Left hidden but opaque, so that its next showing starts visible.
        Assert.Equal(1f, gameplay.CG.Alpha);
        Assert.Equal(1f, upgrades.CG.Alpha);
        Assert.True(money.IsDrawn);
        Assert.Equal(1f, money.CG.Alpha);
        Assert.False(ui.Manager.GetUITransition<UITCrossFade>()!.IsPlaying);
    }

    [Fact]
    public void Default_timings_open_the_new_window_when_the_work_is_done_and_close_the_old_one_at_the_end_of_its_fade()
    {
        using var ui = Build(1f, 0f, 1f);
        OpenGameplay(ui);
        // The test completes this task by hand, which lets it hold the new window back for as long
        // as it likes.
        var workDone = new TaskCompletionSource();
        var gameplay = ui.Get<GameplayWindow>();
        var result = ui.Get<ResultWindow>();

        var show = ui.Manager.ShowWindowWithTransition<ResultWindow>("CrossFade", () => workDone.Task);
        // The opening start is 0, yet the new window stays hidden at 0.3 s because the work is
        // still pending.
        ui.Engine.StepSeconds(0.3);
        Assert.False(result.IsDrawn);
        workDone.SetResult();
        // A few frames let the manager notice the finished work. Both windows are then drawn, as
        // the closing fade runs until 1 s.
        ui.Engine.Step(2);
        Assert.True(result.IsDrawn);
        Assert.True(gameplay.IsDrawn);

        // 0.3 + 0.75 s and the two frames pass the closing end at 1 s, so the old window is
        // hidden. The next 0.4 s give the new side time to finish.
        ui.Engine.StepSeconds(0.75);
        Assert.False(gameplay.IsDrawn);
        ui.Engine.StepSeconds(0.4);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(1f, result.CG.Alpha);
    }

    [Fact]
    public void ShowTransition_over_the_current_window_neither_fades_it_nor_its_panels()
    {
        // Fading the one window out and in at once only made it flicker; nothing is switched here.
        using var ui = Build(1f, 0f, 1f);
        OpenGameplay(ui);
        var gameplay = ui.Get<GameplayWindow>();
        var upgrades = ui.Get<UpgradesPanel>();

        var run = ui.Manager.ShowTransition("CrossFade");
        // Halfway through is where a fade of the window or its panel would show most clearly in
        // alpha.
        ui.Engine.StepSeconds(0.5);
        Assert.Equal(1f, gameplay.CG.Alpha);
        Assert.Equal(1f, upgrades.CG.Alpha);
        ui.Engine.StepSeconds(0.7);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(gameplay.IsDrawn);
        Assert.True(upgrades.IsDrawn);
        Assert.Equal(1f, gameplay.CG.Alpha);
        Assert.Same(gameplay, ui.Manager.CurrentWindow.CurrentValue);
    }

    [Fact]
    public void ShowTransition_without_any_window_plays_the_cover_and_the_work_without_touching_panels()
    {
        // The cross-fade used to dereference the missing current window here and fail.
        using var ui = Build(1f, 0f, 0.5f);
        // Only a panel is shown, so the manager has no window for the transition to work on.
        ui.Manager.ShowPanel<MoneyPanel>(false);
        var worked = false;

        var run = ui.Manager.ShowTransition("CrossFade", () => { worked = true; return Task.CompletedTask; });
        // 0.7 s is longer than the 0.5 s duration, so the run has to be over.
        ui.Engine.StepSeconds(0.7);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(worked);
        Assert.Equal(1f, ui.Get<MoneyPanel>().CG.Alpha);
        Assert.True(ui.Get<MoneyPanel>().IsDrawn);
    }

    /// <summary>
    /// The overlapping fades are interrupted at their start, middle and just before their end. The
    /// split fades are interrupted while closing, at the border of 0.5 s and while opening.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.0)]
    [InlineData(1f, 0f, 0.5)]
    [InlineData(1f, 0f, 0.97)]
    [InlineData(0.5f, 0.5f, 0.25)]
    [InlineData(0.5f, 0.5f, 0.5)]
    [InlineData(0.5f, 0.5f, 0.75)]
    public void A_switch_back_asked_during_a_cross_fade_waits_for_it_and_leaves_the_window_it_asked_for_shown_with_its_panels(
        float closingEnd, float openingStart, double askedAfter)
    {
        using var ui = Build(closingEnd, openingStart, 1f);
        OpenGameplay(ui);
        var gameplay = ui.Get<GameplayWindow>();
        var result = ui.Get<ResultWindow>();

        var first = ui.Manager.ShowWindowWithTransition<ResultWindow>("CrossFade");
        ui.Engine.StepSeconds(askedAfter);
        var back = ui.Manager.ShowWindowWithTransition<GameplayWindow>("CrossFade");
        // 2.5 s cover what is left of the first transition, at most 1 s, and the full second of
        // the one that waits behind it.
        ui.Engine.StepSeconds(2.5);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(back.IsCompletedSuccessfully);
        Assert.Same(gameplay, ui.Manager.CurrentWindow.CurrentValue);
        Assert.True(gameplay.IsDrawn);
        Assert.Equal(1f, gameplay.CG.Alpha);
        Assert.False(result.IsDrawn);
        Assert.False(ui.Get<ResultPanel>().IsDrawn);
        // The shared panel must survive both switches, and the upgrades panel must come back
        // opaque after being hidden by the first.
        foreach (var panel in new UIEntity[] { ui.Get<MoneyPanel>(), ui.Get<UpgradesPanel>() })
        {
            Assert.True(panel.IsDrawn, panel.GetType().Name);
            Assert.Equal(1f, panel.CG.Alpha);
        }
        Assert.False(ui.Manager.GetUITransition<UITCrossFade>()!.IsPlaying);
    }

    [Fact]
    public void A_playing_cross_fade_takes_every_touch_and_lets_them_through_again_when_it_ends()
    {
        // The cross-fade draws nothing of its own, so without a cover of its own touches reached the half-faded windows.
        using var ui = Build(1f, 0f, 1f);
        OpenGameplay(ui);
        var transition = ui.Manager.GetUITransition<UITCrossFade>()!;
        // The middle of the screen is a point that a cover over the whole screen has to include.
        var centre = new System.Numerics.Vector2(Engine.UI.Screen.Width / 2f, Engine.UI.Screen.Height / 2f);
        var hits = new List<Engine.UI.Graphic>();

        ui.Manager.ShowWindowWithTransition<ResultWindow>("CrossFade");
        ui.Engine.StepSeconds(0.5);
        Engine.UI.EventSystem.RaycastAll(centre, hits);
        Assert.NotEmpty(hits);
        Assert.True(hits[0].Transform.IsChildOf(transition.Transform));
        // A hit without a handler swallows the touch: it lands on the cover and no control reacts
        // to it.
        Assert.Null(Engine.UI.EventSystem.FindHandler(hits[0]));

        // At 1.5 s in total the transition is over, so none of its graphics may still be hit.
        ui.Engine.StepSeconds(1);
        Engine.UI.EventSystem.RaycastAll(centre, hits);
        Assert.DoesNotContain(hits, h => h.Transform.IsChildOf(transition.Transform));
    }
}
