/*
 * Keeps the numbers that Time hands out. AdvanceFrame moves the clocks, BeginPhysicsStep and
 * EndPhysicsStep bracket a step, and EndFrame counts the frame; the caller keeps that order.
 * Between the brackets, InPhysicsStep switches the delta and since-start getters from frame values
 * to step values.
 */
using Engine.Hosting;

namespace Engine.Timing;

/// <summary>One engine loop's clocks, behind <see cref="Time"/>.</summary>
[OwnedByLoop]
internal sealed class TimeState
{
    private float _timeScale = 1f;

    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : ScaledFrameDelta;

    public float UnscaledDeltaTime => InPhysicsStep ? FixedUnscaledDeltaTime : UnscaledFrameDelta;

    public float ScaledFrameDelta { get; private set; }

    public float UnscaledFrameDelta { get; private set; }

    public float FixedDeltaTime { get; set; } = Time.DefaultFixedDeltaTime;

    /// <summary>
    /// At scale 0.5 a 0.02 s step stands for 0.04 real seconds; at scale 0 the undivided step
    /// avoids dividing by zero.
    /// </summary>
    public float FixedUnscaledDeltaTime => _timeScale > 0f ? FixedDeltaTime / _timeScale : FixedDeltaTime;

    public float TimeSinceStart => (float)(InPhysicsStep ? FixedTimeAsDouble : TimeAsDouble);

    public double TimeAsDouble { get; private set; }

    public double UnscaledTimeAsDouble { get; private set; }

    public double FixedTimeAsDouble { get; private set; }

    public double RealtimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because NaN < 0 is false.
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    public int TargetFrameRate { get; set; } = -1;

    public bool InPhysicsStep { get; private set; }

    public void AdvanceFrame(double realDelta, double realtimeSinceStartup)
    {
        // A negative delta becomes 0 and a 1 s hitch a third of a second; RealtimeSinceStartup
        // bypasses this clamp.
        var clamped = Math.Clamp(realDelta, 0, Time.MaximumDeltaTime);
        UnscaledFrameDelta = (float)clamped;
        ScaledFrameDelta = (float)(clamped * _timeScale);
        UnscaledTimeAsDouble += clamped;
        // Sums the double product, not the float ScaledFrameDelta, so float rounding does not
        // accumulate.
        TimeAsDouble += clamped * _timeScale;
        RealtimeSinceStartup = realtimeSinceStartup;
    }

    public void BeginPhysicsStep(double fixedTime)
    {
        FixedTimeAsDouble = fixedTime;
        InPhysicsStep = true;
    }

    public void EndPhysicsStep() => InPhysicsStep = false;

    public void EndFrame() => FrameCount++;
}
