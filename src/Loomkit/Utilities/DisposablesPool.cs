using Engine.Reactive;

namespace Loomkit.Utilities;

/// <summary>Reusable subscription groups, so that entities joining and leaving do not allocate groups.</summary>
public sealed class DisposablesPool
{
    private readonly HashSet<SubscriptionGroup> _usedDisposables;
    private readonly List<SubscriptionGroup> _freeDisposables;
    private int _capacity;

    public DisposablesPool(int initCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initCapacity);
        _usedDisposables = new HashSet<SubscriptionGroup>(initCapacity, ReferenceEqualityComparer.Instance);
        _freeDisposables = new List<SubscriptionGroup>(initCapacity);
        for (var i = 0; i < initCapacity; i++)
            _freeDisposables.Add(new SubscriptionGroup());
        _capacity = initCapacity;
    }

    public int Capacity => _capacity;

    public int FreeCount => _freeDisposables.Count;

    public int UsedCount => _usedDisposables.Count;

    public SubscriptionGroup GetDisposable()
    {
        if (_freeDisposables.Count == 0)
            IncreaseCapacity();
        // From the end: a pool of thousands must not shift its free list on every hand-out.
        var group = _freeDisposables[^1];
        _freeDisposables.RemoveAt(_freeDisposables.Count - 1);
        _usedDisposables.Add(group);
        return group;
    }

    /// <summary>Empties the group (disposing its subscriptions) and makes it available again.</summary>
    public void ReturnDisposable(SubscriptionGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Clear();
        // A group returned twice, or one that was never handed out, must not be handed out twice.
        if (_usedDisposables.Remove(group))
            _freeDisposables.Add(group);
    }

    /// <summary>Doubles the capacity (from at least one) and fills the free list with the new groups.</summary>
    public void IncreaseCapacity()
    {
        var oldCapacity = _capacity;
        _capacity = Math.Max(1, oldCapacity * 2);
        _usedDisposables.EnsureCapacity(_capacity);
        _freeDisposables.Capacity = Math.Max(_freeDisposables.Capacity, _capacity);
        for (var i = oldCapacity; i < _capacity; i++)
            _freeDisposables.Add(new SubscriptionGroup());
    }
}
