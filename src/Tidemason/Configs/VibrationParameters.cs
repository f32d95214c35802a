using Engine.Devices;

namespace Tidemason.Configs;

/// <summary>How one vibration plays: a haptic pattern where the device has them, else a vibrator pulse.</summary>
public sealed class VibrationParameters
{
    public HapticPattern HapticType { get; set; } = HapticPattern.LightImpact;

    /// <summary>Use <see cref="Duration"/> and <see cref="Strength"/> on a plain vibrator instead of the default short pulse.</summary>
    public bool UseCustom { get; set; }

    /// <summary>Milliseconds.</summary>
    public int Duration { get; set; }

    /// <summary>Vibrator amplitude, 1–255.</summary>
    public int Strength { get; set; }
}
