using Engine.Hosting;

namespace Engine.Timing;

/// <summary>
/// The engine's clocks for the current frame. The engine loop advances them; game code only reads them.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step, as every per-step hook expects.
/// </summary>
[ResetWithLoop(nameof(Reset))]
public static class Time
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A slow frame advances the clocks by at most this much, so the game slows down rather than jumps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (or of this physics step, inside one).</summary>
    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>Unscaled seconds of this frame (or real seconds of this physics step, inside one).</summary>
    public static float UnscaledDeltaTime => InPhysicsStep ? FixedUnscaledDeltaTime : UnscaledFrameDelta;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public static float ScaledFrameDelta { get; private set; }

    /// <summary>Unscaled seconds of the current frame, also inside a physics step.</summary>
    public static float UnscaledFrameDelta { get; private set; }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Real seconds that one physics step stands for at the current time scale.</summary>
    public static float FixedUnscaledDeltaTime => _timeScale > 0f ? FixedDeltaTime / _timeScale : FixedDeltaTime;

    /// <summary>Scaled seconds since start, at the beginning of this frame (or of this physics step).</summary>
    public static float TimeSinceStart => (float)(InPhysicsStep ? FixedTimeAsDouble : TimeAsDouble);

    public static double TimeAsDouble { get; private set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public static double FixedTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the host started, unclamped and unscaled.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames completed so far; rises at the end of each frame.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Global scale of <see cref="DeltaTime"/>; 0 pauses scaled time and the physics steps.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the windowed host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True while the engine runs a physics step.</summary>
    public static bool InPhysicsStep { get; private set; }

    internal static void Reset()
    {
        ScaledFrameDelta = 0f;
        UnscaledFrameDelta = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FixedTimeAsDouble = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        _timeScale = 1f;
        TargetFrameRate = -1;
        InPhysicsStep = false;
    }

    /// <summary>Advances the frame clocks by one frame of <paramref name="realDelta"/> seconds.</summary>
    internal static void AdvanceFrame(double realDelta, double realtimeSinceStartup)
    {
        var clamped = Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledFrameDelta = (float)clamped;
        ScaledFrameDelta = (float)(clamped * _timeScale);
        UnscaledTimeAsDouble += clamped;
        TimeAsDouble += clamped * _timeScale;
        RealtimeSinceStartup = realtimeSinceStartup;
    }

    internal static void BeginPhysicsStep(double fixedTime)
    {
        FixedTimeAsDouble = fixedTime;
        InPhysicsStep = true;
    }

    internal static void EndPhysicsStep() => InPhysicsStep = false;

    internal static void EndFrame() => FrameCount++;
}
