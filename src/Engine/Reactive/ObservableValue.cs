using R3;

namespace Engine.Reactive;

/// <summary>
/// A value cell: setting an equal value notifies nobody, <see cref="SetValueAndForceNotify"/> always notifies,
/// and a new subscriber receives the current value at once.
/// </summary>
public class ObservableValue<T> : ReactiveProperty<T>
{
    public ObservableValue()
    {
    }

    public ObservableValue(T value) : base(value)
    {
    }

    public ObservableValue(T value, IEqualityComparer<T>? equalityComparer) : base(value, equalityComparer)
    {
    }

    /// <summary>Sets the value and notifies every subscriber, even when it did not change.</summary>
    public void SetValueAndForceNotify(T value) => OnNext(value);

    public static implicit operator T(ObservableValue<T> cell) => cell.Value;
}
