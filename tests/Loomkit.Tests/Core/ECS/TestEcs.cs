using Engine.Scene;
using Engine.Tasks;
using Loomkit.Core.ECS;

namespace Loomkit.Tests.Core.ECS;

/// <summary>Shared journal of component and system hooks, in call order.</summary>
public static class EcsJournal
{
    public static readonly List<string> Entries = new();

    public static void Add(string entry) => Entries.Add(entry);
}

/// <summary>Makes entities and systems the way content does: a scene object with its behaviours.</summary>
public static class Spawn
{
    public static SceneObject Entity(string name, params Action<SceneObject>[] components)
    {
        var owner = new SceneObject(name);
        foreach (var add in components)
            add(owner);
        return owner;
    }

    public static Action<SceneObject> With<T>(bool enabled = true) where T : EntityComponent, new() =>
        owner =>
        {
            var component = new T { Enabled = enabled };
            owner.AddComponent(component);
        };

    public static T System<T>() where T : BaseSystem, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}

public sealed class CA : EntityComponent<CA>
{
    public int Value;
}

public sealed class CB : EntityComponent<CB>;

public sealed class CC : EntityComponent<CC>;

public class CBase : EntityComponent<CBase>;

public sealed class CDerived : CBase;

/// <summary>Journals its hooks with whether its own bit was set at that moment.</summary>
public sealed class CHooked : EntityComponent<CHooked>
{
    private bool BitSet => Entity.ComponentsBitSet.IsSet(EcsWorld.GetEntityComponentID(typeof(CHooked)));

    protected override void OnComponentCreation() => EcsJournal.Add("Creation");

    protected override void OnComponentEnable() => EcsJournal.Add($"Enable(bit={BitSet})");

    protected override void OnComponentDisable() => EcsJournal.Add($"Disable(bit={BitSet})");
}

/// <summary>An entity system that journals "Name+entity" and "Name-entity" and can run code in its update.</summary>
public abstract class JournalingEntitySystem : OnEntitySystem
{
    public Action? UpdateAction { get; set; }

    public Action? PostLateUpdateAction { get; set; }

    private string Label => GetType().Name;

    protected override void OnEntityRegistered(Entity entity) => EcsJournal.Add($"{Label}+{entity.Name}");

    protected override void OnEntityUnregistered(Entity entity) => EcsJournal.Add($"{Label}-{entity.Name}");

    protected override void OnSystemUpdate() => UpdateAction?.Invoke();

    protected override void OnSystemPostLateUpdate() => PostLateUpdateAction?.Invoke();
}

[OnEntitiesWithComponents(typeof(CA))]
public sealed class ESWithA : JournalingEntitySystem;

[OnEntitiesWithComponents(typeof(CA))]
public sealed class ESWithAToo : JournalingEntitySystem;

[OnEntitiesWithComponents(typeof(CA), typeof(CB))]
public sealed class ESWithAB : JournalingEntitySystem;

[OnEntitiesWithComponents(typeof(CA))]
[OnEntitiesWithoutComponents(typeof(CC))]
public sealed class ESWithAWithoutC : JournalingEntitySystem;

/// <summary>Journals its component hooks.</summary>
public sealed class CSOnA : OnComponentSystem<CA>
{
    protected override void OnComponentRegistered(CA component) => EcsJournal.Add("CSOnA+" + component.Name);

    protected override void OnComponentUnregistered(CA component) => EcsJournal.Add("CSOnA-" + component.Name);
}

/// <summary>Journals "phase:order" for each of the nine phases and can run code in any of them.</summary>
public abstract class PhaseRecorder : BaseSystem
{
    public Action<string>? OnPhase { get; set; }

    private void Record(string phase)
    {
        EcsJournal.Add($"{phase}:{ExecutionOrder}");
        OnPhase?.Invoke(phase);
    }

    protected override void OnSystemPreUpdate() => Record("PreUpdate");

    protected override void OnSystemUpdate() => Record("Update");

    protected override void OnSystemPostUpdate() => Record("PostUpdate");

    protected override void OnSystemPreFixedUpdate() => Record("PreFixedUpdate");

    protected override void OnSystemFixedUpdate() => Record("FixedUpdate");

    protected override void OnSystemPostFixedUpdate() => Record("PostFixedUpdate");

    protected override void OnSystemPreLateUpdate() => Record("PreLateUpdate");

    protected override void OnSystemLateUpdate() => Record("LateUpdate");

    protected override void OnSystemPostLateUpdate() => Record("PostLateUpdate");
}

[SystemExecutionOrder(-20)]
public sealed class SOrderMinus20 : PhaseRecorder;

[SystemExecutionOrder(-5)]
public sealed class SOrderMinus5 : PhaseRecorder;

public sealed class SOrder0 : PhaseRecorder;

/// <summary>Its start-up takes two frames.</summary>
public sealed class SSlowStart : PhaseRecorder
{
    protected override Task OnSystemEnable() => EngineTask.DelayFrames(2);
}

public sealed class SFailingStart : BaseSystem
{
    protected override Task OnSystemEnable() => throw new InvalidOperationException("no start-up today");
}

[SystemTags("Tutorial", "UI")]
public sealed class STaggedTutorial : BaseSystem;

[SystemTags("tutorial")]
public sealed class STaggedLowerCase : BaseSystem;

[RequireAnotherSystems(typeof(SOrder0), typeof(STaggedTutorial))]
[RequireAnotherSystems(typeof(SOrder0))]
public sealed class SNeedsOthers : BaseSystem;

/// <summary>Found by the automatic registration in every run; it does nothing.</summary>
[RegisterAutomatically]
public sealed class SAutoRegistered : BaseSystem;

public static class EngineFixtureExtensions
{
    /// <summary>Runs one frame and calls <paramref name="action"/> at its start, as game code inside a frame would.</summary>
    public static T DuringNextFrame<T>(this Engine.Testing.EngineFixture engine, Func<T> action)
    {
        T result = default!;
        void Run() => result = action();
        engine.Host.BeforeFrame += Run;
        try
        {
            engine.Step();
        }
        finally
        {
            engine.Host.BeforeFrame -= Run;
        }
        return result;
    }
}

/// <summary>Overrides only the update, so the other phases pass it by; can run code in it.</summary>
[SystemExecutionOrder(-10)]
public sealed class SUpdateOnlyMinus10 : BaseSystem
{
    public Action? OnUpdate { get; set; }

    protected override void OnSystemUpdate()
    {
        EcsJournal.Add($"Update:{ExecutionOrder}");
        OnUpdate?.Invoke();
    }
}
