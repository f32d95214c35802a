using Engine.Logging;

namespace Engine.Raylib;

/// <summary>The default sound device; without one (as under Xvfb) the game runs silent after one log line.</summary>
internal sealed class AudioDevice : IDisposable
{
    public bool IsReady { get; private set; }

    public void Open()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (IsReady)
            Log.Info("Audio: default device open.");
        else
            Log.Warning("Audio: no sound device could be opened; running silent.");
    }

    public void Dispose()
    {
        if (IsReady)
            Raylib_cs.Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
