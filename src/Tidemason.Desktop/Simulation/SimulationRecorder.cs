using Engine.Hosting;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Desktop.Autoplay;
using Tidemason.UI;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// Watches a game the autoplayer plays, once a frame after the frame's updates: samples the state, notices each
/// upgrade level bought, and splits the time between buildings into building, heap-empty and waiting time.
/// <para>
/// A building is "being built" while the gameplay screen (or the city view opened from it) is up. Of that, it is
/// "heap empty" while no landed block is on the heap, so holding build sends nothing; and the player is "waiting"
/// while the heap is empty and no upgrade button is lit either: nothing to send and nothing to buy, only the
/// workers to wait for (tapping to speed them up). Each frame's duration goes to the buckets its end state is in.
/// </para>
/// Finished buildings and islands are taken from the autoplayer's own report, so both agree on when they happened.
/// </summary>
internal sealed class SimulationRecorder : IDisposable
{
    private static readonly UpgradeType[] UpgradeTypes = [UpgradeType.Workers, UpgradeType.InventoryCapacity, UpgradeType.Sources];

    private readonly EngineLoop _loop;
    private readonly AutoplayReport _autoplay;
    private readonly double _sampleSeconds;
    private readonly int[] _levels = new int[3];
    private List<UIEUpgradeButton> _buttons = new();
    private UIManager? _ui;
    private object? _window;
    private bool _started;
    private double _lastNow;
    private double _lastSample = double.NegativeInfinity;
    private double _lastMoney;
    private int _lastIsland;
    private int _buildingsSeen;
    private int _islandsSeen;
    private double _buildingStart;
    private double _build;
    private double _heapEmpty;
    private double _waiting;
    private int _purchases;
    private double _islandStart;
    private double _islandWaiting;
    private int _islandBuildings;
    private bool _disposed;

    public SimulationRecorder(EngineLoop loop, AutoplayReport autoplay, double sampleSeconds)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _autoplay = autoplay ?? throw new ArgumentNullException(nameof(autoplay));
        _sampleSeconds = sampleSeconds;
        _loop.CameraPhase += Frame;
    }

    public SimulationResult Result { get; } = new();

    /// <summary>Unscaled game seconds since the last building finished (or the start).</summary>
    public double SinceLastBuilding => Now - _buildingStart;

    private static double Now => Time.UnscaledTimeAsDouble;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _loop.CameraPhase -= Frame;
    }

    /// <summary>Closes the run: a last sample, the totals, the autoplayer's errors. Call before the host goes away.</summary>
    public SimulationResult Finish(string outcome, bool completed)
    {
        if (_started && Managers.Get<MData>() is { } data)
            Sample(data);
        Result.Outcome = outcome;
        Result.Completed = completed;
        Result.TotalSeconds = Round(Now);
        Result.SampleSeconds = _sampleSeconds;
        double build = 0, empty = 0, waiting = 0;
        foreach (var b in Result.Buildings)
        {
            build += b.BuildSeconds;
            empty += b.HeapEmptySeconds;
            waiting += b.WaitingSeconds;
        }
        Result.BuildSeconds = Round(build);
        Result.HeapEmptySeconds = Round(empty);
        Result.WaitingSeconds = Round(waiting);
        Result.Errors.AddRange(_autoplay.Errors);
        return Result;
    }

    private void Frame()
    {
        var now = Now;
        var dt = now - _lastNow;
        _lastNow = now;
        // The boot scene has no game managers yet; asking for them there would only warn.
        if (!AppCore.AppCore.AppInitialized.Value || Managers.Get<MData>() is not { } data || Managers.Get<MWorld>() is not { } world)
            return;
        if (!_started)
            Start(data, world);

        _ui ??= Managers.Get<UIManager>();
        var window = _ui?.CurrentWindow.CurrentValue;
        if (!ReferenceEquals(window, _window))
        {
            _window = window;
            // The buttons live in the gameplay window; looked up again whenever it shows, not every frame.
            if (window is UIWGameplay)
                _buttons = SceneManager.FindObjectsOfType<UIEUpgradeButton>();
        }

        if (window is UIWGameplay or UIWCityView)
        {
            _build += dt;
            if ((world.ResourcesHeap.Value?.CurrentAmountInHeap.Value ?? 0) == 0)
            {
                _heapEmpty += dt;
                if (!AnyUpgradeLit())
                {
                    _waiting += dt;
                    _islandWaiting += dt;
                }
            }
        }

        NotePurchases(data, world);
        NoteFinished(data);
        if (now - _lastSample >= _sampleSeconds)
            Sample(data);
    }

    private void Start(MData data, MWorld world)
    {
        _started = true;
        _levels[0] = data.WorkersUpgradeLevel.Value;
        _levels[1] = data.InventoryCapacityUpgradeLevel.Value;
        _levels[2] = data.SourcesUpgradeLevel.Value;
        _lastMoney = data.Money.Value;
        _lastIsland = world.GetCurrentIslandIndex();
        if (world.World is { } cworld)
        {
            Result.IslandsInWorld = cworld.IslandsInOrder.Count;
            var buildings = 0;
            foreach (var island in cworld.IslandsInOrder)
                buildings += island.BuildingsInOrder.Count;
            Result.BuildingsInWorld = buildings;
        }
        if (Managers.Get<MConfig>()?.Core is { } core)
            Result.VoyageBuildingSecondsBand = [core.VoyageBuildingSecondsBand.X, core.VoyageBuildingSecondsBand.Y];
    }

    private bool AnyUpgradeLit()
    {
        foreach (var button in _buttons)
            if (button.IsAlive && button.IsActive)
                return true;
        return false;
    }

    private void NotePurchases(MData data, MWorld world)
    {
        var money = (double)data.Money.Value;
        var island = world.GetCurrentIslandIndex();
        var upgrades = Managers.Get<MConfig>()?.Upgrades;
        for (var i = 0; i < UpgradeTypes.Length; i++)
        {
            var level = UpgradesConfig.GetUpgradeRP(UpgradeTypes[i]).Value;
            // Levels fall back to nothing on a new island; only a rise is a purchase, one per level.
            for (var from = _levels[i]; from < level; from++)
            {
                var cost = upgrades is not null && upgrades.Upgrades.ContainsKey(UpgradeTypes[i]) ? upgrades.GetIslandUpgradeCost(UpgradeTypes[i], from, world.IslandsPastChart()) : double.NaN;
                Result.Purchases.Add(new UpgradePurchase(Round(Now), island, data.Level.Value, UpgradeTypes[i].ToString(), from + 1, cost, Round(_lastMoney), Round(money)));
                _purchases++;
            }
            _levels[i] = level;
        }
        _lastMoney = money;
        _lastIsland = island;
    }

    private static double AwayPerHour(MData data) =>
        Loomkit.Core.ManagersCore.Managers.Get<MConfig>()?.Core is { } core
            ? Tidemason.Utilities.AwayEarnings.MoneyPerHour(core, Tidemason.Content.Field.FieldTemplates.Pace,
                data.WorkersUpgradeLevel.Value, data.InventoryCapacityUpgradeLevel.Value, data.SourcesUpgradeLevel.Value)
            : 0;

    private void NoteFinished(MData data)
    {
        while (_buildingsSeen < _autoplay.Buildings.Count)
        {
            var finished = _autoplay.Buildings[_buildingsSeen++];
            var now = Now;
            Result.Buildings.Add(new BuildingStats(finished.Level, finished.Island, Round(_buildingStart), Round(now), Round(now - _buildingStart),
                Round(_build), Round(_heapEmpty), Round(_waiting), _purchases, Round(data.Money.Value), Round(AwayPerHour(data)), TitleOf(finished.Level)));
            _buildingStart = now;
            _build = _heapEmpty = _waiting = 0;
            _purchases = 0;
            _islandBuildings++;
            Sample(data);
        }
        while (_islandsSeen < _autoplay.Islands.Count)
        {
            var finished = _autoplay.Islands[_islandsSeen++];
            var now = Now;
            Result.Islands.Add(new IslandStats(finished.Island, Round(_islandStart), Round(now), Round(now - _islandStart), _islandBuildings, Round(_islandWaiting)));
            _islandStart = now;
            _islandWaiting = 0;
            _islandBuildings = 0;
        }
    }

    private static string TitleOf(int level)
    {
        if (Managers.Get<MWorld>()?.CurrentBuilding.Value is { } current && current.OrderNumber == level)
            return current.Title;
        foreach (var building in CBuilding.GetAllComponents())
            if (building.OrderNumber == level)
                return building.Title;
        return "";
    }

    private void Sample(MData data)
    {
        _lastSample = Now;
        var world = Managers.Get<MWorld>();
        var progress = world?.CurrentBuilding.Value?.BuildingProgress.Value ?? data.LastBuildingProgress.Value;
        Result.Samples.Add(new SimulationSample(Round(Now), world?.GetCurrentIslandIndex() ?? _lastIsland, data.Level.Value, Round(data.Money.Value),
            data.WorkersUpgradeLevel.Value, data.InventoryCapacityUpgradeLevel.Value, data.SourcesUpgradeLevel.Value,
            world?.ResourcesHeap.Value?.CurrentAmountInHeap.Value ?? 0, Math.Round(progress, 4), CountWorkers(world), Math.Round(MIdleGameplayTime.TimeScale, 3)));
    }

    private static int CountWorkers(MWorld? world)
    {
        var parent = world?.IdleField.Value?.WorkerParentT;
        if (parent is null)
            return 0;
        var count = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<CWorker>() is not null)
                count++;
        }
        return count;
    }

    private static double Round(double value) => Math.Round(value, 3);
}
