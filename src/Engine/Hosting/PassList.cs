using Engine.Scene;

namespace Engine.Hosting;

/// <summary>
/// The behaviours of one per-frame pass in execution order. Leaving blanks the slot, so a behaviour disabled
/// during the pass is skipped without reshuffling; blanks are compacted between passes.
/// </summary>
internal sealed class PassList(PassKind kind)
{
    private static readonly Comparison<Behaviour?> ByOrder = static (a, b) =>
    {
        var byOrder = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.EnableSequence.CompareTo(b.EnableSequence);
    };

    private readonly List<Behaviour?> _items = new();
    private int _blanks;
    private bool _unsorted;

    public int Count => _items.Count - _blanks;

    public void Add(Behaviour behaviour)
    {
        _items.Add(behaviour);
        SetSlot(behaviour, _items.Count - 1);
        _unsorted = true;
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

    /// <summary>Drops blanks and restores execution order after additions; free when nothing changed.</summary>
    public void Tidy()
    {
        if (_blanks > 0)
        {
            _items.RemoveAll(static b => b is null);
            _blanks = 0;
            _unsorted = true;
        }
        if (!_unsorted)
            return;
        _items.Sort(ByOrder);
        for (var i = 0; i < _items.Count; i++)
            SetSlot(_items[i]!, i);
        _unsorted = false;
    }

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
