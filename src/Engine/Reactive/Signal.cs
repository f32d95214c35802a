using R3;

namespace Engine.Reactive;

/// <summary>A command stream without a value: executing it reaches the current subscribers only, with no replay.</summary>
public sealed class Signal : Observable<Unit>, IDisposable
{
    private readonly Subject<Unit> _subject = new();

    public void Execute() => _subject.OnNext(Unit.Default);

    public void Dispose() => _subject.Dispose();

    // The subject gets an observer of its own: the one passed in is bound to this signal's subscription.
    protected override IDisposable SubscribeCore(Observer<Unit> observer) =>
        _subject.Subscribe(observer.OnNext, observer.OnErrorResume, observer.OnCompleted);
}
