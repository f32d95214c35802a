using Engine.Routines;

namespace Tidemason.Utilities;

/// <summary>
/// Delayed calls on gameplay time that may overlap, each on a reused slot: the owner keeps one set and, once the
/// set has grown to the most calls pending at once, scheduling allocates nothing. Disposing stops the pending ones.
/// </summary>
public sealed class DelayedCalls : IDisposable
{
    private readonly List<Pending> _all;

    /// <param name="prepared">Calls that may be pending at once without the set growing, made now rather than at a busier moment in play.</param>
    public DelayedCalls(int prepared = 0)
    {
        _all = new List<Pending>(Math.Max(1, prepared));
        for (var i = 0; i < prepared; i++)
            _all.Add(new Pending(new RoutineSlot(), new DelayedCall()));
    }

    /// <summary>Pending calls, for checks.</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var pending in _all)
                if (pending.Slot.IsRunning)
                    n++;
            return n;
        }
    }

    /// <summary>Calls <paramref name="then"/> after <paramref name="seconds"/> of gameplay time, unless <paramref name="guard"/> has ended by then.</summary>
    public void OnGameplayTime(float seconds, Action then, LifeToken? guard = null)
    {
        ArgumentNullException.ThrowIfNull(then);
        var pending = Free();
        pending.Slot.Start(pending.Call.OnGameplayTime(seconds, then, guard));
    }

    public void Dispose()
    {
        foreach (var pending in _all)
            pending.Slot.Stop();
    }

    private Pending Free()
    {
        foreach (var pending in _all)
            if (!pending.Slot.IsRunning)
                return pending;
        var made = new Pending(new RoutineSlot(), new DelayedCall());
        _all.Add(made);
        return made;
    }

    private sealed record Pending(RoutineSlot Slot, DelayedCall Call);
}
