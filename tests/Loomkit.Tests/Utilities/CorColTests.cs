/*
 * Covers the CorCol routines that interpolate from 0 to 1 and those that wait. A test fixes the
 * frame time, starts a routine with Routine.Start and steps the engine, then compares the recorded
 * values, completions or elapsed time. The first step of an interpolation runs inside
 * Routine.Start, so callbacks can arrive before any frame is stepped. Most tests step one frame
 * before starting, so that the clocks already have a frame behind them.
 */
using Engine.Animation;
using Engine.Routines;
using Engine.Timing;
using Loomkit.Utilities;

namespace Loomkit.Tests.Utilities;

public class CorColTests
{
    [Fact]
    public void Half_a_second_at_sixty_frames_steps_by_a_thirtieth_then_ends_on_one()
    {
        using var engine = new EngineFixture(frameTime: 1.0 / 60.0);
        engine.Step();
        var values = new List<float>();
        var completions = 0;

        Routine.Start(CorCol.LerpValue01(0.5f, values.Add, () => completions++));
        // The first value is reported within Start: (1/60) / 0.5 = 1/30, not 0.
        Assert.Single(values);
        // Forty frames leave a margin over the 31 or 32 values expected, so a repeated completion
        // would show up too.
        engine.Step(40);

        Assert.Equal(1f / 30f, values[0], 4);
        Assert.Equal(2f / 30f, values[1], 4);
        Assert.Equal(1f, values[^1]);
        // Thirty steps of 1/30 reach 1; the next step reports the end (rounding may add one step).
        Assert.InRange(values.Count, 31, 32);
        Assert.All(values.SkipLast(1), v => Assert.InRange(v, 0f, 1.0001f));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_curve_shapes_the_values_and_the_last_one_is_exactly_one()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        engine.Step();
        var curve = AnimationCurve.Linear(0, 0, 1, 2);
        var values = new List<float>();

        // Each frame adds 0.1 / 0.4 = 0.25 to t, and the curve doubles it: 0.5, 1, 1.5, 2. The
        // closing call then passes a plain 1, not the curve's end value of 2.
        Routine.Start(CorCol.LerpValue01(0.4f, curve, values.Add));
        engine.Step(5);

        Assert.Equal([0.5f, 1f, 1.5f, 2f, 1f], values.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    [InlineData(TimeScaleType.NORMAL, 0.5)]
    [InlineData(TimeScaleType.UNSCALED, 1.0)]
    [InlineData(TimeScaleType.FIXED, 0.5)]
    [InlineData(TimeScaleType.FIXED_UNSCALED, 1.0)]
    public void Each_time_kind_takes_its_own_clock(TimeScaleType kind, double expectedRealSeconds)
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        engine.Step();
        // At double speed a scaled second lasts half a real one. The duration is therefore
        // measured on the unscaled clock, which tells the two groups of kinds apart.
        Time.TimeScale = 2f;
        var done = false;
        var start = Time.UnscaledTimeAsDouble;

        Routine.Start(CorCol.LerpValue01(1f, kind, _ => { }, () => done = true));
        engine.RunUntil(() => done, 200, "the interpolation to end");

        // One step more than the duration: the step that finds t at 1 reports it.
        Assert.InRange(Time.UnscaledTimeAsDouble - start, expectedRealSeconds, expectedRealSeconds + 0.05);
    }

    [Fact]
    public void The_fixed_kind_steps_once_per_physics_step()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        engine.Step();
        var calls = 0;

        // The 10 second duration cannot run out here. Two frames of 0.1 s hold ten physics steps
        // of 0.02 s, and the call made by Start comes on top.
        Routine.Start(CorCol.LerpValue01(10f, TimeScaleType.FIXED, _ => calls++));
        engine.Step(2);

        Assert.Equal(1 + 10, calls);
    }

    [Fact]
    public void Zero_durations_end_at_once_and_only_the_curve_and_time_variant_skips_completion()
    {
        using var engine = new EngineFixture();
        var values = new List<float>();
        var completions = 0;
        var curve = AnimationCurve.Linear(0, 0, 1, 3);

        // The increments 1, 10 and 100 make the sum show which completions ran: 101 means the
        // first and the third. The middle routine reports the curve's value at 1, which is 3, but
        // does not call its completion.
        Routine.Start(CorCol.LerpValue01(0f, values.Add, () => completions++));
        Routine.Start(CorCol.LerpValue01(0f, curve, TimeScaleType.UNSCALED, values.Add, () => completions += 10));
        Routine.Start(CorCol.LerpValue01(-1f, TimeScaleType.NORMAL, values.Add, () => completions += 100));
        engine.Step(2);

        Assert.Equal([1f, 3f, 1f], values);
        Assert.Equal(101, completions);
    }

    [Fact]
    public void Delays_wait_their_time_and_a_negative_one_does_not_hang()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        engine.Step();
        var fired = false;
        var wait = Routine.Start(CorCol.Delay(0.3f, TimeScaleType.NORMAL));
        var negative = Routine.Start(CorCol.Delay(-5f, TimeScaleType.UNSCALED));
        Routine.Start(CorCol.DelayAction(0.25f, () => fired = true));

        // Two frames make 0.2 s, short of both 0.25 and 0.3, while four make 0.4 s and pass both.
        // The negative delay must be over by the first check.
        engine.Step(2);
        Assert.True(wait.IsRunning);
        Assert.False(negative.IsRunning);
        Assert.False(fired);
        engine.Step(2);
        Assert.False(wait.IsRunning);
        Assert.True(fired);
    }

    /// <summary>
    /// Rows: the delay's time. With the game paused the scaled step takes no time, and a frame of no time gives an
    /// unscaled step of none; 0 / 0 never reached 1.
    /// </summary>
    [Theory]
    [InlineData(TimeScaleType.NORMAL)]
    [InlineData(TimeScaleType.UNSCALED)]
    public void A_zero_delay_ends_after_one_step_even_when_the_step_takes_no_time(TimeScaleType kind)
    {
        using var engine = new EngineFixture();
        engine.Step();
        Time.TimeScale = 0f;
        // A time scale of 0 stops only the scaled clock, so the unscaled row needs a frame length
        // of 0 as well.
        engine.Host.FrameTime = kind == TimeScaleType.UNSCALED ? 0.0 : engine.Host.FrameTime;
        // Started after a frame of no time, so even the first step takes none.
        engine.Step();
        var fired = false;
        var wait = Routine.Start(CorCol.Delay(0f, kind));
        var action = Routine.Start(CorCol.DelayAction(0f, () => fired = true));

        engine.Step(3);

        Assert.False(wait.IsRunning);
        Assert.False(action.IsRunning);
        Assert.True(fired);
    }
}
