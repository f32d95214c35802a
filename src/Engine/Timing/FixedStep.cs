namespace Engine.Timing;

/// <summary>The fixed-step accumulator: how many physics steps a frame owes.</summary>
public static class FixedStep
{
    /// <summary>
    /// Number of whole steps of <paramref name="step"/> that fit between the time of the last step and
    /// <paramref name="now"/>. A small tolerance absorbs the rounding of summed frame times, so that 50 frames
    /// of 0.02 s give exactly 50 steps.
    /// </summary>
    public static int StepsDue(double lastStepTime, double now, double step)
    {
        if (step <= 0 || now <= lastStepTime)
            return 0;
        return (int)Math.Floor((now - lastStepTime) / step + 1e-9);
    }
}
