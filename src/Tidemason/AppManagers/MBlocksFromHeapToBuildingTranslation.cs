using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>
/// Sends heap blocks along an arc into the current building while the build button is held. Sending and flights run
/// on real time, so pausing or speeding up the idle field changes neither.
/// </summary>
public sealed class MBlocksFromHeapToBuildingTranslation : Manager<MBlocksFromHeapToBuildingTranslation>
{
    /// <summary>Sends every 200th of a building with the developer's fast building on.</summary>
    public const float FastBuildingSends = 200f;

    // Frame times summed in floating point land a hair short of the interval; such a frame still sends.
    private const double IntervalTolerance = 1e-4;

    /// <summary>Real seconds a block flies.</summary>
    public float TranslationDuration = 1f;

    /// <summary>Shapes the flight's progress; linear when empty.</summary>
    public AnimationCurve? TranslationCurve;

    /// <summary>Height of the arc at its middle, in world units.</summary>
    public float TranslationAnimationHeight = 2f;

    /// <summary>The heap has a landed block and the building has room.</summary>
    public readonly ObservableValue<bool> CanSendBlocks = new(false);

    /// <summary>Raised after every block that leaves the heap.</summary>
    public readonly Signal BlockIsSent = new();

    private readonly SubscriptionGroup _canSendStatusDisposable = new();
    private readonly FlightRunner<Flight> _flights = new(FlightClock.Unscaled);
    private double _lastSendTime = double.NegativeInfinity;
    private CResourcesHeap? _currentHeap;
    private CBuilding? _currentBuilding;
    private MWorld? _mWorld;
    private MConfig? _mConfig;
    private MPool? _mPool;

    /// <summary>Blocks on their way to the building now.</summary>
    public int BlocksInFlight => _flights.Count;

    /// <summary>While set (the pause menu), nothing is sent and blocks in the air hold still; their time resumes with it.</summary>
    public bool Paused { get; set; }

    // Real time spent paused, taken off the clock the sends are timed by; the flights are not stepped meanwhile.
    private double _pausedSeconds;

    private double Now => Time.UnscaledTimeAsDouble - _pausedSeconds;

    protected override void ManagerInitialization()
    {
        _mWorld = Managers.Get<MWorld>();
        _mConfig = Managers.Get<MConfig>();
        _mPool = Managers.Get<MPool>();
        if (_mWorld is null || _mConfig is null)
        {
            LogError((_mWorld is null ? nameof(MWorld) : nameof(MConfig)) + " is not stated");
            return;
        }
        // An empty value rebinds too, so the button never shows a heap or building that has gone.
        _mWorld.CurrentBuilding.Subscribe(this, static (building, m) =>
        {
            m._currentBuilding = building;
            m.RebindCanSend();
        }).AddTo(LifetimeDisposables);
        _mWorld.ResourcesHeap.Subscribe(this, static (heap, m) =>
        {
            m._currentHeap = heap;
            m.RebindCanSend();
        }).AddTo(LifetimeDisposables);
        Routine.Start(StepFlights()).AddTo(LifetimeDisposables);
    }

    protected override void OnManagerDisable()
    {
        _canSendStatusDisposable.Clear();
        CanSendBlocks.Value = false;
        // On a scene's end the pool may have gone first; then the blocks go with the scene.
        if (_mPool is { IsDestroyed: false, IsReady: true } pool)
            for (var i = 0; i < _flights.Count; i++)
                if (_flights[i].Block is { IsDestroyed: false } block)
                    pool.Despawn(block.SceneObject);
        _flights.Clear();
    }

    /// <summary>Sends at most one block; the manager keeps the pace itself, so callers may ask every frame.</summary>
    public void SendBlockFromHeapToBuilding()
    {
        var core = _mConfig?.Core;
        var now = Now;
        if (core is null || Paused || now - _lastSendTime + IntervalTolerance < core.OnBuildHoldPerBlockInterval || !CanSendBlocks.Value)
            return;
        var heap = _currentHeap;
        var building = _currentBuilding;
        if (!IsLive(heap) || building is null || building.IsDestroyed)
            return;
        _lastSendTime = now;

        // The top of the announced count: the block may still be in the air toward the heap, which reads as a catch.
        var startT = heap.LastBlockT is { IsDestroyed: false } top ? top : heap.Transform;
        var start = startT.Position;
        var startRotation = startT.Rotation;
        // Read before the building hears of the block, which moves its aim on to the next one.
        var goal = building.NextBlockPosition;
        var goalRotation = building.NextBlockRotation;
        var worth = _mConfig!.Dev.FastBuilding ? building.BlocksToBuild / FastBuildingSends : core.HeapBlocksRatio;
        var block = core.TranslationBlockPrefab is { } prefab ? Pool.Spawn(prefab, start, startRotation) : null;

        heap.RemoveBlocks.Execute(1);
        building.AddBlocksBeforeAnimationStart.Execute(worth);
        _flights.Launch(new Flight(this, block, start, startRotation, goal, goalRotation, worth));
        BlockIsSent.Execute();
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] CResourcesHeap? heap) =>
        heap is not null && !heap.IsDestroyed && heap.SceneObject.ActiveInHierarchy;

    private void RebindCanSend()
    {
        _canSendStatusDisposable.Clear();
        if (_currentHeap is not { } heap || _currentBuilding is not { } building)
        {
            CanSendBlocks.Value = false;
            return;
        }
        // Only landed heap blocks count; the room flag already counts blocks flying to the building.
        heap.CurrentAmountInHeap
            .CombineLatest(building.HasRoomForBlocksAdd, static (inHeap, room) => inHeap > 0 && room)
            .DistinctUntilChanged()
            .Subscribe(this, static (can, m) => m.CanSendBlocks.Value = can)
            .AddTo(_canSendStatusDisposable);
    }

    // One routine steps every flight, so a send allocates nothing.
    private IEnumerator StepFlights()
    {
        while (true)
        {
            if (Paused)
                _pausedSeconds += Time.UnscaledDeltaTime;
            else if (_flights.Count > 0)
                _flights.Step();
            yield return null;
        }
    }

    private void Pose(in Flight flight, float t)
    {
        if (flight.Block is not { IsDestroyed: false } block)
            return;
        var f = TranslationCurve?.Evaluate(t) ?? t;
        block.SetPositionAndRotation(Arc.Up(flight.Start, flight.Goal, f, TranslationAnimationHeight), Quaternion.Slerp(flight.StartRotation, flight.GoalRotation, Math.Clamp(f, 0f, 1f)));
    }

    private void Land(in Flight flight)
    {
        // The building current at landing takes the block: the level may have moved on while it flew.
        if (_mWorld?.CurrentBuilding.Value is { IsDestroyed: false } building)
            building.AddBlocksOnAnimationEnded.Execute(flight.Worth);
        if (flight.Block is { IsDestroyed: false } block)
            Pool.Despawn(block.SceneObject);
    }

    private readonly struct Flight(MBlocksFromHeapToBuildingTranslation owner, Transform? block, Vector3 start, Quaternion startRotation,
        Vector3 goal, Quaternion goalRotation, float worth) : IFlight
    {
        public readonly Transform? Block = block;
        public readonly Vector3 Start = start;
        public readonly Quaternion StartRotation = startRotation;
        public readonly Vector3 Goal = goal;
        public readonly Quaternion GoalRotation = goalRotation;
        public readonly float Worth = worth;

        public bool Fly(double elapsed)
        {
            var duration = owner.TranslationDuration;
            var t = duration > 0f ? (float)(elapsed / duration) : 1f;
            var arrived = t >= 1f - 1e-5f;
            owner.Pose(this, arrived ? 1f : t);
            return !arrived;
        }

        public void Land() => owner.Land(this);
    }
}
