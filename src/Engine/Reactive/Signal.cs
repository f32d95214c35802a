using R3;

namespace Engine.Reactive;

/// <summary>A command stream without a value: executing it reaches the current subscribers only, with no replay.</summary>
public sealed class Signal : Observable<Unit>, IDisposable
{
    private readonly Subject<Unit> _subject = new();

    public void Execute() => _subject.OnNext(Unit.Default);

    public void Dispose() => _subject.Dispose();

    protected override IDisposable SubscribeCore(Observer<Unit> observer) =>
        // The base class owns the observer's subscription slot; the subject gets a wrapper of its own.
        _subject.Subscribe(observer.Wrap());
}
