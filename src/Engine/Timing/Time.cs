namespace Engine.Timing;

/// <summary>
/// The engine's clocks for the current frame. The engine loop advances them; game code only reads them.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step, as every per-step hook expects.
/// Each loop has clocks of its own, starting at zero; these read the running loop's.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A slow frame advances the clocks by at most this much, so the game slows down rather than jumps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static TimeState _state = new();

    /// <summary>Scaled seconds of this frame (or of this physics step, inside one).</summary>
    public static float DeltaTime => _state.DeltaTime;

    /// <summary>Unscaled seconds of this frame (or real seconds of this physics step, inside one).</summary>
    public static float UnscaledDeltaTime => _state.UnscaledDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public static float ScaledFrameDelta => _state.ScaledFrameDelta;

    /// <summary>Unscaled seconds of the current frame, also inside a physics step.</summary>
    public static float UnscaledFrameDelta => _state.UnscaledFrameDelta;

    public static float FixedDeltaTime
    {
        get => _state.FixedDeltaTime;
        set => _state.FixedDeltaTime = value;
    }

    /// <summary>Real seconds that one physics step stands for at the current time scale.</summary>
    public static float FixedUnscaledDeltaTime => _state.FixedUnscaledDeltaTime;

    /// <summary>Scaled seconds since start, at the beginning of this frame (or of this physics step).</summary>
    public static float TimeSinceStart => _state.TimeSinceStart;

    public static double TimeAsDouble => _state.TimeAsDouble;

    public static float UnscaledTime => (float)_state.UnscaledTimeAsDouble;

    public static double UnscaledTimeAsDouble => _state.UnscaledTimeAsDouble;

    /// <summary>Scaled time of the last physics step.</summary>
    public static double FixedTimeAsDouble => _state.FixedTimeAsDouble;

    /// <summary>Real seconds since the host started, unclamped and unscaled.</summary>
    public static double RealtimeSinceStartup => _state.RealtimeSinceStartup;

    /// <summary>Frames completed so far; rises at the end of each frame.</summary>
    public static long FrameCount => _state.FrameCount;

    /// <summary>Global scale of <see cref="DeltaTime"/>; 0 pauses scaled time and the physics steps.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to a negative number or NaN.</exception>
    public static float TimeScale
    {
        get => _state.TimeScale;
        set => _state.TimeScale = value;
    }

    /// <summary>Frames per second the windowed host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => _state.TargetFrameRate;
        set => _state.TargetFrameRate = value;
    }

    /// <summary>True while the engine runs a physics step.</summary>
    public static bool InPhysicsStep => _state.InPhysicsStep;

    internal static void Use(TimeState state) => _state = state;
}
