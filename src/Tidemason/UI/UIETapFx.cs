using System.Numerics;
using Engine.Animation;
using Engine.Timing;
using Engine.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>
/// Two rings that grow from the tap point one after the other and fade at the end of their growth; the effect
/// switches its own object off when both are done. Runs in unscaled time, so a paused game still answers taps.
/// </summary>
/// <remarks>
/// One clock stepped each frame drives both rings, rather than a routine per ring and fade: a player taps many times
/// a second, and each tap must not leave garbage behind.
/// </remarks>
public sealed class UIETapFx : MBWithLog
{
    private float _elapsed;
    private bool _playing;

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
        _elapsed = 0f;
        _playing = true;
        SetRing(Image1RT, Image1CG, 0f, 1f);
        SetRing(Image2RT, Image2CG, 0f, 1f);
    }

    protected override void Update()
    {
        if (!_playing)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        var image1FadeDelay = OneImageScaleUpDuration - FadeDuration;
        Step(Image1RT, Image1CG, _elapsed, image1FadeDelay);
        Step(Image2RT, Image2CG, _elapsed - SecondImageDelay, image1FadeDelay);
        if (_elapsed < TotalDuration)
            return;
        _playing = false;
        SceneObject.SetActive(false);
    }

    protected override void OnDisable() => _playing = false;

    /// <summary>One ring <paramref name="t"/> seconds into its own growth; it has not started while t is negative.</summary>
    private void Step(RectTransform? ring, CanvasGroup? group, float t, float fadeDelay)
    {
        if (t < 0f)
            return;
        var grown = Progress(t, OneImageScaleUpDuration);
        var scale = ScaleUpCurve?.Evaluate(grown) ?? grown;
        var alpha = t < fadeDelay ? 1f : 1f - Progress(t - fadeDelay, FadeDuration);
        SetRing(ring, group, scale, alpha);
    }

    private static float Progress(float t, float duration) => duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;

    private static void SetRing(RectTransform? ring, CanvasGroup? group, float scale, float alpha)
    {
        if (ring is not null)
            ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (group is not null)
            group.Alpha = alpha;
    }
}
