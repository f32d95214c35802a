using R3;

namespace Engine.Reactive;

/// <summary>A command stream carrying a value to the current subscribers only, with no replay.</summary>
public sealed class Signal<T> : Observable<T>, IDisposable
{
    private readonly Subject<T> _subject = new();

    public void Execute(T value) => _subject.OnNext(value);

    public void Dispose() => _subject.Dispose();

    // The subject gets an observer of its own: the one passed in is bound to this signal's subscription.
    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        _subject.Subscribe(observer.OnNext, observer.OnErrorResume, observer.OnCompleted);
}
