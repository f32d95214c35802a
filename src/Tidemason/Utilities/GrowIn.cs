using System.Numerics;
using Engine.Routines;
using Engine.Scene;
using Loomkit.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Utilities;

/// <summary>How a thing that appears on the field (a source, a worker) arrives: its effect, then a grow from nothing.</summary>
public static class GrowIn
{
    /// <summary>
    /// Shrinks <paramref name="transform"/> to nothing, plays <paramref name="fx"/> where it stands and grows it back to
    /// <paramref name="size"/> on engine time with an overshoot; disposing the handle stops the grow where it is.
    /// </summary>
    public static RoutineHandle Start(Transform transform, Vector3 size, Prefab? fx, float duration)
    {
        transform.LocalScale = Vector3.Zero;
        if (fx is not null)
            Pool.Spawn(fx, transform.Position, transform.Rotation);
        return Routine.Start(CorCol.LerpValue01(duration, Curves.Overshoot, TimeScaleType.NORMAL, t => transform.LocalScale = size * t));
    }
}
