/*
 * Checks who hears a Signal, by letting a direct, a filtered and a one-time subscriber write to a
 * shared list whose order shows each delivery.
 */
using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public class SignalTests
{
    [Fact]
    public void Signals_reach_current_subscribers_only_and_a_disposed_subscription_hears_nothing()
    {
        // Subscribing used to throw "Disposable is already assigned": the caller's observer was bound twice.
        using var signal = new Signal<int>();
        using var plain = new Signal();
        var heard = new List<string>();
        signal.Execute(0);

        var first = signal.Subscribe(v => heard.Add("first " + v));
        // The filter drops 1, so only "first" hears it; by the time 2 is sent, "first" has been
        // disposed and only "second" remains.
        using var second = signal.Where(v => v > 1).Subscribe(v => heard.Add("second " + v));
        using var once = plain.Take(1).Subscribe(_ => heard.Add("plain"));
        signal.Execute(1);
        first.Dispose();
        signal.Execute(2);
        plain.Execute();
        // Take(1) completed on the previous call, so this one adds nothing.
        plain.Execute();

        Assert.Equal(["first 1", "second 2", "plain"], heard);
    }
}
