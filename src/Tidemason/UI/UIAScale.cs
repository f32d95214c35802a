/*
 * Scales its target through `SetScale`, which does nothing without a target. `OnCreation` has to
 * record the default scale before `BeforeStart` overwrites it, since `ResetDefaultState` returns
 * to that value.
 */
using System.Numerics;
using Engine.Routines;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.UI;

/// <summary>Scales a rectangle uniformly between two scales on the ease-in-out curve, in unscaled time.</summary>
public sealed class UIAScale : UIAnimation
{
    private float _defaultScale = 1f;

    public RectTransform? ScaleTarget { get; set; }

    public float StartScale { get; set; }

    public float EndScale { get; set; } = 1f;

    public float Duration { get; set; } = 0.35f;

    public override void OnCreation()
    {
        // Only X is kept, so a reset makes a target with unequal axes uniform.
        if (ScaleTarget is not null)
            _defaultScale = ScaleTarget.Transform.LocalScale.X;
    }

    public override void BeforeStart() => SetScale(StartScale);

    public override void ResetDefaultState() => SetScale(_defaultScale);

    public override Task Play(CancellationToken ct)
    {
        if (ScaleTarget is null)
            return Task.CompletedTask;
        // The range is fixed here, but `SetScale` reads `ScaleTarget` at each step, so a target
        // swapped midway takes over the scaling.
        var (start, end) = (StartScale, EndScale);
        return Routine.StartAsTask(
            CorCol.LerpValue01(Duration, Curves.EaseInOut, TimeScaleType.UNSCALED, v => SetScale(start + Math.Clamp(v, 0f, 1f) * (end - start))), ct);
    }

    private void SetScale(float scale)
    {
        if (ScaleTarget is not null)
            ScaleTarget.Transform.LocalScale = new Vector3(scale);
    }
}
