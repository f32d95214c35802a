namespace Engine.Devices;

/// <summary>The desktop's haptics: there are none, so both kinds report unsupported and every request is ignored.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();

    public bool SupportsPatterns => false;

    public bool HasVibrator => false;

    public void Play(HapticPattern pattern)
    {
    }

    public void Vibrate(int milliseconds, int amplitude)
    {
    }
}
