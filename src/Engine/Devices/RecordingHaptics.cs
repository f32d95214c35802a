namespace Engine.Devices;

/// <summary>Haptics for tests: claims whichever hardware it is told to and records what it was asked to do.</summary>
public sealed class RecordingHaptics(bool supportsPatterns = true, bool hasVibrator = true) : IHaptics
{
    public bool SupportsPatterns { get; set; } = supportsPatterns;

    public bool HasVibrator { get; set; } = hasVibrator;

    /// <summary>Patterns played, in order (only while patterns are supported).</summary>
    public List<HapticPattern> Patterns { get; } = new();

    /// <summary>Vibrator pulses, in order (only while there is a vibrator).</summary>
    public List<(int Milliseconds, int Amplitude)> Pulses { get; } = new();

    public void Play(HapticPattern pattern)
    {
        if (SupportsPatterns)
            Patterns.Add(pattern);
    }

    public void Vibrate(int milliseconds, int amplitude)
    {
        if (HasVibrator)
            Pulses.Add((milliseconds, amplitude));
    }
}
