using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public class SignalTests
{
    [Fact]
    public void Subscribers_hear_each_execution_without_replay_until_they_dispose()
    {
        using var signal = new Signal<int>();
        using var plain = new Signal();
        var heard = new List<int>();
        var ticks = 0;
        signal.Execute(1);

        var subscription = signal.Subscribe(heard.Add);
        var withState = signal.Subscribe(heard, static (value, into) => into.Add(value * 10));
        plain.Subscribe(_ => ticks++);
        signal.Execute(2);
        plain.Execute();
        subscription.Dispose();
        withState.Dispose();
        signal.Execute(3);

        Assert.Equal([2, 20], heard);
        Assert.Equal(1, ticks);
    }
}
