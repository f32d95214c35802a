/*
 * Checks that lerps and delays from GameplayScaledCorCol follow the gameplay clock, while elapsed
 * time is measured on the unscaled one. xUnit builds a new instance per test, so the constructor
 * loads a fresh managers scene and Dispose tears the engine down each time. Tests change
 * ManagersScene.Clock, start routines, then step the engine by hand.
 */
using Engine.Animation;
using Engine.Routines;
using Engine.Storage;
using Engine.Timing;
using Tidemason.Tests.AppManagers;
using Tidemason.Utilities;

namespace Tidemason.Tests.Utilities;

public sealed class GameplayScaledCorColTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public GameplayScaledCorColTests()
    {
        Preferences.Store = new MemoryPreferenceStore();
        new ManagersScene().Load();
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_lerp_under_times_two_takes_half_the_time_and_ends_on_exactly_one()
    {
        ManagersScene.Clock.SpeedUpForFixedTime(2f, 10f);
        _engine.Step();
        var values = new List<float>();
        // Negative means not finished; the completion callback overwrites it with the elapsed
        // unscaled seconds, which ends RunUntil.
        var completedAt = -1.0;
        var start = Time.UnscaledTimeAsDouble;

        Routine.Start(GameplayScaledCorCol.LerpValue01(1f, values.Add, () => completedAt = Time.UnscaledTimeAsDouble - start));
        _engine.RunUntil(() => completedAt >= 0, 60, "the lerp to complete");

        // One gameplay second at double speed is 0.5 unscaled seconds; stepping in whole frames
        // can overshoot, so up to 0.55 passes.
        Assert.InRange(completedAt, 0.5 - 1e-6, 0.5 + 1.5 / 30);
        Assert.Equal(1f, values[^1]);
        // The last value is left out because a sample above 1 may precede the final exact 1,
        // breaking ascending order.
        Assert.Equal(values.SkipLast(1).OrderBy(v => v), values.SkipLast(1));
        Assert.True(values.Count(v => v > 1f) <= 1);
    }

    [Fact]
    public void The_curve_form_ends_on_exactly_one_whatever_the_curve_says_at_the_end()
    {
        var values = new List<float>();
        Routine.Start(GameplayScaledCorCol.LerpValue01(0.2f, AnimationCurve.Constant(0f, 1f, 0.25f), values.Add));

        _engine.Step(10);

        Assert.Equal(1f, values[^1]);
        // The constant curve yields 0.25 throughout, so the closing 1 cannot come from it.
        Assert.All(values.Take(values.Count - 1), v => Assert.Equal(0.25f, v));
    }

    [Fact]
    public void Paused_gameplay_time_holds_lerps_and_delays_where_they_are()
    {
        ManagersScene.Clock.PauseTime();
        _engine.Step();
        var values = new List<float>();

        Routine.Start(GameplayScaledCorCol.LerpValue01(0.5f, values.Add));
        var delay = Routine.Start(GameplayScaledCorCol.Delay(0f));
        _engine.Step(30);

        Assert.All(values, v => Assert.Equal(0f, v));
        // Even a zero-length delay must stay pending while paused.
        Assert.True(delay.IsRunning);
        ManagersScene.Clock.ResumeTime();
        _engine.RunUntil(() => !delay.IsRunning, 5, "the zero delay to end after resuming");
    }
}
