using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>Writes every hook it receives to a shared journal as "name.Hook".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    private string Id => Label.Length > 0 ? Label : GetType().Name;

    protected override void Awake() => Journal.Add(Id + ".Awake");

    protected override void OnEnable() => Journal.Add(Id + ".OnEnable");

    protected override void Start() => Journal.Add(Id + ".Start");

    protected override void Update() => Journal.Add(Id + ".Update");

    protected override void OnDisable() => Journal.Add(Id + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
}

[ExecutionOrder(-250)]
public class OrderMinus250 : Recorder;

[ExecutionOrder(-240)]
public class OrderMinus240 : Recorder;

[ExecutionOrder(-100)]
public class OrderMinus100 : Recorder;

public class DerivedFromMinus250 : OrderMinus250;
