using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.UI;
using EInput = Engine.Input.Input;

namespace Tidemason.Desktop.Autoplay;

/// <summary>
/// Plays the game as a diligent player would, through the screen only: it looks at the windows and buttons (where
/// they are, whether they are lit) and presses them with synthesised fingers at step 1 of each frame, after the
/// host has read its own input. It holds the build button while it is lit, taps the background to speed the field
/// up, buys every upgrade it can afford, takes one short look round each island in the city view, and presses
/// continue on every result window. It stops once the game-finished window has been shown for a moment.
/// Like a new player it first does what the tutorial finger shows, and does nothing a tutorial still has to show it.
/// </summary>
internal sealed class Autoplayer : IDisposable
{
    /// <summary>How long a result window is read before continue is pressed.</summary>
    public const double ReadSeconds = 1.8;

    /// <summary>How long the game-finished window stays before the run ends.</summary>
    public const double LingerSeconds = 2.5;

    public const double SampleSeconds = 5.0;

    private const double HoldSeconds = 1.0;
    private const double UpgradeCheckSeconds = 0.5;
    private const int TapGapFrames = 3;
    /// <summary>The speed-up hint wants quick taps: bursts of them, six a second at the fixed 30 frames, faster than the finger shows them.</summary>
    private const int QuickTaps = 6;
    /// <summary>A player takes in the finger, grown to full size, before doing what it shows.</summary>
    private const double FingerReactSeconds = 0.6;
    /// <summary>A result window's picture waits for its card to pop in; the voyage's for the barge to be under way.</summary>
    private const double MomentDelaySeconds = 1.2;

    private static readonly string[] TutorialNames = ["upgrades", "speed-up", "build"];

    private readonly EngineLoop _loop;
    private readonly string? _reportFile;
    private readonly Action<string>? _moment;
    private readonly ErrorSink _errors;
    // Steps as values, so that taps and holds allocate nothing frame after frame.
    private readonly Queue<Step> _script = new();
    private readonly List<UIEUpgradeButton> _upgrades = new();
    private readonly List<Graphic> _hits = new();
    private readonly HashSet<string> _momentsTaken = new();
    private readonly HashSet<int> _cityViewIslands = new();
    private readonly bool[] _tutorialsDone = new bool[3];
    private bool _tutorialsRead;
    private UIPTutorFinger? _finger;
    private RectTransform? _fingerTarget;
    private double _fingerSince = double.NaN;
    private readonly SubscriptionGroup _subscriptions = new();
    private UIManager? _ui;
    private UIWindow? _window;
    private double _windowSince;
    private bool _holding;
    private double _holdingSince;
    private double _lastUpgradeCheck = double.NegativeInfinity;
    private double _lastSample = double.NegativeInfinity;
    private double _lastBuildingAt;
    private double _lastIslandAt;
    private double _bargeMovingSince = double.NaN;
    private Vector2? _speedUpPoint;
    private (int W, int H) _speedUpScreen;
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

    /// <summary>The game-finished window has been shown for <see cref="LingerSeconds"/>: the run can end.</summary>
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

    private void Observe()
    {
        // The loading screen is up from the first frame, before the main scene is even asked for.
        if (_frames == 3)
            Moment("loading");
        // Asked only in the main scene: in the boot scene the lookup would warn that there is no UI manager.
        if (_ui is null && SceneManager.ActiveScene?.Name == Tidemason.Content.MainScene.Name && Managers.Get<UIManager>() is { } ui)
        {
            _ui = ui;
            ui.UiEntityShowBegin.Subscribe(this, static (entity, a) => a.OnShown(entity)).AddTo(_subscriptions);
        }
        if (_ui is null)
            return;
        var data = Managers.Get<MData>();
        if (data is not null && Report.StartLevel < 0 && AppCore.AppCore.AppInitialized.Value)
            Report.StartLevel = data.Level.Value;
        if (data is not null && Report.StartLevel >= 0)
            ObserveTutorials(data);
        if (data is not null && Now - _lastSample >= SampleSeconds)
        {
            _lastSample = Now;
            Sample(data);
        }
        var window = _ui.CurrentWindow.CurrentValue;
        if (!ReferenceEquals(window, _window))
        {
            _window = window;
            _windowSince = Now;
        }
        var since = Now - _windowSince;
        switch (window)
        {
            case UIWGameplay when since >= 3.0 && (Managers.Get<MWorld>()?.CurrentBuilding.Value?.BuildingProgress.Value ?? 0f) >= 0.35f:
                Moment("building");
                break;
            case UIWBuildingFinished when since >= MomentDelaySeconds:
                Moment("building-finished");
                break;
            case UIWIslandFinished when since >= MomentDelaySeconds:
                Moment("island-finished");
                break;
            case UIWGameFinished when since >= MomentDelaySeconds:
                Moment("game-finished");
                break;
        }
        var moving = Managers.Get<MWorld>()?.Barge.Value?.GetComponent<CBargeMovement>()?.IsCurrentlyMoving.Value == true;
        if (!moving)
            _bargeMovingSince = double.NaN;
        else if (double.IsNaN(_bargeMovingSince))
            _bargeMovingSince = Now;
        else if (Now - _bargeMovingSince >= MomentDelaySeconds)
            Moment("voyage");
    }

    /// <summary>Notes each tutorial the moment its stored flag turns true; those already set when the run started get no time.</summary>
    private void ObserveTutorials(MData data)
    {
        for (var i = 0; i < _tutorialsDone.Length; i++)
        {
            if (_tutorialsDone[i] || !TutorialFlag(data, i).Value)
                continue;
            _tutorialsDone[i] = true;
            Report.Tutorials.Add(new AutoplayReport.TutorialRecord(TutorialNames[i], _tutorialsRead ? Math.Round(Now, 2) : null));
            if (!_tutorialsRead)
                continue;
            WriteReport();
            Progress?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tidemason: autoplay: {TutorialNames[i]} tutorial completed at {Now:0.#} s"));
        }
        _tutorialsRead = true;
    }

    private static ObservableValue<bool> TutorialFlag(MData data, int tutorial) => tutorial switch
    {
        0 => data.UpgradesTutorialCompleted,
        1 => data.SpeedUdTutorialCompleted,
        _ => data.BuildTutorialCompleted,
    };

    private void OnShown(UIEntity entity)
    {
        if (entity is not UIWindow window)
            return;
        Report.Windows.Add(new AutoplayReport.WindowRecord(Math.Round(Now, 2), window.GetType().Name));
        var data = Managers.Get<MData>();
        var world = Managers.Get<MWorld>();
        if (data is null || world is null)
            return;
        switch (window)
        {
            case UIWBuildingFinished:
                Report.Buildings.Add(new AutoplayReport.BuildingRecord(data.Level.Value, world.GetCurrentIslandIndex(), Math.Round(Now, 2), Math.Round(Now - _lastBuildingAt, 2), Math.Round(data.Money.Value, 1)));
                _lastBuildingAt = Now;
                Sample(data);
                WriteReport();
                Progress?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"tidemason: autoplay: building {data.Level.Value + 1} finished at {Now:0.#} s, money {data.Money.Value:0}"));
                break;
            case UIWIslandFinished:
                FinishIsland(world.GetCurrentIslandIndex() - 1);
                break;
            case UIWGameFinished:
                FinishIsland(world.GetCurrentIslandIndex());
                Report.GameFinished = true;
                Report.GameFinishedAt = Math.Round(Now, 2);
                WriteReport();
                break;
        }
    }

    private void FinishIsland(int island)
    {
        Report.Islands.Add(new AutoplayReport.IslandRecord(island, Math.Round(Now, 2), Math.Round(Now - _lastIslandAt, 2)));
        _lastIslandAt = Now;
        WriteReport();
        Progress?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tidemason: autoplay: island {island + 1} finished at {Now:0.#} s"));
    }

    private void Sample(MData data)
    {
        var progress = Managers.Get<MWorld>()?.CurrentBuilding.Value?.BuildingProgress.Value ?? data.LastBuildingProgress.Value;
        Report.Samples.Add(new AutoplayReport.Sample(Math.Round(Now, 2), data.Level.Value, MathF.Round(progress, 3), Math.Round(data.Money.Value, 1),
            data.WorkersUpgradeLevel.Value, data.InventoryCapacityUpgradeLevel.Value, data.SourcesUpgradeLevel.Value));
    }

    private void Decide()
    {
        var since = Now - _windowSince;
        // A player back after a time away collects the crew's pay first: the card covers the screen until then.
        if (_ui?.GetUIEntity<UIPWelcomeBack>() is { IsOpen.Value: true } welcome)
        {
            Release();
            if (since >= ReadSeconds && welcome.CollectButton is { } collect && Hit(collect, out var collectAt))
                Tap(collectAt);
            return;
        }
        switch (_window)
        {
            case UIWGameFinished finished when SailOn:
                Release();
                if (since >= ReadSeconds && finished.SailOnButton is { } sailOn && Hit(sailOn, out var sailAt))
                    Tap(sailAt);
                break;
            case UIWGameFinished:
                Release();
                if (since >= LingerSeconds)
                    Done = true;
                break;
            case UIWResult result:
                Release();
                if (since >= ReadSeconds && result.ContinueButton is { } next && Hit(next, out var at))
                    Tap(at);
                break;
            case UIWGameplay:
                PlayBuilding();
                break;
            case UIWCityView:
                Release();
                if (since >= 1.0 && _ui?.GetUIEntity<UIPExitCityViewModeButton>()?.Button is { } exit && Hit(exit, out var exitAt))
                    Tap(exitAt);
                break;
            default:
                Release();
                break;
        }
    }

    private void PlayBuilding()
    {
        if (_ui is null || FollowFinger())
            return;
        // What a tutorial has still to show, a new player does not do yet: the finger shows it when its time comes.
        var data = Managers.Get<MData>();
        var knowsUpgrades = data is null || data.UpgradesTutorialCompleted.Value;
        var knowsSpeedUp = data is null || data.SpeedUdTutorialCompleted.Value;
        var knowsBuild = data is null || data.BuildTutorialCompleted.Value;
        if (knowsUpgrades && Now - _lastUpgradeCheck >= UpgradeCheckSeconds)
        {
            _lastUpgradeCheck = Now;
            SceneManager.FindObjectsOfType(_upgrades);
            foreach (var upgrade in _upgrades)
            {
                if (upgrade.IsActive && upgrade.Button is { } button && Hit(button, out var at))
                {
                    Release();
                    Tap(at);
                    return;
                }
            }
            if (TryCityViewVisit())
                return;
        }

        var build = _ui.GetUIEntity<UIPBuildButton>()?.BuildButton;
        if (knowsBuild && build is not null && Hit(build, out var buildAt))
        {
            if (!_holding)
            {
                Press(buildAt);
                _holding = true;
                _holdingSince = Now;
                return;
            }
            if (Now - _holdingSince < HoldSeconds)
                return;
            // A breather from holding: two taps on the background to speed the field up, then hold again.
            Release();
            if (knowsSpeedUp)
            {
                TapSpeedUp();
                TapSpeedUp();
            }
            return;
        }
        Release();
        if (knowsSpeedUp)
            TapSpeedUp();
    }

    /// <summary>
    /// While the tutorial finger points, does what it shows, where its tip is: quick taps on the speed-up hint's spot,
    /// a hold on the build button, a press on any other button. False when there is no finger to follow, or its button
    /// cannot be pressed yet.
    /// </summary>
    private bool FollowFinger()
    {
        var finger = _finger ??= _ui?.GetUIEntity<UIPTutorFinger>();
        if (finger is null || !finger.IsAlive || !finger.IsPointing)
        {
            _fingerSince = double.NaN;
            return false;
        }
        var tip = finger.FingerScreenPoint;
        var target = finger.TargetRect;
        if (double.IsNaN(_fingerSince) || !ReferenceEquals(target, _fingerTarget))
        {
            _fingerTarget = target;
            _fingerSince = Now;
        }
        if (Now - _fingerSince < FingerReactSeconds)
            return true;
        if (target is not null && ReferenceEquals(target, _ui?.GetUIEntity<UIPSpeedUpTutorText>()?.FingerTapPoint))
        {
            Moment("tutorial-speed-up");
            Release();
            for (var i = 0; i < QuickTaps; i++)
                Tap(tip);
            return true;
        }
        EventSystem.RaycastAll(tip, _hits);
        if (_hits.Count == 0 || EventSystem.FindHandler(_hits[0]) is not Button button || !button.IsInteractable())
            return false;
        if (ReferenceEquals(button, _ui?.GetUIEntity<UIPBuildButton>()?.BuildButton))
        {
            Moment("tutorial-build");
            // Held for as long as the finger shows the press; the usual breathers wait until the hint has gone.
            if (!_holding)
            {
                Press(tip);
                _holding = true;
                _holdingSince = Now;
            }
            return true;
        }
        Moment("tutorial-upgrade");
        Release();
        Tap(tip);
        return true;
    }

    /// <summary>Once an island is under way, a short look round: a drag over the island, a pinch in and out, then back.</summary>
    private bool TryCityViewVisit()
    {
        var world = Managers.Get<MWorld>();
        var building = world?.CurrentBuilding.Value;
        if (world is null || building is null || building.BuildingProgress.Value < 0.5f)
            return false;
        var island = world.GetCurrentIslandIndex();
        if (_cityViewIslands.Contains(island) || _ui?.GetUIEntity<UIPEnterCityViewModeButton>() is not { } panel || !panel.IsOpen.Value
            || panel.Button is not { } enter || !Hit(enter, out var at))
            return false;
        _cityViewIslands.Add(island);
        Release();
        Tap(at);
        Wait(36);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
        var drag = new Vector2(Screen.Width * 0.18f, Screen.Height * 0.12f);
        _script.Enqueue(new Step(StepKind.Begin, centre));
        for (var i = 1; i <= 20; i++)
        {
            var p = centre + drag * (i / 20f);
            _script.Enqueue(new Step(StepKind.Move, p));
        }
        _script.Enqueue(new Step(StepKind.End));
        Wait(10);
        _script.Enqueue(new Step(StepKind.Moment, Moment: "city-view"));
        Wait(4);
        var spread = Screen.Height * 0.08f;
        _script.Enqueue(new Step(StepKind.BeginTwo, centre - new Vector2(spread, 0f), centre + new Vector2(spread, 0f)));
        for (var i = 1; i <= 15; i++)
        {
            var d = spread * (1f + i / 15f);
            _script.Enqueue(new Step(StepKind.MoveTwo, centre - new Vector2(d, 0f), centre + new Vector2(d, 0f)));
        }
        _script.Enqueue(new Step(StepKind.EndTwo));
        Wait(20);
        return true;
    }

    private void TapSpeedUp()
    {
        if (FindSpeedUpPoint() is not { } at)
            return;
        Tap(at);
    }

    /// <summary>A point of the background that the speed-up panel receives, away from every button.</summary>
    private Vector2? FindSpeedUpPoint()
    {
        if (_speedUpPoint is { } known && _speedUpScreen == (Screen.Width, Screen.Height))
            return known;
        var target = _ui?.GetUIEntity<UIP_IG_SpeedUpInput>()?.SpeedUpButton;
        if (target is null)
            return null;
        ReadOnlySpan<Vector2> candidates = [new(0.5f, 0.6f), new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.45f), new(0.25f, 0.7f), new(0.75f, 0.7f)];
        foreach (var c in candidates)
        {
            var p = new Vector2(Screen.Width * c.X, Screen.Height * c.Y);
            EventSystem.RaycastAll(p, _hits);
            if (_hits.Count > 0 && ReferenceEquals(EventSystem.FindHandler(_hits[0]), target))
            {
                _speedUpPoint = p;
                _speedUpScreen = (Screen.Width, Screen.Height);
                return p;
            }
        }
        return null;
    }

    /// <summary>True when the button is lit and is what a finger at its centre would press.</summary>
    private bool Hit(Button button, out Vector2 at)
    {
        at = default;
        if (!button.IsAlive || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable())
            return false;
        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect is null)
            return false;
        at = rect.ScreenRect.Center;
        EventSystem.RaycastAll(at, _hits);
        return _hits.Count > 0 && ReferenceEquals(EventSystem.FindHandler(_hits[0]), button);
    }

    private void Press(Vector2 at) => Begin(0, at);

    private void Release()
    {
        if (!_holding)
            return;
        _holding = false;
        _script.Enqueue(new Step(StepKind.End));
    }

    private void Tap(Vector2 at)
    {
        _script.Enqueue(new Step(StepKind.Begin, at));
        _script.Enqueue(new Step(StepKind.End));
        Wait(TapGapFrames);
    }

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
            _script.Enqueue(new Step(StepKind.Wait));
    }

    private static void Begin(int finger, Vector2 at)
    {
        if (finger == 0)
        {
            EInput.SetMousePosition(at);
            EInput.SetMouseButton(Engine.Input.MouseButton.Left, true);
        }
        EInput.BeginTouch(finger, at);
    }

    private static void MoveFinger(int finger, Vector2 at)
    {
        if (finger == 0)
            EInput.SetMousePosition(at);
        EInput.MoveTouch(finger, at);
    }

    private static void End(int finger)
    {
        if (finger == 0)
            EInput.SetMouseButton(Engine.Input.MouseButton.Left, false);
        EInput.EndTouch(finger);
    }

    private void Moment(string name)
    {
        if (!_momentsTaken.Add(name))
            return;
        Report.Moments.Add(name + " at " + Math.Round(Now, 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        _moment?.Invoke(name);
    }

    private void WriteReport()
    {
        Report.Seconds = Math.Round(Now, 2);
        if (_reportFile is null)
            return;
        try
        {
            Report.Write(_reportFile);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Said once: the report is rewritten at every building, and the run ends in an error either way.
            if (ReportFailure is null)
            {
                // An error reaches the console as well as the log file.
                ReportFailure = $"--report: cannot write {_reportFile}: {exception.Message}";
                Log.Error(ReportFailure);
            }
        }
    }

    private enum StepKind
    {
        Wait,
        Begin,
        Move,
        End,
        BeginTwo,
        MoveTwo,
        EndTwo,
        Moment,
    }

    /// <summary>One frame of a scripted gesture: finger 0 at <paramref name="A"/>, finger 1 at <paramref name="B"/>.</summary>
    private readonly record struct Step(StepKind Kind, Vector2 A = default, Vector2 B = default, string? Moment = null)
    {
        public void Run(Autoplayer player)
        {
            switch (Kind)
            {
                case StepKind.Begin:
                    Begin(0, A);
                    break;
                case StepKind.Move:
                    MoveFinger(0, A);
                    break;
                case StepKind.End:
                    End(0);
                    break;
                case StepKind.BeginTwo:
                    Begin(0, A);
                    Begin(1, B);
                    break;
                case StepKind.MoveTwo:
                    MoveFinger(0, A);
                    MoveFinger(1, B);
                    break;
                case StepKind.EndTwo:
                    End(1);
                    End(0);
                    break;
                case StepKind.Moment:
                    player.Moment(Moment!);
                    break;
            }
        }
    }

    private sealed class ErrorSink(AutoplayReport report) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error)
                return;
            var message = entry.Message.Length > 600 ? entry.Message[..600] + "…" : entry.Message;
            report.Errors.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{entry.Frame}] {message}"));
        }
    }
}
