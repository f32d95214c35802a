using System.Collections.Concurrent;
using System.Reflection;
using Engine.Hosting;

namespace Loomkit.Core.ECS;

/// <summary>Which of the world's phases a system class overrides, read once per class: the others are not called.</summary>
[ProcessWide("facts about system types, the same in every loop")]
internal static class SystemPhases
{
    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    // In the order of the world's phases.
    private static readonly string[] Hooks =
    [
        "OnSystemPreUpdate", "OnSystemUpdate", "OnSystemPostUpdate",
        "OnSystemPreFixedUpdate", "OnSystemFixedUpdate", "OnSystemPostFixedUpdate",
        "OnSystemPreLateUpdate", "OnSystemLateUpdate", "OnSystemPostLateUpdate",
        "OnSystemUpdateEntitiesRegistration",
    ];

    /// <summary>Bit i set when the class overrides the hook of phase i.</summary>
    public static int Of(Type type) => Cache.GetOrAdd(type, static t => Read(t));

    private static int Read(Type type)
    {
        var mask = 0;
        for (var i = 0; i < Hooks.Length; i++)
        {
            var method = type.GetMethod(Hooks[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            if (method is null || method.DeclaringType != typeof(BaseSystem))
                mask |= 1 << i;
        }
        return mask;
    }
}
