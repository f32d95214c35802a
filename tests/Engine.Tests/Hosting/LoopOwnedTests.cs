/*
 * Checks that LoopOwned creates one value per engine loop on first access. The first host's value
 * must survive frames and stay readable after that host is disposed, until a new loop's first
 * access makes a fresh one.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class LoopOwnedTests
{
    private sealed class Tally
    {
        public int Count { get; set; }
    }

    [Fact]
    public void Each_loop_makes_its_own_on_first_use_keeps_it_for_the_run_and_the_next_loop_starts_afresh()
    {
        Tally first;
        using (var host = new HeadlessHost())
        {
            first = LoopOwned<Tally>.Value;
            first.Count = 3;
            host.Step(2);
            Assert.Same(first, LoopOwned<Tally>.Value);
            Assert.True(host.Loop.Owns(first));
        }
        // Between loops: still the last run's, as the engine's own facades are.
        Assert.Same(first, LoopOwned<Tally>.Value);

        using var next = new HeadlessHost();
        var second = LoopOwned<Tally>.Value;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Count);
        Assert.True(next.Loop.Owns(second));
        // Ownership is tied to the loop that made the value, so the old one is foreign here.
        Assert.False(next.Loop.Owns(first));
    }
}
