/*
 * Checks the gameplay clock, whose static TimeScale is the product of the running speed-ups, or 0
 * while paused. The constructor installs an empty store, loads the managers and runs one step; the
 * tests then request speed-ups or pauses and move the engine on, because the scale changes in
 * steps and not at the call. A step lasts 1/30 s, and the expected times are counted from that.
 * Speed-ups run out in real time, while DelayInGameplayTime counts scaled time.
 */
using Engine.Animation;
using Engine.Routines;
using Engine.Storage;
using Engine.Timing;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.Tests.AppManagers;

public sealed class MIdleGameplayTimeTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public MIdleGameplayTimeTests()
    {
        Preferences.Store = new MemoryPreferenceStore();
        new ManagersScene().Load();
        _engine.Step();
    }

    private static MIdleGameplayTime Clock => ManagersScene.Clock;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Five_taps_within_the_tap_duration_stay_at_times_two_and_end_after_the_last_one()
    {
        var activations = 0;
        using var watch = Clock.SpeedUpActivated.Subscribe(_ => activations++);

        for (var tap = 0; tap < 5; tap++)
        {
            Clock.ApplyDefaultOnTapSpeedUp();
            _engine.Step(2);
            // Still 2 after repeated taps, not 4 or 8: a request with a multiplier that is already
            // running prolongs it and does not stack.
            Assert.Equal(2f, MIdleGameplayTime.TimeScale);
        }

        // The taps span 0.27 s; the speed-up ends 0.3 s after the last one.
        Assert.Equal(5, activations);
        // Two steps, about 0.07 s, have passed since the last tap. This check falls near 0.22 s
        // and the next near 0.37 s, on either side of the 0.3 s end.
        _engine.StepSeconds(0.15);
        Assert.Equal(2f, MIdleGameplayTime.TimeScale);
        _engine.StepSeconds(0.15);
        Assert.Equal(1f, MIdleGameplayTime.TimeScale);
    }

    [Fact]
    public void Different_multipliers_multiply_until_each_runs_out()
    {
        Clock.SpeedUpForFixedTime(2f, 1f);
        Clock.SpeedUpForFixedTime(3f, 0.5f);
        _engine.Step();
        Assert.Equal(6f, MIdleGameplayTime.TimeScale);
        Assert.Equal(6f * Time.UnscaledDeltaTime, MIdleGameplayTime.DeltaTime, 6);

        // Past the 0.5 s of the triple speed but short of the 1 s of the double one, so 6 drops to
        // 2. The next half second passes the second end.
        _engine.StepSeconds(0.55);
        Assert.Equal(2f, MIdleGameplayTime.TimeScale);
        _engine.StepSeconds(0.5);
        Assert.Equal(1f, MIdleGameplayTime.TimeScale);
    }

    [Fact]
    public void A_shorter_request_never_cuts_a_running_multiplier_short()
    {
        Clock.SpeedUpForFixedTime(2f, 1f);
        _engine.Step();
        Clock.SpeedUpForFixedTime(2f, 0.1f);

        _engine.StepSeconds(0.5);

        Assert.Equal(2f, MIdleGameplayTime.TimeScale);
    }

    [Fact]
    public void A_multiplier_fades_back_to_one_along_the_curve_during_its_last_seconds()
    {
        Clock.ExpireDuration = 0.5f;
        Clock.MultiplierExpireCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Clock.SpeedUpForFixedTime(3f, 0.5f);

        var scales = new List<float>();
        // 33 steps are 1.1 s, which covers 0.5 s at full strength followed by the 0.5 s fade.
        for (var i = 0; i < 33; i++)
        {
            _engine.Step();
            scales.Add(MIdleGameplayTime.TimeScale);
        }

        Assert.All(scales.Take(14), s => Assert.Equal(3f, s));
        // The samples around the start of the fade are left out, so a shift of a step there does
        // not matter. The 13 taken lie inside the fade, and matching their own descending order
        // means the scale never rises.
        var fade = scales.Skip(16).Take(13).ToList();
        Assert.All(fade, s => Assert.InRange(s, 1f, 3f));
        Assert.Equal(fade.OrderByDescending(s => s), fade);
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void Without_a_fade_the_multiplier_drops_to_one_at_once_when_it_runs_out()
    {
        Clock.SpeedUpForFixedTime(4f, 0.3f);
        var scales = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            _engine.Step();
            scales.Add(MIdleGameplayTime.TimeScale);
        }

        // Distinct keeps the order of first appearance, so this allows 4, then 1, and no value
        // between them.
        Assert.Equal([4f, 1f], scales.Distinct());
    }

    [Fact]
    public void Pause_takes_effect_at_the_next_physics_step_and_resume_restores_the_multipliers()
    {
        Clock.SpeedUpForFixedTime(2f, 5f);
        _engine.Step();

        Clock.PauseTime();
        // The old scale still holds right after the call, so code running in the same step sees
        // one constant scale. Resuming below is delayed in the same way.
        Assert.Equal(2f, MIdleGameplayTime.TimeScale);
        _engine.Step();
        Assert.Equal(0f, MIdleGameplayTime.TimeScale);
        Assert.Equal(0f, MIdleGameplayTime.DeltaTime);

        Clock.ResumeTime();
        Assert.Equal(0f, MIdleGameplayTime.TimeScale);
        _engine.Step();
        Assert.Equal(2f, MIdleGameplayTime.TimeScale);
    }

    [Fact]
    public void Multipliers_keep_running_out_in_real_time_while_paused()
    {
        Clock.SpeedUpForFixedTime(2f, 0.3f);
        Clock.PauseTime();
        _engine.StepSeconds(0.5);

        Clock.ResumeTime();
        _engine.Step();

        Assert.Equal(1f, MIdleGameplayTime.TimeScale);
    }

    [Fact]
    public void A_one_second_gameplay_delay_under_times_two_ends_after_about_half_a_second()
    {
        Clock.SpeedUpForFixedTime(2f, 10f);
        _engine.Step();
        var start = Time.UnscaledTimeAsDouble;

        var delay = Routine.Start(MIdleGameplayTime.DelayInGameplayTime(1f));
        _engine.RunUntil(() => !delay.IsRunning, 60, "the gameplay delay to end");

        // One gameplay second at times two is 0.5 s of real time. The delay can only end on a
        // step, hence up to one and a half steps more; the 1e-6 absorbs rounding.
        Assert.InRange(Time.UnscaledTimeAsDouble - start, 0.5 - 1e-6, 0.5 + 1.5 / 30);
    }

    [Fact]
    public void A_gameplay_delay_does_not_advance_while_paused()
    {
        Clock.PauseTime();
        _engine.Step();

        var delay = Routine.Start(MIdleGameplayTime.DelayInGameplayTime(0.1f));
        // Ten times the requested delay passes in real time, and none of it counts at scale 0.
        _engine.StepSeconds(1);
        Assert.True(delay.IsRunning);

        Clock.ResumeTime();
        _engine.RunUntil(() => !delay.IsRunning, 10, "the delay to end after resuming");
    }
}
