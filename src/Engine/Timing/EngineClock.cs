namespace Engine.Timing;

/// <summary>The engine clocks that delays, timers and routines can follow.</summary>
public enum EngineClock
{
    /// <summary>Scaled by <see cref="Time.TimeScale"/>.</summary>
    Scaled = 0,

    /// <summary>Frame time without the global scale.</summary>
    Unscaled = 1,
}
