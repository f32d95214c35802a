/*
 * Checks when flights count their time, land and leave the runner. Probe flights write each call
 * into a shared log, which also holds the runner, so a landing can read the remaining count or
 * clear it. The tests then compare the exact order of the lines.
 */
using Tidemason.Utilities;

namespace Tidemason.Tests.Utilities;

public sealed class FlightRunnerTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Log
    {
        public readonly List<string> Lines = new();
        public FlightRunner<Probe>? Runner;
    }

    private readonly struct Probe(Log log, string name, double seconds, bool clearsOnLanding = false) : IFlight
    {
        public bool Fly(double elapsed)
        {
            // Elapsed time is logged in frames of 1/30 s. The small margin below lets a flight end
            // on its intended frame despite rounding.
            log.Lines.Add(name + " " + Math.Round(elapsed * 30));
            return elapsed < seconds - 1e-6;
        }

        public void Land()
        {
            log.Lines.Add(name + " lands, " + log.Runner!.Count + " left");
            if (clearsOnLanding)
                log.Runner.Clear();
        }
    }

    [Theory]
    [InlineData(FlightClock.Gameplay)]
    [InlineData(FlightClock.Unscaled)]
    public void A_flight_counts_from_the_frame_after_its_launch_and_is_out_before_it_lands(FlightClock clock)
    {
        var log = new Log();
        var runner = log.Runner = new FlightRunner<Probe>(clock);
        _engine.Step();
        // Flight a lasts two frames and b one. In the last step a logs 2 and lands while b is
        // still in, then b flies its frame 1 and lands.
        runner.Launch(new Probe(log, "a", 2 / 30.0));
        runner.Step();
        _engine.Step();
        runner.Launch(new Probe(log, "b", 1 / 30.0));
        runner.Step();
        _engine.Step();
        runner.Step();
        Assert.Equal(["a 0", "a 1", "b 0", "a 2", "a lands, 1 left", "b 1", "b lands, 0 left"], log.Lines);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void A_landing_that_clears_the_runner_ends_the_step_and_drops_the_rest_unlanded()
    {
        var log = new Log();
        var runner = log.Runner = new FlightRunner<Probe>(FlightClock.Unscaled);
        // Zero seconds means landing on the first step; b would do so too, but the clearing
        // removes it before it flies.
        runner.Launch(new Probe(log, "a", 0, clearsOnLanding: true));
        runner.Launch(new Probe(log, "b", 0));
        runner.Step();
        Assert.Equal(["a 0", "a lands, 1 left"], log.Lines);
        Assert.Equal(0, runner.Count);
    }
}
