using System.Collections;
using Engine.Timing;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>
/// A wait on gameplay time or on scaled engine time, then an optional call that a <see cref="LifeToken"/> can
/// veto. One object serves run after run (set it up again and start it in a <see cref="Engine.Routines.RoutineSlot"/>),
/// so the idle field's events allocate nothing.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private float _duration;
    private float _t;
    private bool _engineTime;
    private Action? _then;
    private LifeToken? _guard;

    public object? Current => null;

    /// <summary>Waits <paramref name="seconds"/> of gameplay time; nothing passes while it is paused.</summary>
    public DelayedCall OnGameplayTime(float seconds, Action? then = null, LifeToken? guard = null) =>
        Set(seconds, engineTime: false, then, guard);

    /// <summary>Waits <paramref name="seconds"/> of scaled engine time, which also runs while gameplay is paused.</summary>
    public DelayedCall OnEngineTime(float seconds, Action? then = null, LifeToken? guard = null) =>
        Set(seconds, engineTime: true, then, guard);

    public bool MoveNext()
    {
        if (_t >= 1f)
        {
            var then = _then;
            var guard = _guard;
            _then = null;
            _guard = null;
            if (guard is null || guard.IsAlive)
                then?.Invoke();
            return false;
        }
        if (_engineTime)
            _t += Time.DeltaTime / _duration;
        else
        {
            var delta = MIdleGameplayTime.DeltaTime;
            // A paused clock gives 0 / 0 with a zero duration, and NaN would never reach 1 again.
            if (delta > 0f)
                _t += delta / _duration;
        }
        return true;
    }

    void IEnumerator.Reset() => _t = 0f;

    private DelayedCall Set(float seconds, bool engineTime, Action? then, LifeToken? guard)
    {
        // A negative wait would never end; it waits like a zero one.
        _duration = Math.Max(0f, seconds);
        _engineTime = engineTime;
        _then = then;
        _guard = guard;
        _t = 0f;
        return this;
    }
}
