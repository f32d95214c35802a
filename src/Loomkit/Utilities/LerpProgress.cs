namespace Loomkit.Utilities;

/// <summary>
/// A 0→1 progress stepped by frame time, by the rule every lerp and delay of <see cref="CorCol"/> follows: a step
/// adds its share of the length, a zero length is done after one step, and the step that finds 1 already reached is
/// the last. Routines that are kept and started again hold one, so they step exactly as the made-once ones do.
/// </summary>
public struct LerpProgress
{
    /// <summary>How far it is; 1 or more once the length has passed.</summary>
    public float T { get; private set; }

    /// <summary>Back to 0.</summary>
    public void Restart() => T = 0f;

    /// <summary>
    /// Adds one step of <paramref name="stepTime"/> seconds out of <paramref name="seconds"/>; false, and nothing
    /// added, when 1 was already reached.
    /// </summary>
    // Dividing by a zero length would give 0 / 0 when the step takes no time either (a paused scaled clock), and a
    // NaN progress never reaches 1.
    public bool Step(float stepTime, float seconds)
    {
        if (T >= 1f)
            return false;
        T = seconds > 0f ? T + stepTime / seconds : 1f;
        return true;
    }
}
