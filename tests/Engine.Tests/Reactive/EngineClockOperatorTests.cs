using Engine.Reactive;
using Engine.Timing;
using R3;

namespace Engine.Tests.Reactive;

public class EngineClockOperatorTests
{
    private const double Frame = 0.1;
    private const int Frames = 25;

    /// <summary>Each case: an operator, its clock, the time scale, and the frames (1-based) at which values arrive.</summary>
    public static TheoryData<string, EngineClock, float, int[]> Cases => new()
    {
        { "Timer 1s", EngineClock.Scaled, 1f, [10] },
        { "Timer 1s", EngineClock.Scaled, 0.5f, [20] },
        { "Timer 1s", EngineClock.Scaled, 0f, [] },
        { "Timer 1s", EngineClock.Unscaled, 0.5f, [10] },
        { "Timer 1s", EngineClock.Unscaled, 0f, [10] },
        { "Default Timer 1s", EngineClock.Scaled, 0.5f, [20] },
        { "Interval 0.5s", EngineClock.Scaled, 1f, [5, 10, 15, 20, 25] },
        { "Interval 0.5s", EngineClock.Scaled, 0.5f, [10, 20] },
        { "Interval 0.5s", EngineClock.Scaled, 0f, [] },
        { "Interval 0.5s", EngineClock.Unscaled, 0f, [5, 10, 15, 20, 25] },
        { "ThrottleFirst 0.5s", EngineClock.Scaled, 1f, [1, 6, 11, 16, 21] },
        { "ThrottleFirst 0.5s", EngineClock.Scaled, 0.5f, [1, 11, 21] },
        { "ThrottleFirst 0.5s", EngineClock.Scaled, 0f, [1] },
        { "ThrottleFirst 0.5s", EngineClock.Unscaled, 0f, [1, 6, 11, 16, 21] },
        // R3 counts update-stream passes; a value sent at step 1 still meets this frame's pass.
        { "DelayFrame 3", EngineClock.Scaled, 0f, [3, 4, 5] },
        { "NextFrame", EngineClock.Scaled, 0f, [2] },
    };

    // Broke: timers compared summed frame times exactly, so "1 s" after ten frames of 0.1 s fired a frame late.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Operators_run_on_the_engine_clocks(string op, EngineClock clock, float scale, int[] expected)
    {
        using var engine = new EngineFixture(Frame);
        Time.TimeScale = scale;
        var provider = EngineObservable.Clock(clock);
        var pulses = new Signal<int>();
        var frame = 0;
        var seen = new List<int>();
        // Pulses fire at step 1 of each frame; DelayFrame gets only the first three.
        engine.Host.BeforeFrame += () => pulses.Execute(frame);
        Observable<int> source = op switch
        {
            "Timer 1s" => EngineObservable.Timer(1.0, clock).Select(_ => 0),
            "Default Timer 1s" => Observable.Timer(TimeSpan.FromSeconds(1)).Select(_ => 0),
            "Interval 0.5s" => EngineObservable.Interval(0.5, clock).Select(_ => 0),
            "ThrottleFirst 0.5s" => pulses.ThrottleFirst(TimeSpan.FromSeconds(0.5), provider),
            "DelayFrame 3" => pulses.Take(3).DelayFrame(3),
            "NextFrame" => pulses.Take(1).SelectMany(_ => Observable.NextFrame()).Select(_ => 0),
            _ => throw new ArgumentOutOfRangeException(nameof(op)),
        };
        using var subscription = source.Subscribe(_ => seen.Add(frame));

        for (frame = 1; frame <= Frames; frame++)
            engine.Step();

        Assert.Equal(expected, seen);
    }
}
