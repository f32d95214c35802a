using System.Collections;
using Engine.Timing;
using Engine.UI;

namespace Tidemason.UI;

/// <summary>
/// Drags the finger across its parent while enabled: to the right edge, back to the left edge, to the middle,
/// and again. Scaled engine time; the finger's height stays as placed.
/// </summary>
public sealed class UIElementTutorDragTo : UIElementTutor
{
    private RectTransform? _tutorFingerParent;

    /// <summary>Seconds of one full sweep from edge to edge; the half sweeps to and from the middle take half of it.</summary>
    public float FingerHalfCycleTime { get; set; } = 0.75f;

    protected override void Awake() => _tutorFingerParent = FingerRT?.ParentRect;

    protected override IEnumerator? Begin()
    {
        _tutorFingerParent ??= FingerRT?.ParentRect;
        if (FingerRT is null || _tutorFingerParent is null)
        {
            LogError("FingerRT with a parent rectangle is not stated");
            return null;
        }
        return Drag();
    }

    private IEnumerator Drag()
    {
        while (true)
        {
            yield return MoveTo(1f, FingerHalfCycleTime * 0.5f);
            yield return MoveTo(0f, FingerHalfCycleTime);
            yield return MoveTo(0.5f, FingerHalfCycleTime * 0.5f);
        }
    }

    private IEnumerator MoveTo(float coefficient, float duration)
    {
        var width = _tutorFingerParent!.Rect.Width;
        var start = width > 0f ? FingerRT!.AnchoredPosition.X / width : 0f;
        var startTime = Time.TimeSinceStart;
        while (true)
        {
            var fraction = duration > 0f ? (Time.TimeSinceStart - startTime) / duration : 1f;
            var position = FingerRT!.AnchoredPosition;
            position.X = (start + (coefficient - start) * Math.Clamp(fraction, 0f, 1f)) * width;
            FingerRT.AnchoredPosition = position;
            if (fraction >= 1f)
                yield break;
            yield return null;
        }
    }
}
