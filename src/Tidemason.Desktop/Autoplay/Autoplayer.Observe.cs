/*
 * Watches the game each frame and fills the report, without pressing anything. Observe waits for
 * the UI manager, subscribes OnShown to it, then records the start level, tutorials, periodic
 * samples and the moments worth a picture. OnShown adds what belongs to a window's appearance: the
 * window itself, finished buildings and islands, and the end of the game. FrameData and FrameWorld
 * keep their manager for the frame counted by _frames, which Frame raises before it calls Observe.
 * Durations are differences between Now and the time of the previous building or island.
 */
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.UI;

namespace Tidemason.Desktop.Autoplay;

internal sealed partial class Autoplayer
{
    public const double SampleSeconds = 5.0;

    /// <summary>A result window's picture waits for its card to pop in; the voyage's for the barge to be under way.</summary>
    private const double MomentDelaySeconds = 1.2;

    /// <summary>
    /// The index ties this array to _tutorialsDone and to the cases of TutorialFlag; all three must
    /// keep the same order and length.
    /// </summary>
    private static readonly string[] TutorialNames = ["upgrades", "speed-up", "build"];

    private readonly bool[] _tutorialsDone = new bool[3];
    private bool _tutorialsRead;
    /// <summary>
    /// Negative infinity lets the first check pass, so the first sample is taken as soon as there
    /// is data.
    /// </summary>
    private double _lastSample = double.NegativeInfinity;
    private double _lastBuildingAt;
    private double _lastIslandAt;
    /// <summary>
    /// NaN means the barge is not moving; otherwise this is the time at which its movement was
    /// first seen.
    /// </summary>
    private double _bargeMovingSince = double.NaN;
    private MData? _data;
    private long _dataFrame = -1;
    private MWorld? _world;
    private long _worldFrame = -1;
    private CBarge? _barge;
    private CBargeMovement? _bargeMovement;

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
        var data = FrameData();
        // A negative StartLevel means not read yet. It is taken once, after the app is
        // initialised, and tutorials are watched only from then on.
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
        // A change of window restarts the clock for the delays below: a result window first seen
        // at 20.0 s gives its moment at about 21.2 s.
        if (!ReferenceEquals(window, _window))
        {
            _window = window;
            _windowSince = Now;
        }
        var since = Now - _windowSince;
        // A case can stay true for many frames; Moment acts on the first call for a name and drops
        // the rest.
        switch (window)
        {
            // A missing world or building counts as progress 0 and so fails the 0.35 test.
            case UIWGameplay when since >= 3.0 && (FrameWorld()?.CurrentBuilding.Value?.BuildingProgress.Value ?? 0f) >= 0.35f:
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
        // A frame without movement clears the start time, so the voyage moment needs 1.2 s of
        // unbroken movement: first seen at 40.0 s, it comes at about 41.2 s.
        var moving = BargeMovement(FrameWorld()?.Barge.Value)?.IsCurrentlyMoving.Value == true;
        if (!moving)
            _bargeMovingSince = double.NaN;
        else if (double.IsNaN(_bargeMovingSince))
            _bargeMovingSince = Now;
        else if (Now - _bargeMovingSince >= MomentDelaySeconds)
            Moment("voyage");
    }

    /// <summary>
    /// The managers, asked once a frame while they are there (a missing one is asked, and warned of, at each use as
    /// before): nothing the player does within its own step replaces them.
    /// </summary>
    private MData? FrameData()
    {
        if (_dataFrame != _frames || _data is null)
        {
            _data = Managers.Get<MData>();
            _dataFrame = _frames;
        }
        return _data;
    }

    private MWorld? FrameWorld()
    {
        if (_worldFrame != _frames || _world is null)
        {
            _world = Managers.Get<MWorld>();
            _worldFrame = _frames;
        }
        return _world;
    }

    /// <summary>The barge's movement, looked up again only for another barge or after it went.</summary>
    private CBargeMovement? BargeMovement(CBarge? barge)
    {
        if (barge is null)
            return null;
        if (!ReferenceEquals(barge, _barge) || _bargeMovement is null || _bargeMovement.IsDestroyed)
        {
            _barge = barge;
            _bargeMovement = barge.GetComponent<CBargeMovement>();
        }
        return _bargeMovement;
    }

    /// <summary>Notes each tutorial the moment its stored flag turns true; those already set when the run started get no time.</summary>
    private void ObserveTutorials(MData data)
    {
        for (var i = 0; i < _tutorialsDone.Length; i++)
        {
            if (_tutorialsDone[i] || !TutorialFlag(data, i).Value)
                continue;
            _tutorialsDone[i] = true;
            // On the first pass _tutorialsRead is still false, so flags already set are recorded
            // with a null time, and without a report write or a progress line.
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
        // Set for any UI entity that is shown, before the filter below lets only windows through.
        _upgradesStale = true;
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
                // The record keeps the level as stored, while the progress line adds one: level 4
                // prints as building 5. The first building's duration runs from time 0, where
                // _lastBuildingAt starts.
                Report.Buildings.Add(new AutoplayReport.BuildingRecord(data.Level.Value, world.GetCurrentIslandIndex(), Math.Round(Now, 2), Math.Round(Now - _lastBuildingAt, 2), Math.Round(data.Money.Value, 1)));
                _lastBuildingAt = Now;
                // An extra sample; _lastSample is left alone, so the regular 5 s rhythm does not
                // shift.
                Sample(data);
                WriteReport();
                Progress?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"tidemason: autoplay: building {data.Level.Value + 1} finished at {Now:0.#} s, money {data.Money.Value:0}"));
                break;
            case UIWIslandFinished:
                // Records the island before the current index: index 2 gives island 1, printed as
                // island 2. The game-finished case uses the current index itself.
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
        // Without a world or a current building, the stored LastBuildingProgress is used.
        var progress = Managers.Get<MWorld>()?.CurrentBuilding.Value?.BuildingProgress.Value ?? data.LastBuildingProgress.Value;
        Report.Samples.Add(new AutoplayReport.Sample(Math.Round(Now, 2), data.Level.Value, MathF.Round(progress, 3), Math.Round(data.Money.Value, 1),
            data.WorkersUpgradeLevel.Value, data.InventoryCapacityUpgradeLevel.Value, data.SourcesUpgradeLevel.Value));
    }

}
