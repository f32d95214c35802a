/*
 * Checks the application-wide pause, focus and quit events against the matching behaviour hooks.
 * Tests subscribe to the static Application events, trigger them through the fixture's host or
 * loop, and compare what was heard. Handlers belong to one engine run, so each test subscribes
 * after creating its fixture.
 */
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Hosting;

public class ApplicationEventsTests
{
    private sealed class HookRecorder : Behaviour
    {
        public List<string> Journal { get; set; } = null!;

        protected override void OnApplicationPause(bool paused) => Journal.Add($"hook pause {paused}");

        protected override void OnApplicationFocus(bool focused) => Journal.Add($"hook focus {focused}");

        protected override void OnApplicationQuit() => Journal.Add("hook quit");
    }

    [Fact]
    public void Events_follow_the_behaviour_hooks_and_quit_is_raised_once()
    {
        // Disposed by hand, not with a using declaration, because disposal also signals quit and
        // has to happen before the journal is compared.
        var engine = new EngineFixture();
        var journal = new List<string>();
        new SceneObject("Recorder").AddComponent<HookRecorder>().Journal = journal;
        Application.PauseChanged += paused => journal.Add($"event pause {paused}");
        Application.FocusChanged += focused => journal.Add($"event focus {focused}");
        Application.Quitting += () => journal.Add("event quit");

        engine.Host.SetPaused(true);
        engine.Host.SetFocused(false);
        // Quit is announced here and disposal follows, yet the journal must hold one "hook quit"
        // and one "event quit".
        engine.Loop.NotifyQuit();
        engine.Dispose();

        Assert.Equal(
            ["hook pause True", "event pause True", "hook focus False", "event focus False", "hook quit", "event quit"],
            journal);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        using var engine = new EngineFixture();
        var heard = false;
        // Subscribed first on purpose: a plain delegate call would stop at this exception and the
        // second handler would not run.
        Application.PauseChanged += _ => throw new InvalidOperationException("broken listener");
        Application.PauseChanged += _ => heard = true;

        engine.Host.SetPaused(true);

        Assert.True(heard);
        Assert.Contains("broken listener", Assert.Single(engine.TakeErrors()));
    }

    [Fact]
    public void A_new_engine_run_forgets_the_handlers_of_the_last_one()
    {
        var calls = 0;
        using (new EngineFixture())
            Application.Quitting += () => calls++;

        // This run quits as well. A handler left over from the first run would raise the count to
        // 2; the expected single call comes from disposing the first fixture.
        using (var second = new EngineFixture())
            second.Loop.NotifyQuit();

        Assert.Equal(1, calls);
    }
}
