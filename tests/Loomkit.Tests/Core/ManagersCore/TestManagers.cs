using Engine.Scene;
using Loomkit.Core.ManagersCore;

namespace Loomkit.Tests.Core.ManagersCore;

/// <summary>Shared journal of the manager hooks, in call order.</summary>
public static class ManagerJournal
{
    public static readonly List<string> Entries = new();
}

public abstract class JournalingManager<T> : Manager<T> where T : Manager<T>
{
    public ManagersContainer? SeenInPass2 { get; private set; }

    protected override void PreRegistrationInit() =>
        ManagerJournal.Entries.Add($"{typeof(T).Name}.Pre(registered={ManagersContainer.Instance!.Count})");

    protected override void ManagerInitialization()
    {
        SeenInPass2 = ManagersContainer.Instance;
        ManagerJournal.Entries.Add($"{typeof(T).Name}.Init");
    }

    protected override void OnManagerDisable() => ManagerJournal.Entries.Add($"{typeof(T).Name}.Disable");
}

public sealed class MWorld : JournalingManager<MWorld>
{
    public void SayHello() => Log("hello");
}

public sealed class MData : JournalingManager<MData>;

public sealed class MLate : JournalingManager<MLate>;

/// <summary>Breaks the rule twice: it handles engine lifecycle events itself.</summary>
public sealed class MRuleBreaker : Manager<MRuleBreaker>
{
    protected override void OnEnable()
    {
    }

    protected override void Start()
    {
    }
}

/// <summary>An ordinary behaviour (order 0) placed before the managers in the scene.</summary>
public sealed class EarlyGameObject : Behaviour
{
    protected override void Awake() => ManagerJournal.Entries.Add("Ordinary.Awake");
}

/// <summary>Fails its second pass, as a manager whose configuration is missing does.</summary>
public sealed class MBroken : Manager<MBroken>
{
    protected override void ManagerInitialization() => throw new InvalidOperationException("Couldn't initialize due to errors");
}

/// <summary>Creates <see cref="MLate"/> on a scene object of its own during the container's first pass.</summary>
public sealed class MCreatesInPassOne : JournalingManager<MCreatesInPassOne>
{
    protected override void PreRegistrationInit()
    {
        base.PreRegistrationInit();
        new SceneObject("Created").AddComponent<MLate>();
    }
}

/// <summary>Creates <see cref="MLate"/> during the container's second pass.</summary>
public sealed class MCreatesInPassTwo : JournalingManager<MCreatesInPassTwo>
{
    protected override void ManagerInitialization()
    {
        base.ManagerInitialization();
        new SceneObject("Created").AddComponent<MLate>();
    }
}
