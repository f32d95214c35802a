/*
 * Proves that a warmed-up scene runs without allocating managed memory on the loop's thread. It
 * builds 1000 ticking behaviours, 100 observable values that change each frame, streams, timers
 * and a routine, then steps through a warm-up before counting. Afterwards it checks the work done
 * too, so a zero cannot come from a scene that stood still.
 */
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Testing;
using R3;

namespace Engine.Tests.Hosting;

public class SteadyStateAllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        protected override void Update() => Ticks++;
    }

    private sealed class ValueChanger : Behaviour
    {
        public ObservableValue<int>[] Values { get; init; } = [];

        /// <summary>
        /// Each increment is a real change of value and notifies that value's subscriber, giving
        /// one notification per value per frame.
        /// </summary>
        protected override void Update()
        {
            for (var i = 0; i < Values.Length; i++)
                Values[i].Value++;
        }
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    [Fact]
    public void A_busy_scene_allocates_nothing_per_frame_once_warm()
    {
        using var engine = new EngineFixture();
        using var subscriptions = new SubscriptionGroup();
        var tickers = new List<Ticker>();
        for (var i = 0; i < 1000; i++)
            tickers.Add(new SceneObject("ticker " + i).AddComponent<Ticker>());
        var values = new ObservableValue<int>[100];
        var received = 0;
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = new ObservableValue<int>();
            values[i].Subscribe(_ => received++).AddTo(subscriptions);
        }
        new SceneObject("changer").AddComponent(new ValueChanger { Values = values });
        // The other steady per-frame machinery: streams, timers on both clocks, a routine.
        EngineObservable.EveryUpdate().Subscribe(_ => received += 0).AddTo(subscriptions);
        // Adding 0 gives these handlers a body without disturbing the total, which must count the
        // value changes alone.
        EngineObservable.EveryPhysicsStep().Subscribe(_ => received += 0).AddTo(subscriptions);
        EngineObservable.Interval(0.1).Subscribe(_ => received += 0).AddTo(subscriptions);
        EngineObservable.Interval(0.25, Engine.Timing.EngineClock.Unscaled).Subscribe(_ => received += 0).AddTo(subscriptions);
        Routine.Start(Forever()).AddTo(subscriptions);
        // One-time costs such as first calls and growing lists fall into these frames, before the
        // count is read.
        engine.Step(60);
        // Discards the notifications from subscribing and warming up.
        received = 0;

        var before = ThreadAllocations.Count();
        engine.Step(300);
        var allocated = ThreadAllocations.Count() - before;

        Assert.Equal(0, allocated);
        // 300 measured frames times 100 values.
        Assert.Equal(300 * 100, received);
        // The tickers were not reset, so their count includes the warm-up: 60 + 300.
        Assert.All(tickers, t => Assert.Equal(360, t.Ticks));
        // The 1000 tickers plus the value changer.
        Assert.Equal(1001, engine.Loop.UpdateBehaviourCount);
    }
}
