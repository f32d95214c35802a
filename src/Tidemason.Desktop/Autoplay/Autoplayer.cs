using Engine.Hosting;
using Engine.Logging;
using Engine.Reactive;
using Engine.Timing;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;

namespace Tidemason.Desktop.Autoplay;

/// <summary>
/// Plays the game as a diligent player would, through the screen only: it looks at the windows and buttons (where
/// they are, whether they are lit) and presses them with synthesised fingers at step 1 of each frame, after the
/// host has read its own input. It holds the build button while it is lit, taps the background to speed the field
/// up, buys every upgrade it can afford, takes one short look round each island in the city view, and presses
/// continue on every result window. It stops once the game-finished window has been shown for a moment.
/// Like a new player it first does what the tutorial finger shows, and does nothing a tutorial still has to show it.
/// </summary>
internal sealed partial class Autoplayer : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly SubscriptionGroup _subscriptions = new();
    private UIManager? _ui;
    private UIWindow? _window;
    private double _windowSince;
    private bool _holding;
    private long _frames;
    private bool _disposed;

    /// <summary>
    /// Hooks the player to <paramref name="loop"/>'s input step. The JSON report goes to <paramref name="reportFile"/>
    /// (rewritten at every finished building and at the end); <paramref name="moment"/> is told the name of each moment
    /// worth a picture (the windowed run takes screenshots there).
    /// </summary>
    public Autoplayer(EngineLoop loop, string? reportFile, double? speed, Action<string>? moment = null)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _reportFile = reportFile;
        _moment = moment;
        Report.Speed = speed;
        // Heard even after a release build switches its logging off, so the report still lists every error.
        _errors = new ErrorSink(Report);
        Log.AddSink(_errors, evenWhenDisabled: true);
        _loop.InputPhase += Frame;
    }

    public AutoplayReport Report { get; } = new();

    /// <summary>Told a line at every finished building and island, for the console.</summary>
    public Action<string>? Progress { get; set; }

    /// <summary>At the game-finished window, sail on to the islands past the chart instead of ending the run.</summary>
    public bool SailOn { get; set; }

    /// <summary>The game-finished window has been shown for <see cref="AutoplayRules.LingerSeconds"/>: the run can end.</summary>
    public bool Done { get; private set; }

    /// <summary>Why the report could not be written, or null; a run whose report is missing ends in an error.</summary>
    public string? ReportFailure { get; private set; }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _loop.InputPhase -= Frame;
        _subscriptions.Dispose();
        Log.RemoveSink(_errors);
        WriteReport();
    }

    private static double Now => Time.UnscaledTimeAsDouble;

    private void Frame()
    {
        _frames++;
        Observe();
        if (_script.Count > 0)
        {
            _script.Dequeue().Run(this);
            return;
        }
        Decide();
    }

}
