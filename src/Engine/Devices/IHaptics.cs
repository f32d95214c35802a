namespace Engine.Devices;

/// <summary>A device's vibration hardware: patterned haptics, a plain vibrator, both or neither.</summary>
public interface IHaptics
{
    /// <summary>Patterned haptics are available.</summary>
    bool SupportsPatterns { get; }

    /// <summary>A plain vibrator is available.</summary>
    bool HasVibrator { get; }

    /// <summary>Plays a pattern; does nothing where patterns are unsupported.</summary>
    void Play(HapticPattern pattern);

    /// <summary>Runs the vibrator for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1–255); does nothing without one.</summary>
    void Vibrate(int milliseconds, int amplitude);
}
