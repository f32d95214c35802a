/*
 * Scans the product assemblies by reflection for static fields that can change and that no
 * attribute on their class, or on a class around it, accounts for. HasOwner and IsCompilerMade
 * pick the types to skip, and IsState judges the fields of the rest. A second test checks that
 * each reset method named in an attribute exists, then changes some state under one engine fixture
 * and expects the defaults under the next.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Tests.Hosting;

/// <summary>
/// Static state in the engine, the framework and the game either belongs to the loop (reset by it) or says why it
/// outlives it; otherwise one test's run leaks into the next, and a second run of the game is not the first.
/// </summary>
public class ProcessWideStateTests
{
    /// <summary>
    /// One type stands for each assembly; a further assembly is scanned only once a type of it is
    /// added here.
    /// </summary>
    private static readonly Assembly[] Product = [typeof(EngineLoop).Assembly, typeof(Manager<>).Assembly, typeof(MData).Assembly];

    [Fact]
    public void Every_class_with_static_state_is_reset_with_the_loop_or_says_why_it_lives_as_long_as_the_process()
    {
        var unowned = new List<string>();
        foreach (var assembly in Product)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (IsCompilerMade(type) || HasOwner(type))
                    continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsState(field))
                        unowned.Add(type.FullName + "." + field.Name);
                }
            }
        }
        Assert.True(unowned.Count == 0, "Static state without [ResetWithLoop] or [ProcessWide]:" + Environment.NewLine + string.Join(Environment.NewLine, unowned));
    }

    [Fact]
    public void Every_reset_named_on_a_class_exists_and_a_new_loop_runs_them_all()
    {
        foreach (var assembly in Product)
        {
            foreach (var type in assembly.GetTypes())
            {
                // Type.EmptyTypes restricts the match to a static method without parameters, so an
                // overload that takes arguments does not satisfy the mark.
                if (type.GetCustomAttribute<ResetWithLoopAttribute>() is { } mark)
                    Assert.True(type.GetMethod(mark.Method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null, $"{type.FullName}: no static {mark.Method}()");
            }
        }

        // The first fixture is disposed before the second is made, so the values set here could
        // reach the second only through static state.
        using (var first = new Engine.Testing.EngineFixture())
        {
            Engine.Storage.Preferences.Store.SetInt("Level", 4);
            Engine.Timing.Time.TimeScale = 0.5f;
            Engine.UI.Screen.SetSize(640, 480);
            first.Step(3);
        }
        using var second = new Engine.Testing.EngineFixture();
        Assert.False(Engine.Storage.Preferences.Store.HasKey("Level"));
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.Equal(0, Engine.Timing.Time.FrameCount);
        Assert.Equal(Engine.UI.Screen.DefaultWidth, Engine.UI.Screen.Width);
    }

    /// <summary>
    /// Walks outwards through the declaring types, so a mark on an outer class covers its nested
    /// classes too. A mark on a base class does not count, because inherited attributes are not
    /// searched.
    /// </summary>
    private static bool HasOwner(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(ResetWithLoopAttribute), false) || t.IsDefined(typeof(ProcessWideAttribute), false))
                return true;
        }
        return false;
    }

    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.StartsWith('<');

    private static bool IsState(FieldInfo field)
    {
        if (field.IsLiteral)
            return false;
        // C# source cannot declare a name that starts with an angle bracket. Of such fields, only
        // the backing fields of auto-properties go on to be judged, since they hold the property's
        // value.
        if (field.Name.StartsWith('<') && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal))
            return false;
        // A field that can be reassigned is state whatever its type; only readonly fields get past
        // this point.
        if (!field.IsInitOnly)
            return true;
        var type = field.FieldType;
        // Tables of values or strings set once are constants in all but name; collections and arrays of objects can change.
        if (type.IsArray || type == typeof(IReadOnlyList<string>))
            return !IsImmutable(type.IsArray ? type.GetElementType()! : typeof(string));
        // A string is enumerable as well, hence its exclusion by name. A readonly dictionary
        // counts as state here, a readonly object that cannot be enumerated does not.
        return type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);
    }

    /// <summary>
    /// Nested arrays are followed down to their innermost element: int[][] passes through int[] to
    /// int and is accepted, while object[] is not.
    /// </summary>
    private static bool IsImmutable(Type element) =>
        element.IsValueType || element == typeof(string) || (element.IsArray && IsImmutable(element.GetElementType()!));
}
