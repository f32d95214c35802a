using Tidemason.Configs;
using Tidemason.Content;

namespace Tidemason.Desktop;

/// <summary>
/// Reads and checks the content folder on a thread of its own, so the reading (most of it the JSON readers' first
/// use) runs while the window opens and the loading screen is drawn, not before. Only the reading happens there:
/// <see cref="GameSetup.Read"/> touches no engine state, and the result is handed to the engine loop on its own thread.
/// The game's synthesised sounds are made there too.
/// </summary>
internal sealed class ContentReading
{
    private readonly Thread _thread;
    private GameContent? _content;
    private Exception? _failure;
    private volatile bool _done;

    private ContentReading(string contentDir, ColorSchemes? scheme)
    {
#pragma warning disable RS0030 // the host's one reader thread; game code starts none
        _thread = new Thread(() => Read(contentDir, scheme)) { IsBackground = true, Name = "Content reader" };
#pragma warning restore RS0030
        _thread.Start();
    }

    /// <summary>Starts reading <paramref name="contentDir"/> (the shipped folder when null).</summary>
    public static ContentReading Start(string? contentDir, ColorSchemes? scheme) => new(contentDir ?? GameSetup.DefaultContentDirectory, scheme);

    /// <summary>Whether the content is read (or failed to read); <see cref="Take"/> then returns at once.</summary>
    public bool IsDone => _done;

    /// <summary>Waits for the reading and returns what it read; a broken folder throws its <see cref="ConfigException"/> here.</summary>
    public GameContent Take()
    {
        _thread.Join();
        if (_failure is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failure);
        return _content!;
    }

    private void Read(string contentDir, ColorSchemes? scheme)
    {
        try
        {
            _content = GameSetup.Read(contentDir, scheme);
            // The game's sounds are made from code; the main scene asks for them only after the content was taken.
            Tidemason.Content.Sounds.GameSounds.MakeAll();
        }
        catch (Exception exception)
        {
            // Handed to the loop's thread, which reports it as it would have on its own.
            _failure = exception;
        }
        finally
        {
            _done = true;
        }
    }
}
