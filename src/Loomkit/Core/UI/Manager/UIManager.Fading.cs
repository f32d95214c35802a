using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Tasks;
using Engine.Timing;
using Engine.Rendering;

namespace Loomkit.Core.UI.Manager;

public sealed partial class UIManager
{
    /// <summary>Covers the screen with the fade image.</summary>
    public Task Fade(float duration) => FadeTo(1f, duration);

    /// <summary>Uncovers the screen.</summary>
    public Task FadeOut(float duration) => FadeTo(0f, duration);

    /// <summary>
    /// Fades the fade image from its current alpha to <paramref name="targetAlpha"/> over <paramref name="duration"/>
    /// seconds of scaled time, stopping a fade still running. A zero duration applies the alpha at once.
    /// </summary>
    public async Task FadeTo(float targetAlpha, float duration)
    {
        _fadeDisposable.Clear();
        if (targetAlpha > 0f && RaycastFadeImg)
            _fadeImage.RaycastTarget = true;
        if (duration <= 0f)
        {
            _fadeCG.Alpha = targetAlpha;
            if (targetAlpha == 0f)
                _fadeImage.RaycastTarget = false;
            return;
        }
        Routine.Start(FadeLerp(targetAlpha, duration)).AddTo(_fadeDisposable);
        await EngineTask.Delay(duration);
        await EngineTask.NextFrame();
    }

    /// <summary>The fade image's colour becomes the colour given, always opaque.</summary>
    public void SetFadeColor(Color newColor) => _fadeImage.Color = newColor.WithAlpha(1f);

    private IEnumerator FadeLerp(float to, float duration)
    {
        var from = _fadeCG.Alpha;
        var start = Time.TimeAsDouble;
        yield return null;
        while (true)
        {
            var t = (float)((Time.TimeAsDouble - start) / duration);
            _fadeCG.Alpha = from + (to - from) * Math.Clamp(t, 0f, 1f);
            if (t > 1f)
                break;
            yield return null;
        }
        if (to == 0f)
            _fadeImage.RaycastTarget = false;
    }
}
