using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.Tests.Hosting;

/// <summary>
/// Static state in the engine, the framework and the game either belongs to the loop (a facade's pointer at an
/// object each loop makes afresh) or says why it outlives it; otherwise one test's run leaks into the next, and a
/// second run of the game is not the first.
/// </summary>
public class ProcessWideStateTests
{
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
                foreach (var field in StaticFields(type))
                {
                    if (IsState(field) && !PointsAtLoopState(field))
                        unowned.Add(type.FullName + "." + field.Name);
                }
            }
        }
        Assert.True(unowned.Count == 0, "Static state neither owned by the loop ([OwnedByLoop]) nor marked [ProcessWide]:" + Environment.NewLine + string.Join(Environment.NewLine, unowned));
    }

    [Fact]
    public void Every_static_pointer_at_loop_state_points_at_the_running_loops_own_fresh_object()
    {
        var pointers = LoopStatePointers();
        Assert.NotEmpty(pointers);
        var firstValues = new Dictionary<FieldInfo, object?>();
        using (var first = new Engine.Testing.EngineFixture())
        {
            foreach (var field in pointers)
            {
                var value = field.GetValue(null);
                Assert.True(value is not null && first.Loop.Owns(value), $"{field.DeclaringType!.FullName}.{field.Name} does not point at the running loop's object");
                firstValues[field] = value;
            }
        }
        using var second = new Engine.Testing.EngineFixture();
        foreach (var field in pointers)
        {
            var value = field.GetValue(null);
            Assert.True(value is not null && second.Loop.Owns(value) && !ReferenceEquals(value, firstValues[field]),
                $"{field.DeclaringType!.FullName}.{field.Name} does not point at the new loop's own object");
        }
    }

    [Fact]
    public void A_new_loop_starts_with_nothing_of_the_last_run()
    {
        var quitsHeard = 0;
        using (var first = new Engine.Testing.EngineFixture())
        {
            Engine.Storage.Preferences.Store.SetInt("Level", 4);
            Engine.Timing.Time.TimeScale = 0.5f;
            Engine.UI.Screen.SetSize(640, 480);
            Engine.Input.Input.SetKey(Engine.Input.Key.Space, true);
            Engine.Rendering.RenderSettings.Fog = true;
            Engine.Assets.LoadedAssets.Register(new object());
            Engine.Assets.AssetCatalog.Register("probe", new object());
            Application.Quit();
            Application.Quitting += () => quitsHeard++;
            Tidemason.Analytics.AnalyticsEvents.Service = new NullEventService();
            first.Step(3);
        }
        using var second = new Engine.Testing.EngineFixture();
        Assert.False(Engine.Storage.Preferences.Store.HasKey("Level"));
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
        Assert.Equal(0, Engine.Timing.Time.FrameCount);
        Assert.Equal(Engine.UI.Screen.DefaultWidth, Engine.UI.Screen.Width);
        Assert.False(Engine.Input.Input.GetKey(Engine.Input.Key.Space));
        Assert.False(Engine.Rendering.RenderSettings.Fog);
        Assert.Equal(0, Engine.Assets.LoadedAssets.Count);
        Assert.False(Engine.Assets.AssetCatalog.Contains("probe"));
        Assert.False(Application.QuitRequested);
        Assert.Null(Tidemason.Analytics.AnalyticsEvents.Service);
        Assert.Equal(1, quitsHeard);
        second.Loop.NotifyQuit();
        Assert.Equal(1, quitsHeard);
    }

    private sealed class NullEventService : Tidemason.Analytics.IEventAnalyticsService
    {
        public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) { }

        public void SendBufferedEvents() { }
    }

    private static List<FieldInfo> LoopStatePointers()
    {
        var pointers = new List<FieldInfo>();
        foreach (var assembly in Product)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (IsCompilerMade(type) || type.ContainsGenericParameters)
                    continue;
                foreach (var field in StaticFields(type))
                {
                    if (PointsAtLoopState(field))
                        pointers.Add(field);
                }
            }
        }
        return pointers;
    }

    private static FieldInfo[] StaticFields(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    // A facade's pointer at one loop's object: the class says each loop makes its own, and the test above checks the loop set it.
    private static bool PointsAtLoopState(FieldInfo field) => field.FieldType.IsDefined(typeof(OwnedByLoopAttribute), false);

    private static bool HasOwner(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(ProcessWideAttribute), false))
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
        if (field.Name.StartsWith('<') && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal))
            return false;
        if (!field.IsInitOnly)
            return true;
        var type = field.FieldType;
        // Tables of values or strings set once are constants in all but name; collections and arrays of objects can change.
        if (type.IsArray || type == typeof(IReadOnlyList<string>))
            return !IsImmutable(type.IsArray ? type.GetElementType()! : typeof(string));
        return type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);
    }

    private static bool IsImmutable(Type element) =>
        element.IsValueType || element == typeof(string) || (element.IsArray && IsImmutable(element.GetElementType()!));
}
