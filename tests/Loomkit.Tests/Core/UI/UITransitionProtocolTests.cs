/*
 * Checks the order of events when a window change or a piece of work runs behind a transition: the
 * cover comes up, the old window and its unlisted panels go, the new ones open, the work runs, and
 * the cover leaves. Build supplies two windows, their panels and two transitions, found by the
 * keys "Instant" and "Failing". The tests pass counting or probing delegates as the work and look
 * at the tasks, the stack and IsPlaying afterwards. The edge cases are no open window, an unknown
 * key and a transition that throws.
 */
using System.Numerics;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Testing;
using static Loomkit.Testing.UIFixture;

namespace Loomkit.Tests.Core.UI;

public class UITransitionProtocolTests
{
    /// <summary>
    /// The Image on the instant transition gives raycasts something to hit, which the check for a
    /// covered screen depends on.
    /// </summary>
    private static UIFixture Build() => new(config =>
    {
        config.UIEntities.Add(Template<WindowOne>());
        config.UIEntities.Add(Template<WindowTwo>());
        config.UIEntities.Add(Template<PanelA>());
        config.UIEntities.Add(Template<PanelB>());
        config.UIEntities.Add(Template<SharedPanel>());
        config.Transitions["Instant"] = Template<InstantTransition>((_, root) => root.AddComponent<Image>());
        config.Transitions["Failing"] = Template<FailingTransition>();
    });

    /// <summary>
    /// With no window to hide there is nothing to cover, so the manager warns and opens the window
    /// directly. The delegate passed as work is dropped, so callers must not rely on it running on
    /// the very first switch.
    /// </summary>
    [Fact]
    public void The_first_switch_without_a_current_window_opens_at_once_and_never_runs_the_work()
    {
        using var ui = Build();
        var worked = 0;

        var show = ui.Manager.ShowWindowWithTransition(ui.Get<WindowOne>(), "Instant", () => { worked++; return Task.CompletedTask; });

        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal("<b>[UIManager]:</b> No open window to hide. Showing next window without transition.", ui.Engine.Warnings[^1]);
        Assert.Same(ui.Get<WindowOne>(), ui.Manager.CurrentWindow.CurrentValue);
        Assert.Equal(0, worked);
        Assert.Equal(0, ui.Manager.GetUITransition<InstantTransition>()!.Runs);

        ui.Manager.ShowWindowWithTransition(ui.Get<WindowOne>(), "Instant");
        Assert.Equal("<b>[UIManager]:</b> Couldn't show Loomkit.Tests.Core.UI.WindowOne window. It is already opened.", ui.Engine.Warnings[^1]);
    }

    [Fact]
    public void A_switch_closes_the_old_window_and_unlisted_panels_opens_the_new_one_and_runs_the_work_under_cover()
    {
        using var ui = Build();
        var m = ui.Manager;
        m.ShowWindow(ui.Get<WindowOne>(), false);
        ui.Engine.StepSeconds(0.5);
        var transition = m.GetUITransition<InstantTransition>()!;
        var coveredDuringWork = false;
        var sharedJournal = ui.Get<SharedPanel>().Journal.Count;

        // The work looks at the screen from inside the switch: the transition must be playing and
        // the topmost hit at the centre must belong to it. It then waits a frame, so the switch
        // really has to await it.
        var show = m.ShowWindowWithTransition(ui.Get<WindowTwo>(), "Instant", async () =>
        {
            var hits = new List<Graphic>();
            EventSystem.RaycastAll(new Vector2(640, 360), hits);
            coveredDuringWork = transition.IsPlaying && hits.Count > 0 && hits[0].Transform.IsChildOf(transition.Transform);
            await EngineTask.NextFrame();
        });
        ui.Engine.StepSeconds(0.5);

        Assert.True(show.IsCompletedSuccessfully);
        Assert.True(coveredDuringWork);
        Assert.False(transition.IsPlaying);
        Assert.False(ui.Get<WindowOne>().IsDrawn);
        Assert.False(ui.Get<PanelA>().IsDrawn);
        Assert.True(ui.Get<WindowTwo>().IsDrawn);
        Assert.True(ui.Get<PanelB>().IsDrawn);
        Assert.Equal(sharedJournal, ui.Get<SharedPanel>().Journal.Count);
        // A switch with a transition pushes onto the stack just as ShowWindow does.
        Assert.Equal<UIWindow>([ui.Get<WindowTwo>(), ui.Get<WindowOne>()], m.WindowsStack);
    }

    /// <summary>
    /// Both calls log the same error, one for each. Only the effect is lost: the window still
    /// changes.
    /// </summary>
    [Fact]
    public void An_unknown_key_is_reported_and_the_window_still_opens()
    {
        using var ui = Build();
        ui.Manager.ShowWindow(ui.Get<WindowOne>(), false);

        ui.Manager.ShowWindowWithTransition(ui.Get<WindowTwo>(), "Nope");
        ui.Manager.ShowTransition("Nope");

        Assert.Equal(
        [
            "<b>[UIManager]:</b> Transition with key=\"Nope\" not found in UIConfig!",
            "<b>[UIManager]:</b> Transition with key=\"Nope\" not found in UIConfig!",
        ], ui.Engine.TakeErrors());
        Assert.Same(ui.Get<WindowTwo>(), ui.Manager.CurrentWindow.CurrentValue);
    }

    [Fact]
    public void A_failing_transition_fails_the_switch_but_no_longer_leaves_its_cover_on_screen()
    {
        // The cover used to stay enabled after a failure and swallowed every touch for the rest of the run.
        using var ui = Build();
        ui.Manager.ShowWindow(ui.Get<WindowOne>(), false);

        var show = ui.Manager.ShowWindowWithTransition(ui.Get<WindowTwo>(), "Failing");
        // The failure comes while the engine runs, so the task is read after two frames.
        ui.Engine.Step(2);

        Assert.True(show.IsFaulted);
        // Task.Exception is an AggregateException, so the thrown error is found one level down.
        Assert.Equal("effect broke", show.Exception!.InnerException!.Message);
        Assert.False(ui.Manager.GetUITransition<FailingTransition>()!.IsPlaying);
    }

    [Fact]
    public void ShowTransition_runs_the_work_under_cover_and_leaves_windows_and_panels_alone()
    {
        using var ui = Build();
        ui.Manager.ShowWindow(ui.Get<WindowOne>(), false);
        ui.Engine.StepSeconds(0.5);
        // Copied, because a live list would be compared with itself and would always match.
        var panels = ui.Manager.ShowedPanels.ToList();
        var worked = 0;

        var run = ui.Manager.ShowTransition("Instant", () => { worked++; return Task.CompletedTask; });
        ui.Engine.Step();

        Assert.True(run.IsCompletedSuccessfully);
        // Unlike the first window switch, a transition on its own does run the work, exactly once.
        Assert.Equal(1, worked);
        Assert.Same(ui.Get<WindowOne>(), ui.Manager.CurrentWindow.CurrentValue);
        Assert.True(ui.Get<WindowOne>().IsDrawn);
        Assert.Equal(panels, ui.Manager.ShowedPanels);
        Assert.Single(ui.Manager.WindowsStack);
    }
}
