using Engine.Scene;

namespace Engine.Hosting;

/// <summary>
/// The behaviours of one per-frame pass in execution order. Leaving blanks the slot, so a behaviour disabled
/// during the pass is skipped without reshuffling; blanks are compacted between passes.
/// </summary>
internal sealed class PassList(PassKind kind)
{
    // More joins than this at once (a scene load) are sorted with the rest rather than inserted one by one.
    private const int ManyJoins = 64;

    private static readonly Comparison<Behaviour?> ByOrder = static (a, b) =>
    {
        var byOrder = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.EnableSequence.CompareTo(b.EnableSequence);
    };

    private readonly List<Behaviour?> _items = new();
    private int _blanks;
    // The items before this index are in execution order; the ones after it joined since the last tidy.
    private int _sortedCount;

    public int Count => _items.Count - _blanks;

    public void Add(Behaviour behaviour)
    {
        _items.Add(behaviour);
        SetSlot(behaviour, _items.Count - 1);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = GetSlot(behaviour);
        if (slot < 0)
            return;
        _items[slot] = null;
        SetSlot(behaviour, -1);
        _blanks++;
    }

    /// <summary>
    /// Drops blanks and restores execution order after additions; free when nothing changed. Removing keeps the
    /// order, and the ones that joined are inserted into it; only many joins at once sort the list whole.
    /// </summary>
    public void Tidy()
    {
        var items = _items;
        var changedFrom = items.Count;
        if (_blanks > 0)
        {
            var kept = 0;
            var sortedKept = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item is null)
                    continue;
                if (i < _sortedCount)
                    sortedKept++;
                if (kept != i)
                {
                    items[kept] = item;
                    changedFrom = Math.Min(changedFrom, kept);
                }
                kept++;
            }
            items.RemoveRange(kept, items.Count - kept);
            _sortedCount = sortedKept;
            _blanks = 0;
        }
        // Execution order, then join order: no two items compare equal, so either way gives the same order.
        if (items.Count - _sortedCount > ManyJoins)
        {
            items.Sort(ByOrder);
            changedFrom = 0;
        }
        else
            InsertJoined(items, ref changedFrom);
        _sortedCount = items.Count;
        for (var i = changedFrom; i < items.Count; i++)
            SetSlot(items[i]!, i);
    }

    private void InsertJoined(List<Behaviour?> items, ref int changedFrom)
    {
        for (var k = _sortedCount; k < items.Count; k++)
        {
            var item = items[k]!;
            var j = k - 1;
            while (j >= 0 && After(items[j]!, item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
            changedFrom = Math.Min(changedFrom, j + 1);
        }
    }

    private static bool After(Behaviour a, Behaviour b) =>
        a.ExecutionOrder != b.ExecutionOrder ? a.ExecutionOrder > b.ExecutionOrder : a.EnableSequence > b.EnableSequence;

    public void Run()
    {
        var items = _items;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = items[i];
            if (behaviour is null || behaviour.State != LifecycleState.Enabled)
                continue;
            switch (kind)
            {
                case PassKind.FixedUpdate: behaviour.RunFixedUpdate(); break;
                case PassKind.Update: behaviour.RunUpdate(); break;
                default: behaviour.RunLateUpdate(); break;
            }
        }
    }

    private int GetSlot(Behaviour b) => kind switch
    {
        PassKind.FixedUpdate => b.FixedSlot,
        PassKind.Update => b.UpdateSlot,
        _ => b.LateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case PassKind.FixedUpdate: b.FixedSlot = slot; break;
            case PassKind.Update: b.UpdateSlot = slot; break;
            default: b.LateSlot = slot; break;
        }
    }
}

internal enum PassKind
{
    FixedUpdate,
    Update,
    LateUpdate,
}
