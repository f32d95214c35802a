namespace Loomkit.Utilities;

/// <summary>Which engine time a frame-stepped routine follows. "Scaled" is the engine's global time scale.</summary>
public enum TimeScaleType
{
    /// <summary>Scaled frame time, one step per frame.</summary>
    NORMAL = 0,

    /// <summary>Unscaled frame time, one step per frame.</summary>
    UNSCALED = 1,

    /// <summary>Scaled physics-step time, one step per physics step.</summary>
    FIXED = 2,

    /// <summary>Unscaled physics-step time, one step per physics step.</summary>
    FIXED_UNSCALED = 3,
}
