namespace Engine.Hosting;

/// <summary>
/// One engine loop's objects for state that lives outside the engine (<see cref="LoopOwned{T}"/>): one per type,
/// made on first use in that loop and dropped with it.
/// </summary>
[OwnedByLoop]
internal sealed class LoopObjects
{
    /// <summary>The running loop's objects; after a loop ends, the last one's; before any loop, a set of their own.</summary>
    internal static LoopObjects Latest = new();

    private object?[] _items = new object?[Math.Max(4, LoopSlots.Count)];

    public T Get<T>(int slot) where T : class, new() =>
        (uint)slot < (uint)_items.Length && _items[slot] is T found ? found : Make<T>(slot);

    public bool Contains(object item) => Array.IndexOf(_items, item) >= 0;

    private T Make<T>(int slot) where T : class, new()
    {
        if (slot >= _items.Length)
            Array.Resize(ref _items, Math.Max(slot + 1, _items.Length * 2));
        var made = new T();
        _items[slot] = made;
        return made;
    }
}
