using R3;

namespace Engine.Reactive;

/// <summary>
/// Subscriptions that end together. <see cref="Clear"/> disposes the members and keeps the group usable;
/// <see cref="Dispose"/> also disposes whatever is added later.
/// </summary>
public sealed class SubscriptionGroup : IDisposable
{
    private readonly CompositeDisposable _members;

    public SubscriptionGroup() => _members = new CompositeDisposable();

    public SubscriptionGroup(int capacity) => _members = new CompositeDisposable(capacity);

    public int Count => _members.Count;

    public bool IsDisposed => _members.IsDisposed;

    public void Add(IDisposable subscription) => _members.Add(subscription);

    /// <summary>Removes a member and disposes it; false when it was not a member.</summary>
    public bool Remove(IDisposable subscription) => _members.Remove(subscription);

    public void Clear() => _members.Clear();

    public void Dispose() => _members.Dispose();
}
