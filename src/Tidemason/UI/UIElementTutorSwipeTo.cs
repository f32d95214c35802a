using System.Collections;
using System.Numerics;
using Engine.UI;
using Tidemason.Utilities.AnimationCurves;
using static Tidemason.UI.TutorFingerTweens;

namespace Tidemason.UI;

/// <summary>
/// Shows swipes with the finger while enabled, one per entry of <see cref="SwipeDirections"/> in turn: from its
/// start point it fades in, presses, swipes and lifts away, then starts over with the next direction.
/// </summary>
public sealed class UIElementTutorSwipeTo : UIElementTutor
{
    private Vector2 _fingerStartPos;
    private int _currentDirectionIndex;

    public Image? FingerImage1 { get; set; }

    public Image? FingerImage2 { get; set; }

    public float FingerPushedScale { get; set; } = 0.7f;

    public float FingerFadeDuration { get; set; } = 0.5f;

    public float FingerScaleDownDuration { get; set; } = 0.2f;

    /// <summary>Length of each swipe in the finger's parent units.</summary>
    public float SwipeDistance { get; set; }

    public float SwipeDuration { get; set; }

    /// <summary>Seconds after the swipe begins that the finger starts to lift and fade.</summary>
    public float DisappearDelay { get; set; }

    public float DisappearDuration { get; set; }

    /// <summary>The swipe directions in order; only their direction matters, each is normalised.</summary>
    public List<Vector2> SwipeDirections { get; } = new();

    protected override void Awake() => _fingerStartPos = FingerRT?.AnchoredPosition ?? Vector2.Zero;

    protected override IEnumerator? Begin()
    {
        SetAlpha(FingerImage1, FingerImage2, 0f);
        _currentDirectionIndex = 0;
        if (FingerRT is null)
        {
            LogError("FingerRT is not stated");
            return null;
        }
        return Swipe();
    }

    private IEnumerator Swipe()
    {
        while (true)
        {
            FingerRT!.AnchoredPosition = _fingerStartPos;
            yield return EasedAlpha(FingerImage1, FingerImage2, 1f, FingerFadeDuration, Curves.EaseInOut);
            yield return EasedScale(FingerRT, FingerPushedScale, FingerScaleDownDuration, Curves.EaseInOut);
            var ease = Curves.EaseInOut;
            yield return All(
                EasedMoveBy(FingerRT, NextOffset(), SwipeDuration, Curves.FastIn),
                EasedScale(FingerRT, 1f, DisappearDuration, ease, DisappearDelay),
                EasedAlpha(FingerImage1, FingerImage2, 0f, DisappearDuration, ease, DisappearDelay));
            SetAlpha(FingerImage1, FingerImage2, 0f);
            yield return Wait(0.5f);
        }
    }

    private Vector2 NextOffset()
    {
        if (SwipeDirections.Count == 0)
            return Vector2.Zero;
        if (_currentDirectionIndex >= SwipeDirections.Count)
            _currentDirectionIndex = 0;
        var direction = SwipeDirections[_currentDirectionIndex];
        _currentDirectionIndex = (_currentDirectionIndex + 1) % SwipeDirections.Count;
        return direction.LengthSquared() > 0f ? Vector2.Normalize(direction) * SwipeDistance : Vector2.Zero;
    }
}
