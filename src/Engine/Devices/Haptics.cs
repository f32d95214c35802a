using Engine.Logging;

namespace Engine.Devices;

/// <summary>
/// The device's haptics for game code. The host installs the platform's hardware (the desktop has none, which is
/// the default); tests install a <see cref="RecordingHaptics"/>.
/// </summary>
public static class Haptics
{
    public static IHaptics Current { get; private set; } = NoHaptics.Instance;

    public static bool SupportsPatterns => Current.SupportsPatterns;

    public static bool HasVibrator => Current.HasVibrator;

    /// <summary>Installs <paramref name="haptics"/> until the returned handle is disposed, which restores the previous one.</summary>
    public static IDisposable Use(IHaptics haptics)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        var previous = Current;
        Current = haptics;
        return new Restore(previous);
    }

    public static void Play(HapticPattern pattern)
    {
        if (pattern != HapticPattern.None)
            Current.Play(pattern);
    }

    /// <summary>A pulse of the plain vibrator; a length of zero or less is ignored and the amplitude is clamped to 1–255.</summary>
    public static void Vibrate(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0)
        {
            Log.Warning($"Haptics: a vibration of {milliseconds} ms is ignored.");
            return;
        }
        Current.Vibrate(milliseconds, Math.Clamp(amplitude, 1, 255));
    }

    private sealed class Restore(IHaptics previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            Current = previous;
        }
    }
}
