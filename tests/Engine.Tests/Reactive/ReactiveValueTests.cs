/*
 * Checks the reactive building blocks: ObservableValue, Signal and SubscriptionGroup. Each test
 * subscribes callbacks that append to a list or counter, pushes values, and compares what arrived.
 * Delivery is immediate, so no engine step is needed; only the exception test opens an
 * EngineFixture, to read the logged errors.
 */
using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public class ReactiveValueTests
{
    [Fact]
    public void ObservableValue_delivers_the_current_value_then_changes_only_unless_forced()
    {
        var cell = new ObservableValue<int>(7);
        var seen = new List<int>();
        using var subscription = cell.Subscribe(seen.Add);

        cell.Value = 7;
        cell.Value = 8;
        cell.Value = 8;
        // Gives the second 8 in the list: the first came from the change above, and the plain
        // repeat of 8 was dropped.
        cell.SetValueAndForceNotify(8);
        cell.Value = 9;

        Assert.Equal([7, 8, 8, 9], seen);
        Assert.Equal(9, (int)cell);
    }

    // Broke: subscribing to a Signal threw, because the subject was handed the observer the base class already owned.
    [Fact]
    public void Signals_reach_current_subscribers_only()
    {
        var signal = new Signal<int>();
        var bare = new Signal();
        var seen = new List<int>();
        var bareCount = 0;
        // Nobody is listening yet, so this value is lost. A Signal does not replay its last value
        // to a new subscriber, whereas ObservableValue does.
        signal.Execute(1);
        bare.Execute();

        using var a = signal.Subscribe(seen.Add);
        using var b = bare.Subscribe(_ => bareCount++);
        signal.Execute(2);
        bare.Execute();

        Assert.Equal([2], seen);
        Assert.Equal(1, bareCount);
    }

    [Fact]
    public void SubscriptionGroup_Clear_ends_its_members_and_stays_usable()
    {
        var signal = new Signal<int>();
        var seen = new List<string>();
        var group = new SubscriptionGroup();
        signal.Subscribe(v => seen.Add("old " + v)).AddTo(group);

        // Ends the old subscription but leaves the group open, so the next AddTo works and Count
        // becomes 1.
        group.Clear();
        signal.Execute(1);
        signal.Subscribe(v => seen.Add("new " + v)).AddTo(group);
        signal.Execute(2);
        Assert.Equal(["new 2"], seen);
        Assert.Equal(1, group.Count);

        group.Dispose();
        // A disposed group ends whatever is added to it at once, so 3 is never heard.
        signal.Subscribe(v => seen.Add("late " + v)).AddTo(group);
        signal.Execute(3);
        Assert.Equal(["new 2"], seen);
    }

    [Fact]
    public void An_exception_in_a_subscriber_is_logged_and_the_subscription_lives_on()
    {
        using var engine = new EngineFixture();
        var signal = new Signal<int>();
        var seen = new List<int>();
        using var subscription = signal.Subscribe(v =>
        {
            if (v == 1)
                throw new InvalidOperationException("bad subscriber");
            seen.Add(v);
        });

        signal.Execute(1);
        signal.Execute(2);

        Assert.Equal([2], seen);
        // Single also requires that the failure is logged exactly once.
        Assert.Contains("bad subscriber", Assert.Single(engine.TakeErrors()));
    }
}
