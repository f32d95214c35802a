using Engine.Hosting;
using Engine.Logging;

namespace Engine.Devices;

/// <summary>
/// The running loop's haptics (<see cref="DeviceServices.Haptics"/>) for game code: the desktop host installs the
/// desktop's (none), the headless host a <see cref="RecordingHaptics"/> without hardware.
/// </summary>
public static class Haptics
{
    public static IHaptics Current
    {
        get => EngineLoop.Require().Devices.Haptics;
        private set => EngineLoop.Require().Devices.Haptics = value;
    }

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
            // The loop that owned the haptics may be gone already; its devices went with it.
            if (EngineLoop.Current is { } loop)
                loop.Devices.Haptics = previous;
        }
    }
}
