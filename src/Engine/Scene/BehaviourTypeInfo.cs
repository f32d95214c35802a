/*
 * Caches each behaviour class's execution order and which frame hooks it overrides, read by
 * reflection when For first meets the class.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Hosting;

namespace Engine.Scene;

/// <summary>What the engine needs to know about a behaviour class, read once per class.</summary>
[ProcessWide("facts about behaviour types, the same in every loop")]
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    private BehaviourTypeInfo(Type type)
    {
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public int ExecutionOrder { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static BehaviourTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string hook)
    {
        // The lookup also finds inherited protected methods, so a class without an Update of its
        // own gets Behaviour's empty one and yields false, while an override in a base class in
        // between yields true. EmptyTypes keeps overloads with parameters out.
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
