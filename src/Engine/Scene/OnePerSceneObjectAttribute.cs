using System.Collections.Concurrent;
using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// A scene object holds at most one component of each concrete class that carries this attribute (or inherits
/// it): adding a second one of the same class is refused. Different derived classes may sit side by side.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
[ProcessWide("facts about behaviour types, the same in every loop")]
public sealed class OnePerSceneObjectAttribute : Attribute
{
    private static readonly ConcurrentDictionary<Type, bool> Marked = new();

    internal static bool IsOnePerObject(Type type) =>
        Marked.GetOrAdd(type, static t => IsDefined(t, typeof(OnePerSceneObjectAttribute), inherit: true));
}
