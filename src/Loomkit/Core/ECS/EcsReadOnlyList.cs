using System.Collections;

namespace Loomkit.Core.ECS;

/// <summary>
/// An array-backed list that the entity core hands out for fast iteration by position. Only the core changes
/// it; removal moves the last item into the freed slot, so the order is not kept.
/// </summary>
public sealed class EcsReadOnlyList<T> : IReadOnlyList<T> where T : class
{
    private T?[] _items;
    private int _count;
    private int _capacity;

    internal EcsReadOnlyList() : this(10)
    {
    }

    internal EcsReadOnlyList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = new T?[capacity];
        _capacity = capacity;
    }

    public int Count => _count;

    internal int Capacity => _capacity;

    /// <summary>The item at <paramref name="index"/>, from 0 to <see cref="Count"/> − 1.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index), index, "The index must be below Count.");
            return _items[index]!;
        }
    }

    /// <summary>A value-type enumerator: <c>foreach</c> over the list does not allocate.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(T item)
    {
        if (_count == _items.Length)
            IncreaseCapacity();
        _items[_count++] = item;
    }

    /// <summary>Removes the very item (by identity); the last item takes its slot.</summary>
    internal void Remove(T item)
    {
        // Only live slots count: a slot past Count may still hold an item from before a Clear.
        var items = _items;
        for (var i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(items[i], item))
                continue;
            var last = --_count;
            items[i] = items[last];
            items[last] = null;
            return;
        }
    }

    /// <summary>
    /// Removes the item at <paramref name="index"/>; the last item takes its slot and is returned (null when the
    /// removed item was the last), so that callers who remember positions can update the moved one.
    /// </summary>
    internal T? RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The index must be below Count.");
        var last = --_count;
        var moved = index == last ? null : _items[last];
        _items[index] = moved;
        _items[last] = null;
        return moved;
    }

    /// <summary>Forgets every item; the slots are left as they are and overwritten by later additions.</summary>
    internal void Clear() => _count = 0;

    /// <summary>Doubles the storage (from at least one slot).</summary>
    internal void IncreaseCapacity()
    {
        _capacity = Math.Max(1, _items.Length * 2);
        Array.Resize(ref _items, _capacity);
    }

    /// <summary>Visits positions 0 … Count − 1 as they are at each step.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly EcsReadOnlyList<T> _list;
        private T? _current;
        private int _next;

        internal Enumerator(EcsReadOnlyList<T> list)
        {
            _list = list;
            _current = null;
            _next = 0;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_next >= _list._count)
            {
                _current = null;
                return false;
            }
            _current = _list._items[_next++];
            return true;
        }

        public void Reset()
        {
            _next = 0;
            _current = null;
        }

        public readonly void Dispose()
        {
        }
    }
}
