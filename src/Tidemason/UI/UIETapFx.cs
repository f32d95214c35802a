using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Reactive;
using Engine.Routines;
using Engine.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>
/// Two rings that grow from the tap point one after the other and fade at the end of their growth; the effect
/// switches its own object off when both are done. Runs in unscaled time, so a paused game still answers taps.
/// </summary>
public sealed class UIETapFx : MBWithLog
{
    private readonly SubscriptionGroup _animationDisposables = new();

    public AnimationCurve? ScaleUpCurve { get; set; }

    public float OneImageScaleUpDuration { get; set; } = 0.45f;

    public float FadeDuration { get; set; } = 0.25f;

    public float SecondImageDelay { get; set; } = 0.12f;

    public RectTransform? Image1RT { get; set; }

    public CanvasGroup? Image1CG { get; set; }

    public RectTransform? Image2RT { get; set; }

    public CanvasGroup? Image2CG { get; set; }

    /// <summary>Seconds from activation to the effect switching itself off.</summary>
    public float TotalDuration => OneImageScaleUpDuration + SecondImageDelay;

    protected override void OnEnable()
    {
        _animationDisposables.Clear();
        SetRing(Image1RT, Image1CG, 0f, 1f);
        SetRing(Image2RT, Image2CG, 0f, 1f);
        var image1FadeDelay = OneImageScaleUpDuration - FadeDuration;
        var image2FadeDelay = image1FadeDelay + SecondImageDelay;
        Start(Grow(Image1RT));
        Start(After(image1FadeDelay, Fade(Image1CG)));
        Start(After(SecondImageDelay, Grow(Image2RT)));
        Start(After(image2FadeDelay, Fade(Image2CG)));
        Start(After(TotalDuration, SwitchOff()));
    }

    protected override void OnDisable() => _animationDisposables.Clear();

    protected override void OnDestroy() => _animationDisposables.Dispose();

    private void Start(IEnumerator routine) => Routine.Start(routine).AddTo(_animationDisposables);

    private IEnumerator Grow(RectTransform? ring) =>
        CorCol.LerpValue01(OneImageScaleUpDuration, ScaleUpCurve, TimeScaleType.UNSCALED, scale =>
        {
            if (ring is not null)
                ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        });

    private IEnumerator Fade(CanvasGroup? ring) =>
        CorCol.LerpValue01(FadeDuration, TimeScaleType.UNSCALED, value =>
        {
            if (ring is not null)
                ring.Alpha = 1f - value;
        });

    private IEnumerator SwitchOff()
    {
        SceneObject.SetActive(false);
        yield break;
    }

    private static IEnumerator After(float delay, IEnumerator next)
    {
        yield return CorCol.Delay(delay, TimeScaleType.UNSCALED);
        yield return next;
    }

    private static void SetRing(RectTransform? ring, CanvasGroup? group, float scale, float alpha)
    {
        if (ring is not null)
            ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (group is not null)
            group.Alpha = alpha;
    }
}
