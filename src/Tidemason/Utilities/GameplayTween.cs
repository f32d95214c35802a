using System.Collections;
using Engine.Animation;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>
/// 0→1 on gameplay time, optionally through a curve; the step that crosses 1 may pass a value above it, then exactly 1
/// follows. Reusable: set it up again for the next run, with a value callback made once by its owner.
/// </summary>
public sealed class GameplayTween : IEnumerator
{
    private float _duration;
    private float _t;
    private AnimationCurve? _curve;
    private Action<float>? _update;
    private Action? _onComplete;
    private bool _started;

    public object? Current => null;

    public GameplayTween Set(float duration, AnimationCurve? curve, Action<float> valueUpdate, Action? onComplete = null)
    {
        _duration = duration;
        _curve = curve;
        _update = valueUpdate;
        _onComplete = onComplete;
        _t = 0f;
        _started = false;
        return this;
    }

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            ArgumentNullException.ThrowIfNull(_update, "valueUpdate");
            if (!(_duration > 0f))
            {
                // Nothing to step through (and a division by zero to avoid): the end value at once.
                return Finish();
            }
        }
        if (_update is null)
            return false;
        if (_t >= 1f)
            return Finish();
        _t += MIdleGameplayTime.DeltaTime / _duration;
        _update(_curve?.Evaluate(_t) ?? _t);
        return true;
    }

    void IEnumerator.Reset()
    {
        _t = 0f;
        _started = false;
    }

    private bool Finish()
    {
        var update = _update!;
        var onComplete = _onComplete;
        _update = null;
        _onComplete = null;
        update(1f);
        onComplete?.Invoke();
        return false;
    }
}
