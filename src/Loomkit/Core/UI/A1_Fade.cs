/*
 * Moves a canvas group's alpha between two values. Until DefaultInit finds a group or Target is
 * set, the capture, start, reset and play steps do nothing. OnCreation must read the alpha before
 * BeforeStart overwrites it, because ResetDefaultState restores that reading.
 */
using Engine.Routines;
using Engine.UI;
using Loomkit.Utilities;

namespace Loomkit.Core.UI;

/// <summary>The default animation: the entity's canvas group fades linearly, in unscaled time (0 → 1 to show, 1 → 0 to hide).</summary>
#pragma warning disable IDE1006 // The framework's name for this animation kind.
public sealed class A1_Fade : IDefaultAnimation
#pragma warning restore IDE1006
{
    private CanvasGroup? _target;
    private float _startAlpha;
    private float _endAlpha = 1f;
    private float _duration = 0.35f;
    /// <summary>
    /// Stays 1 until OnCreation captures the real value, so an earlier reset makes the target fully
    /// opaque.
    /// </summary>
    private float _defaultAlpha = 1f;

    public CanvasGroup? Target { get => _target; set => _target = value; }

    public float StartAlpha { get => _startAlpha; set => _startAlpha = value; }

    public float EndAlpha { get => _endAlpha; set => _endAlpha = value; }

    /// <summary>Seconds of unscaled time; 0.35 unless set.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public void DefaultInit(RectTransform parentRT, bool openVariant)
    {
        ArgumentNullException.ThrowIfNull(parentRT);
        _target = parentRT.SceneObject.GetComponent<CanvasGroup>();
        (_startAlpha, _endAlpha) = openVariant ? (0f, 1f) : (1f, 0f);
    }

    public void OnCreation()
    {
        if (_target is not null)
            _defaultAlpha = _target.Alpha;
    }

    public void BeforeStart()
    {
        if (_target is not null)
            _target.Alpha = _startAlpha;
    }

    public void ResetDefaultState()
    {
        if (_target is not null)
            _target.Alpha = _defaultAlpha;
    }

    public Task Play(CancellationToken ct)
    {
        // Target and range are copied to locals, so setting the properties during a fade affects
        // only the next one.
        var target = _target;
        if (target is null)
            return Task.CompletedTask;
        var start = _startAlpha;
        var end = _endAlpha;
        // Hiding runs from 1 to 0: at v = 0.25 the alpha is 1 + (0 - 1) * 0.25 = 0.75.
        return Routine.StartAsTask(CorCol.LerpValue01(_duration, TimeScaleType.UNSCALED, v => target.Alpha = start + (end - start) * v), ct);
    }
}
