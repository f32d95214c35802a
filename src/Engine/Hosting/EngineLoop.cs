using Engine.Devices;
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Tasks;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// The engine's frame. A host owns one loop, feeds it frame times and calls <see cref="RunFrame"/>; everything
/// runs on the thread that created the loop. The frame, in order: input (opened, then fed by the host), time, physics steps (FixedUpdate, the
/// physics-step stream, the physics step, physics-step routines), Start, Update and the update stream,
/// routines with timers and queued continuations, LateUpdate and the late-update stream, drawing, and the end of
/// frame (destroyed objects leave, the frame count rises).
/// </summary>
[ProcessWide("the running loop itself, the owner of everything else, and the loop-start event that process-wide objects join once")]
public sealed class EngineLoop : IDisposable
{
    private double _lastPhysicsStepTime;
    private bool _disposed;

    /// <param name="startUtc">The wall time the loop's clocks start at.</param>
    /// <param name="devices">What reaches the operating system; null gives harmless fakes (<see cref="DeviceServices"/>).</param>
    public EngineLoop(DateTimeOffset startUtc, DeviceServices? devices = null)
    {
        if (Current is not null)
            throw new InvalidOperationException("An engine loop is already running; dispose it first.");
        State = new LoopState();
        State.Bind();
        Starting?.Invoke();
        Scheduler = new BehaviourScheduler();
        Scenes = new SceneRegistry(Scheduler);
        Routines = new RoutineRunner();
        Waiters = new FrameWaiters();
        SynchronizationContext = new MainThreadSynchronizationContext();
        UpdateFrames = new EngineFrameProvider("Update", static () => Time.FrameCount);
        PhysicsStepFrames = new EngineFrameProvider("PhysicsStep", static () => Time.FrameCount);
        LateUpdateFrames = new EngineFrameProvider("LateUpdate", static () => Time.FrameCount);
        ScaledTime = new EngineTimeProvider(EngineClock.Scaled, static () => Time.TimeAsDouble, startUtc);
        UnscaledTime = new EngineTimeProvider(EngineClock.Unscaled, static () => Time.UnscaledTimeAsDouble, startUtc);
        Devices = devices ?? new DeviceServices();
        Devices.Start(SynchronizationContext);
        Current = this;
    }

    /// <summary>The running loop, or null when no host is running.</summary>
    public static EngineLoop? Current { get; private set; }

    /// <summary>
    /// Raised by every new loop before anything of it runs, for the few process-wide objects that a run may change
    /// in place and that must look as they were made when the next run starts (shared materials a colour scheme
    /// tints). Such an object subscribes once, when it is first used; state of one run belongs in the loop instead
    /// (<see cref="LoopOwned{T}"/>).
    /// </summary>
    public static event Action? Starting;

    public EngineFrameProvider UpdateFrames { get; }

    public EngineFrameProvider PhysicsStepFrames { get; }

    public EngineFrameProvider LateUpdateFrames { get; }

    public EngineTimeProvider ScaledTime { get; }

    public EngineTimeProvider UnscaledTime { get; }

    public MainThreadSynchronizationContext SynchronizationContext { get; }

    /// <summary>The web opener, network reachability and haptics of this loop; they end with it.</summary>
    public DeviceServices Devices { get; }

    /// <summary>Step 1 of the frame: the host's input reading (and a test's scripted input).</summary>
    public event Action? InputPhase;

    /// <summary>Within each physics step, after FixedUpdate and the physics-step stream: the physics world steps here.</summary>
    public event Action? PhysicsStep;

    /// <summary>End of step 7, after LateUpdate and the late-update stream: cameras take their final pose here.</summary>
    public event Action? CameraPhase;

    /// <summary>Step 8 of the frame: drawing and screenshots.</summary>
    public event Action? RenderPhase;

    /// <summary>
    /// Times every phase of every frame while set (a developer's profiler overlay sets one); null, the default,
    /// measures nothing and costs one null check per phase.
    /// </summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>Number of behaviours in the Update pass.</summary>
    public int UpdateBehaviourCount => Scheduler.UpdateCount;

    internal BehaviourScheduler Scheduler { get; }

    /// <summary>This loop's state behind the engine's static facades.</summary>
    internal LoopState State { get; }

    internal SceneRegistry Scenes { get; }

    internal RoutineRunner Routines { get; }

    internal FrameWaiters Waiters { get; }

    /// <summary>True when <paramref name="state"/> is one of this loop's own state objects (those a facade points at).</summary>
    public bool Owns(object state) => State.Owns(state);

    public static EngineLoop Require() =>
        Current ?? throw new InvalidOperationException("No engine loop is running: start a host (HeadlessHost in tests) first.");

    public EngineTimeProvider TimeProviderFor(EngineClock clock) => clock == EngineClock.Unscaled ? UnscaledTime : ScaledTime;

    /// <summary>Runs one whole frame that lasted <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(double realDelta, double realtimeSinceStartup)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            var profiler = Profiler;
            profiler?.BeginFrame();
            Routines.BeginFrame();
            State.Input.BeginFrame();
            InputPhase?.Invoke();
            profiler?.EndPhase(FramePhase.Input);

            var time = State.Time;
            time.AdvanceFrame(realDelta, realtimeSinceStartup);
            profiler?.EndPhase(FramePhase.Time);

            var steps = FixedStep.StepsDue(_lastPhysicsStepTime, time.TimeAsDouble, time.FixedDeltaTime);
            for (var i = 0; i < steps; i++)
            {
                _lastPhysicsStepTime += time.FixedDeltaTime;
                time.BeginPhysicsStep(_lastPhysicsStepTime);
                Scheduler.RunFixedUpdate();
                PhysicsStepFrames.Run();
                PhysicsStep?.Invoke();
                Routines.RunPhysicsStep();
                time.EndPhysicsStep();
            }
            profiler?.EndPhase(FramePhase.Physics);

            Scheduler.RunStarts();
            profiler?.EndPhase(FramePhase.Start);

            Scheduler.RunUpdate();
            UpdateFrames.Run();
            profiler?.EndPhase(FramePhase.Update);

            Routines.RunFrame();
            ScaledTime.FireDue();
            UnscaledTime.FireDue();
            Waiters.Run();
            SynchronizationContext.Drain();
            Scenes.RunPendingLoads();
            profiler?.EndPhase(FramePhase.Async);

            Scheduler.RunLateUpdate();
            LateUpdateFrames.Run();
            CameraPhase?.Invoke();
            profiler?.EndPhase(FramePhase.LateUpdate);

            RenderPhase?.Invoke();
            profiler?.EndPhase(FramePhase.Render);

            Scheduler.FlushDestroyed();
            time.EndFrame();
            profiler?.EndPhase(FramePhase.EndOfFrame);
            profiler?.EndFrame();
        }
        finally
        {
            State.Time.EndPhysicsStep();
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Tells every woken behaviour that the application quits; called once by the host before shutdown.</summary>
    public void NotifyQuit()
    {
        if (Application.IsQuitting)
            return;
        Application.IsQuitting = true;
        Scheduler.ForEachWoken(Scenes.AllRoots(), static b => b.RunApplicationQuit());
        Application.RaiseQuitting();
    }

    public void NotifyPause(bool paused)
    {
        Application.IsPaused = paused;
        Scheduler.ForEachWoken(Scenes.AllRoots(), paused ? static b => b.RunApplicationPause(true) : static b => b.RunApplicationPause(false));
        Application.RaisePauseChanged(paused);
    }

    public void NotifyFocus(bool focused)
    {
        Application.IsFocused = focused;
        Scheduler.ForEachWoken(Scenes.AllRoots(), focused ? static b => b.RunApplicationFocus(true) : static b => b.RunApplicationFocus(false));
        Application.RaiseFocusChanged(focused);
    }

    /// <summary>Destroys every scene (OnDisable, OnDestroy) and stops routines, timers and waiters.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        var previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            Scenes.UnloadAll();
            Scheduler.FlushDestroyed();
            Routines.StopAll();
            ScaledTime.Clear();
            UnscaledTime.Clear();
            Waiters.CancelAll();
            UpdateFrames.Clear();
            PhysicsStepFrames.Clear();
            LateUpdateFrames.Clear();
            Devices.Stop();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
            _disposed = true;
            if (Current == this)
                Current = null;
        }
    }
}
