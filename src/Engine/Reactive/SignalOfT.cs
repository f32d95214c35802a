using R3;

namespace Engine.Reactive;

/// <summary>A command stream carrying a value to the current subscribers only, with no replay.</summary>
public sealed class Signal<T> : Observable<T>, IDisposable
{
    private readonly Subject<T> _subject = new();

    public void Execute(T value) => _subject.OnNext(value);

    public void Dispose() => _subject.Dispose();

    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        // The base class owns the observer's subscription slot; the subject gets a wrapper of its own.
        _subject.Subscribe(observer.Wrap());
}
