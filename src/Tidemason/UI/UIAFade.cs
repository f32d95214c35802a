/*
 * Runs a fade in steps: `OnCreation` records the group's alpha, `BeforeStart` jumps to the start
 * alpha, `Play` animates, and `ResetDefaultState` restores the recorded value. `OnCreation` must
 * come before `BeforeStart`, or the start alpha would be recorded as the default.
 */
using Engine.Routines;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>Fades a canvas group linearly between two alphas in unscaled time.</summary>
public sealed class UIAFade : UIAnimation
{
    private float _defaultAlpha = 1f;

    public CanvasGroup? Target { get; set; }

    public float StartAlpha { get; set; }

    public float EndAlpha { get; set; } = 1f;

    public float Duration { get; set; } = 0.35f;

    public override void OnCreation()
    {
        if (Target is not null)
            _defaultAlpha = Target.Alpha;
    }

    public override void BeforeStart()
    {
        if (Target is not null)
            Target.Alpha = StartAlpha;
    }

    public override void ResetDefaultState()
    {
        if (Target is not null)
            Target.Alpha = _defaultAlpha;
    }

    public override Task Play(CancellationToken ct)
    {
        // The local copies keep a running fade on its group and range even if the properties
        // change meanwhile.
        var target = Target;
        if (target is null)
            return Task.CompletedTask;
        var (start, end) = (StartAlpha, EndAlpha);
        // Fading from 1 to 0, v = 0.25 gives alpha 0.75.
        return Routine.StartAsTask(CorCol.LerpValue01(Duration, TimeScaleType.UNSCALED, v => target.Alpha = start + (end - start) * v), ct);
    }
}
