namespace Engine.Hosting;

/// <summary>Something that owns an engine loop and drives its frames: the desktop window or the headless runner.</summary>
public interface IHost : IDisposable
{
    EngineLoop Loop { get; }

    /// <summary>Runs one frame.</summary>
    void RunFrame();

    /// <summary>Runs frames until the application asks to quit or <paramref name="shouldStop"/> says so.</summary>
    void Run(Func<bool>? shouldStop = null);
}
