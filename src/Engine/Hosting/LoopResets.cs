/*
 * Collects static reset methods by reflection and calls them. RunAll holds the lock while
 * ScanNewAssemblies looks through assemblies that no earlier call has seen, and rebuilds the
 * cached delegate array only if that added something. The delegates run after the lock is
 * released, from the array picked up inside it, so repeated calls reflect only over newly loaded
 * assemblies.
 */
using System.Reflection;

namespace Engine.Hosting;

/// <summary>Finds the classes marked <see cref="ResetWithLoopAttribute"/> in the loaded assemblies and resets them.</summary>
[ProcessWide("which classes to reset: facts about the loaded assemblies")]
internal static class LoopResets
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly List<(string Name, Action Reset)> Found = new();
    private static Action[] _resets = [];

    /// <summary>Resets every marked class of every loaded assembly that can see the engine.</summary>
    public static void RunAll()
    {
        Action[] resets;
        lock (Gate)
        {
            if (ScanNewAssemblies())
            {
                // Ordinal order by full type name keeps the reset order independent of the order
                // in which assemblies were loaded.
                Found.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
                _resets = Found.ConvertAll(static f => f.Reset).ToArray();
            }
            resets = _resets;
        }
        foreach (var reset in resets)
            reset();
    }

    private static bool ScanNewAssemblies()
    {
        var engine = typeof(LoopResets).Assembly;
        var added = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Add runs first, so a skipped assembly is remembered too and is not examined again.
            if (!Scanned.Add(assembly) || assembly.IsDynamic)
                continue;
            if (assembly != engine && !Array.Exists(assembly.GetReferencedAssemblies(), r => r.Name == engine.GetName().Name))
                continue;
            foreach (var type in TypesOf(assembly))
            {
                if (type.GetCustomAttribute<ResetWithLoopAttribute>() is not { } mark)
                    continue;
                // Type.EmptyTypes picks the overload without parameters, which CreateDelegate
                // needs to bind it as an Action.
                var method = type.GetMethod(mark.Method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new InvalidOperationException($"{type.FullName} is reset with the loop but has no parameterless static method {mark.Method}.");
                Found.Add((type.FullName!, method.CreateDelegate<Action>()));
                added = true;
            }
        }
        return added;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            // Types holds null for each type that failed to load; OfType drops those, so the rest
            // are still scanned.
            return partial.Types.OfType<Type>();
        }
    }
}
