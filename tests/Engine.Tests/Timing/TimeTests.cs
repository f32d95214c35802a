/*
 * Checks how a frame's length becomes game time, unscaled time and physics steps. The fixture is
 * given a fixed frame length and stepped by hand, so the expected values are plain arithmetic.
 * `StepCounter` sits in the scene and records the `FixedUpdate` calls. `Time` is static, so its
 * values are read while the test's own fixture is alive.
 */
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> DeltaTimes { get; } = new();

        protected override void FixedUpdate()
        {
            Steps++;
            DeltaTimes.Add(Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(0.1, 0.1)]
    [InlineData(0.5, 1.0 / 3.0)]
    [InlineData(5.0, 1.0 / 3.0)]
    public void A_slow_frame_advances_the_clocks_by_at_most_a_third_of_a_second(double frame, double expected)
    {
        using var engine = new EngineFixture(frame);

        engine.Step();

        Assert.Equal(expected, Time.DeltaTime, 5);
        Assert.Equal(expected, Time.UnscaledDeltaTime, 5);
        Assert.Equal(expected, Time.TimeAsDouble, 5);
        // Real time keeps the full frame, 5 s in the last case, while the clocks above were cut to
        // a third of a second.
        Assert.Equal(frame, Time.RealtimeSinceStartup, 9);
    }

    /// <summary>
    /// The expected count is seconds / 0.02, the fixed step: 1 s gives 50 and 60 s gives 3000,
    /// whatever the frame length.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0, 1.0, 50)]
    [InlineData(1.0 / 60.0, 1.0, 50)]
    [InlineData(0.1, 1.0, 50)]
    [InlineData(1.0 / 60.0, 60.0, 3000)]
    [InlineData(0.5, 1.0, 50)] // clamped: one second of game time takes three frames
    public void Physics_steps_follow_game_time_exactly(double frame, double seconds, int expected)
    {
        using var engine = new EngineFixture(frame);
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        engine.Step(); // the counter joins the passes at its Start
        var before = counter.Steps;

        engine.StepSeconds(seconds);

        Assert.Equal(expected, counter.Steps - before);
    }

    [Fact]
    public void DeltaTime_inside_a_physics_step_is_the_fixed_step()
    {
        using var engine = new EngineFixture(1.0 / 30.0);
        var counter = new SceneObject("counter").AddComponent<StepCounter>();

        engine.Step(10);

        Assert.NotEmpty(counter.DeltaTimes);
        Assert.All(counter.DeltaTimes, d => Assert.Equal(0.02f, d));
        // After the frame the flag is cleared and `DeltaTime` is the frame's length again, not the
        // fixed step.
        Assert.False(Time.InPhysicsStep);
        Assert.Equal(1f / 30f, Time.DeltaTime, 5);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    public void Time_scale_scales_game_time_and_physics_steps_while_unscaled_time_runs(float scale, int expectedSteps)
    {
        using var engine = new EngineFixture(0.1);
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        engine.Step();
        // Snapshot taken after the start-up frame, so the differences below cover just the ten
        // scaled frames.
        var (steps, scaled, unscaled) = (counter.Steps, Time.TimeAsDouble, Time.UnscaledTimeAsDouble);

        Time.TimeScale = scale;
        // Ten frames of 0.1 s are 1 s unscaled. At scale 0.5 that is 0.5 s of game time, or 0.5 /
        // 0.02 = 25 steps; at scale 2 it is 100.
        engine.Step(10);

        Assert.Equal(expectedSteps, counter.Steps - steps);
        Assert.Equal(scale * 1.0, Time.TimeAsDouble - scaled, 6);
        Assert.Equal(1.0, Time.UnscaledTimeAsDouble - unscaled, 6);
        Assert.Equal(scale * 0.1f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
    }
}
