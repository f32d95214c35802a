using Engine.Logging;

namespace Engine.Raylib;

/// <summary>The default sound device; without one (as under Xvfb) the game runs silent after one log line.</summary>
internal sealed class AudioDevice : IDisposable
{
    public bool IsReady { get; private set; }

    public void Open()
    {
        AlsaErrors.Silence();
        // The backend's own warning would be a second, louder line for the one said below.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        // A machine without a sound card plays silent; that is worth a line in the log, not an alarm on the console.
        Log.Info(IsReady ? "Audio: default device open." : "Audio: no sound device could be opened; running silent.");
    }

    public void Dispose()
    {
        if (IsReady)
            Raylib_cs.Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
