using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>
/// Writes every hook it receives to a shared journal as "name.Hook"; the optional actions let a test act from
/// inside a hook (enable another behaviour, destroy something) at a precise point of the frame.
/// </summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public Action? OnAwakeAction { get; set; }

    public Action? OnStartAction { get; set; }

    public Action? OnUpdateAction { get; set; }

    private string Id => Label.Length > 0 ? Label : GetType().Name;

    protected override void Awake()
    {
        Journal.Add(Id + ".Awake");
        OnAwakeAction?.Invoke();
    }

    protected override void OnEnable() => Journal.Add(Id + ".OnEnable");

    protected override void Start()
    {
        Journal.Add(Id + ".Start");
        OnStartAction?.Invoke();
    }

    protected override void Update()
    {
        Journal.Add(Id + ".Update");
        OnUpdateAction?.Invoke();
    }

    protected override void OnDisable() => Journal.Add(Id + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Id + ".OnDestroy");

    protected override void OnApplicationQuit() => Journal.Add(Id + ".Quit");

    protected override void OnApplicationPause(bool paused) => Journal.Add(Id + (paused ? ".Pause" : ".Resume"));

    protected override void OnApplicationFocus(bool focused) => Journal.Add(Id + (focused ? ".Focus" : ".Blur"));
}

[ExecutionOrder(-250)]
public class OrderMinus250 : Recorder;

[ExecutionOrder(-240)]
public class OrderMinus240 : Recorder;

[ExecutionOrder(-100)]
public class OrderMinus100 : Recorder;

public class DerivedFromMinus250 : OrderMinus250;

[ExecutionOrder(100)]
public class OrderPlus100 : Recorder;
