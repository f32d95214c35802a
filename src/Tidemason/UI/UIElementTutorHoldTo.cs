/*
 * Loops a press-and-hold demonstration: Begin hides both finger images and returns the endless
 * Hold routine, which yields its tweens and waits one by one so that they play in sequence.
 */
using System.Collections;
using Engine.UI;
using static Tidemason.UI.TutorFingerTweens;

namespace Tidemason.UI;

/// <summary>Shows a press and hold with the finger while enabled: it fades in, presses down, holds, lifts and fades out.</summary>
public sealed class UIElementTutorHoldTo : UIElementTutor
{
    public Image? FingerImage1 { get; set; }

    public Image? FingerImage2 { get; set; }

    public float FingerPushedScale { get; set; } = 0.7f;

    public float FingerFadeDuration { get; set; } = 0.5f;

    public float FingerPushedTime { get; set; } = 1f;

    public float FingerScaleDownDuration { get; set; } = 0.2f;

    public float FingerScaleUpDuration { get; set; } = 0.1f;

    protected override IEnumerator? Begin()
    {
        // Hidden first so that the opening fade-in starts from zero, whatever alpha the images
        // were left with.
        SetAlpha(FingerImage1, FingerImage2, 0f);
        return Hold();
    }

    private IEnumerator Hold()
    {
        while (true)
        {
            yield return LinearAlpha(FingerImage1, FingerImage2, 1f, FingerFadeDuration);
            yield return LinearScale(FingerRT, FingerPushedScale, FingerScaleDownDuration);
            yield return Wait(FingerPushedTime);
            yield return LinearScale(FingerRT, 1f, FingerScaleUpDuration);
            yield return LinearAlpha(FingerImage1, FingerImage2, 0f, FingerFadeDuration);
            SetAlpha(FingerImage1, FingerImage2, 0f);
            // With the default values a cycle lasts about 2.8 seconds: 0.5 + 0.2 + 1 + 0.1 + 0.5,
            // plus this pause.
            yield return Wait(0.5f);
        }
    }
}
