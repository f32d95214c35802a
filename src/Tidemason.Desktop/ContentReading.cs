using Tidemason.Configs;
using Tidemason.Content;

namespace Tidemason.Desktop;

/// <summary>
/// Reads and checks the content folder on a thread of its own, so the reading runs while the window opens and the
/// loading screen is drawn, not before. Only the reading happens there: <see cref="GameSetup.Read"/> touches no
/// engine state, and the result is handed to the engine loop on its own thread. A second thread meanwhile makes
/// what the main scene would otherwise make in its build, from code alone: the synthesised sounds and the screens'
/// painted pictures.
/// </summary>
internal sealed class ContentReading
{
    private readonly Thread _reader;
    private readonly Thread _maker;
    private GameContent? _content;
    private Exception? _failure;
    private Exception? _makingFailure;
    private volatile bool _read;
    private volatile bool _made;

    private ContentReading(string contentDir, ColorSchemes? scheme)
    {
#pragma warning disable RS0030 // the host's reader threads; game code starts none
        _reader = new Thread(() => Read(contentDir, scheme)) { IsBackground = true, Name = "Content reader" };
        _maker = new Thread(Make) { IsBackground = true, Name = "Content maker" };
#pragma warning restore RS0030
        _reader.Start();
        _maker.Start();
    }

    /// <summary>Starts reading <paramref name="contentDir"/> (the shipped folder when null).</summary>
    public static ContentReading Start(string? contentDir, ColorSchemes? scheme) => new(contentDir ?? GameSetup.DefaultContentDirectory, scheme);

    /// <summary>Whether the content is read (or failed to read) and the rest made; <see cref="Take"/> then returns at once.</summary>
    public bool IsDone => _read && _made;

    /// <summary>Waits for both threads and returns what was read; a broken folder throws its <see cref="ConfigException"/> here.</summary>
    public GameContent Take()
    {
        _reader.Join();
        _maker.Join();
        if ((_failure ?? _makingFailure) is { } failure)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return _content!;
    }

    private void Read(string contentDir, ColorSchemes? scheme)
    {
        try
        {
            _content = GameSetup.Read(contentDir, scheme);
        }
        catch (Exception exception)
        {
            // Handed to the loop's thread, which reports it as it would have on its own.
            _failure = exception;
        }
        finally
        {
            _read = true;
        }
    }

    private void Make()
    {
        try
        {
            // The main scene asks for these only after the content was taken.
            Tidemason.Content.Sounds.GameSounds.MakeAll();
            Tidemason.Content.Screens.ScreenPictures.PaintAll();
        }
        catch (Exception exception)
        {
            _makingFailure = exception;
        }
        finally
        {
            _made = true;
        }
    }
}
