using System.Diagnostics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;

namespace Engine.Scene;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. The engine alone drives the hooks; they are empty,
/// so an override never has to call the base.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _started;
    private bool _startQueued;
    private BehaviourTypeInfo _typeInfo = null!;

    /// <summary>Where the behaviour stands in its life.</summary>
    public LifecycleState State { get; private set; }

    /// <summary>The enabled flag. A disabled behaviour on an active object is woken but receives no frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (State == LifecycleState.Awake && value && SceneObject.ActiveInHierarchy)
                EnableNow();
            else if (State == LifecycleState.Enabled && !value)
                DisableNow();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => State == LifecycleState.Enabled;

    internal int ExecutionOrder => _typeInfo.ExecutionOrder;

    internal BehaviourTypeInfo TypeInfo => _typeInfo;

    internal bool HasStarted => _started;

    /// <summary>Order of the last enable, which keeps the per-frame passes stable within one execution order.</summary>
    internal long EnableSequence { get; set; }

    // One slot per pass list, so leaving a pass is O(1).
    internal int FixedSlot = -1;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal bool PendingJoin;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Called when a trigger collider on this object (or the other one) starts overlapping.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    internal override void OnAttached() => _typeInfo = BehaviourTypeInfo.For(GetType());

    /// <summary>Runs Awake and, when the flag and the hierarchy allow, OnEnable.</summary>
    internal void Wake()
    {
        Debug.Assert(State == LifecycleState.Built, "A behaviour wakes once.");
        State = LifecycleState.Awake;
        Invoke(LifecycleHook.Awake);
        if (State == LifecycleState.Awake && _enabled && IsAlive && SceneObject.ActiveInHierarchy)
            EnableNow();
    }

    internal void EnableNow()
    {
        Debug.Assert(State == LifecycleState.Awake, "Only an awake behaviour is enabled.");
        State = LifecycleState.Enabled;
        if (Kinds != ComponentKinds.None)
            CanvasStructure.Touch(SceneObject);
        var scheduler = EngineLoop.Require().Scheduler;
        scheduler.Join(this);
        if (!_started && !_startQueued)
        {
            _startQueued = true;
            scheduler.QueueStart(this);
        }
        Invoke(LifecycleHook.OnEnable);
    }

    internal void DisableNow()
    {
        Debug.Assert(State == LifecycleState.Enabled, "Only an enabled behaviour is disabled.");
        State = LifecycleState.Awake;
        if (Kinds != ComponentKinds.None)
            CanvasStructure.Touch(SceneObject);
        EngineLoop.Current?.Scheduler.Leave(this);
        Invoke(LifecycleHook.OnDisable);
    }

    /// <summary>Start runs once, before the first frame step after the first enable; a behaviour disabled by then waits for its next enable.</summary>
    internal void RunStart()
    {
        _startQueued = false;
        if (State != LifecycleState.Enabled || _started)
            return;
        _started = true;
        Invoke(LifecycleHook.Start);
    }

    internal void RunFixedUpdate() => Invoke(LifecycleHook.FixedUpdate);

    internal void RunUpdate() => Invoke(LifecycleHook.Update);

    internal void RunLateUpdate() => Invoke(LifecycleHook.LateUpdate);

    internal void RunApplicationQuit() => Invoke(LifecycleHook.ApplicationQuit);

    internal void RunApplicationPause(bool paused) => Invoke(paused ? LifecycleHook.PauseOn : LifecycleHook.PauseOff);

    internal void RunApplicationFocus(bool focused) => Invoke(focused ? LifecycleHook.FocusOn : LifecycleHook.FocusOff);

    internal void RunTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, SceneObject);
        }
    }

    internal override void OnDestroying()
    {
        if (State == LifecycleState.Enabled)
            DisableNow();
        TearDown();
    }

    /// <summary>The last step of a destroy: OnDestroy for a woken behaviour, then no hook ever again.</summary>
    internal void TearDown()
    {
        if (State == LifecycleState.Destroyed)
            return;
        var wasWoken = State != LifecycleState.Built;
        EngineLoop.Current?.Scheduler.Leave(this);
        State = LifecycleState.Destroyed;
        if (wasWoken)
            Invoke(LifecycleHook.OnDestroy);
    }

    // A failing hook is logged and the frame goes on, as in any engine: one broken behaviour must not stop the rest.
    private void Invoke(LifecycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleHook.Awake: Awake(); break;
                case LifecycleHook.OnEnable: OnEnable(); break;
                case LifecycleHook.Start: Start(); break;
                case LifecycleHook.FixedUpdate: FixedUpdate(); break;
                case LifecycleHook.Update: Update(); break;
                case LifecycleHook.LateUpdate: LateUpdate(); break;
                case LifecycleHook.OnDisable: OnDisable(); break;
                case LifecycleHook.OnDestroy: OnDestroy(); break;
                case LifecycleHook.ApplicationQuit: OnApplicationQuit(); break;
                case LifecycleHook.PauseOn: OnApplicationPause(true); break;
                case LifecycleHook.PauseOff: OnApplicationPause(false); break;
                case LifecycleHook.FocusOn: OnApplicationFocus(true); break;
                case LifecycleHook.FocusOff: OnApplicationFocus(false); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, SceneObject);
        }
    }

    private enum LifecycleHook
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        ApplicationQuit,
        PauseOn,
        PauseOff,
        FocusOn,
        FocusOff,
    }
}
