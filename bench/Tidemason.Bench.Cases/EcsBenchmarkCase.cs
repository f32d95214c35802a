using Engine.Hosting;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Bench.Cases;

/// <summary>
/// Steady play of the entity core: many entities with eight component types, entity systems that each walk
/// their entities every update, and a fixed number of component switches per frame (switched off in one frame,
/// back on in the next), so that entities keep leaving and joining archetypes.
/// </summary>
public sealed class EcsBenchmarkCase(IHost? host, int entities = 10_000, int systems = 20, int togglesPerFrame = 100) : IDisposable
{
    private const int ComponentKinds = 8;

    private readonly List<EntityComponent[]> _components = new();
    private long _frame;

    public int Entities => entities;

    public int SystemCount => systems;

    public int TogglesPerFrame => togglesPerFrame;

    /// <summary>Sum of what every system counted in its last update; read it so the walks are not optimised away.</summary>
    public static long Visited { get; private set; }

    public void Setup()
    {
        if (systems > SystemFactories.Length)
            throw new ArgumentOutOfRangeException(nameof(systems), systems, $"At most {SystemFactories.Length} systems.");
        var owner = new SceneObject("Systems");
        for (var i = 0; i < systems; i++)
            SystemFactories[i](owner);
        for (var i = 0; i < entities; i++)
        {
            var entity = new SceneObject("Entity " + i);
            var row = new EntityComponent[ComponentKinds];
            for (var k = 0; k < ComponentKinds; k++)
                row[k] = ComponentFactories[k](entity);
            _components.Add(row);
        }
        host?.RunFrame();
    }

    /// <summary>Switches the frame's components, then runs one engine frame.</summary>
    public void RunFrame()
    {
        SwitchComponents();
        host?.RunFrame();
    }

    /// <summary>Switches this frame's batch of components off, or last frame's batch back on.</summary>
    public void SwitchComponents()
    {
        // Frames come in pairs: the first switches a batch off, the second switches the same batch on again.
        var batch = _frame / 2;
        var switchOn = (_frame & 1) == 1;
        var kind = (int)(batch % ComponentKinds);
        var first = batch * togglesPerFrame;
        for (var j = 0; j < togglesPerFrame; j++)
        {
            var component = _components[(int)((first + j) % entities)][kind];
            if (switchOn)
                component.Enable();
            else
                component.Disable();
        }
        _frame++;
    }

    public void Dispose()
    {
    }

    private static readonly Func<SceneObject, EntityComponent>[] ComponentFactories =
    [
        static o => o.AddComponent<C<K0>>(), static o => o.AddComponent<C<K1>>(),
        static o => o.AddComponent<C<K2>>(), static o => o.AddComponent<C<K3>>(),
        static o => o.AddComponent<C<K4>>(), static o => o.AddComponent<C<K5>>(),
        static o => o.AddComponent<C<K6>>(), static o => o.AddComponent<C<K7>>(),
    ];

    private static readonly Action<SceneObject>[] SystemFactories =
    [
        static o => o.AddComponent<ES<K0>>(), static o => o.AddComponent<ES<K1>>(), static o => o.AddComponent<ES<K2>>(),
        static o => o.AddComponent<ES<K3>>(), static o => o.AddComponent<ES<K4>>(), static o => o.AddComponent<ES<K5>>(),
        static o => o.AddComponent<ES<K6>>(), static o => o.AddComponent<ES<K7>>(), static o => o.AddComponent<ES<K8>>(),
        static o => o.AddComponent<ES<K9>>(), static o => o.AddComponent<ES<K10>>(), static o => o.AddComponent<ES<K11>>(),
        static o => o.AddComponent<ES<K12>>(), static o => o.AddComponent<ES<K13>>(), static o => o.AddComponent<ES<K14>>(),
        static o => o.AddComponent<ES<K15>>(), static o => o.AddComponent<ES<K16>>(), static o => o.AddComponent<ES<K17>>(),
        static o => o.AddComponent<ES<K18>>(), static o => o.AddComponent<ES<K19>>(),
    ];

    private static readonly Type[] ComponentTypes =
    [
        typeof(C<K0>), typeof(C<K1>), typeof(C<K2>), typeof(C<K3>), typeof(C<K4>), typeof(C<K5>), typeof(C<K6>), typeof(C<K7>),
    ];

    private interface IKey
    {
        static abstract int Index { get; }
    }

    private sealed class C<TKey> : EntityComponent<C<TKey>> where TKey : IKey;

    /// <summary>System n needs component kinds n and n + 3 (of eight), so every kind feeds five systems.</summary>
    private sealed class ES<TKey> : OnEntitySystem where TKey : IKey
    {
        protected override IReadOnlyList<Type>? AdditionalRequiredComponents() =>
            [ComponentTypes[TKey.Index % ComponentKinds], ComponentTypes[(TKey.Index + 3) % ComponentKinds]];

        protected override void OnSystemUpdate()
        {
            var members = AffectedEntities;
            long visited = 0;
            for (var i = 0; i < members.Count; i++)
                if (members[i].NeedToUpdateRegistration == false)
                    visited++;
            Visited += visited;
        }
    }

    private readonly struct K0 : IKey { public static int Index => 0; }
    private readonly struct K1 : IKey { public static int Index => 1; }
    private readonly struct K2 : IKey { public static int Index => 2; }
    private readonly struct K3 : IKey { public static int Index => 3; }
    private readonly struct K4 : IKey { public static int Index => 4; }
    private readonly struct K5 : IKey { public static int Index => 5; }
    private readonly struct K6 : IKey { public static int Index => 6; }
    private readonly struct K7 : IKey { public static int Index => 7; }
    private readonly struct K8 : IKey { public static int Index => 8; }
    private readonly struct K9 : IKey { public static int Index => 9; }
    private readonly struct K10 : IKey { public static int Index => 10; }
    private readonly struct K11 : IKey { public static int Index => 11; }
    private readonly struct K12 : IKey { public static int Index => 12; }
    private readonly struct K13 : IKey { public static int Index => 13; }
    private readonly struct K14 : IKey { public static int Index => 14; }
    private readonly struct K15 : IKey { public static int Index => 15; }
    private readonly struct K16 : IKey { public static int Index => 16; }
    private readonly struct K17 : IKey { public static int Index => 17; }
    private readonly struct K18 : IKey { public static int Index => 18; }
    private readonly struct K19 : IKey { public static int Index => 19; }
}
