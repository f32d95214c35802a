/*
 * Pins down how components, their Entity and the EcsWorld stay in step as components and objects
 * are added, switched and refused. Each test creates an EngineFixture first, spawns objects into
 * it and then compares three views: the entity's bit set, its component list and the lists of
 * active components. Most checks follow a switch directly, without a frame in between, because
 * bits and active lists change at once. Only the last test steps the engine, since joining a
 * system waits for a registration update.
 */
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Loomkit.Tests.Core.ECS;

public class EntityComponentTests
{
    /// <summary>
    /// The journal is static and xUnit creates a new instance for each test, so clearing here keeps
    /// entries of an earlier test out of the exact comparisons.
    /// </summary>
    public EntityComponentTests() => EcsJournal.Entries.Clear();

    /// <summary>
    /// These nested types are private to the ID test, so no other test can have asked for their IDs
    /// before it does.
    /// </summary>
    private sealed class FirstAskedType;

    private sealed class SecondAskedType;

    private sealed class CAskedThird : EntityComponent<CAskedThird>;

    [Fact]
    public void Ids_are_handed_out_in_the_order_types_are_first_asked_for_and_never_change()
    {
        var first = EcsWorld.GetEntityComponentID(typeof(FirstAskedType));
        var second = EcsWorld.GetEntityComponentID<SecondAskedType>();
        var third = EntityComponent<CAskedThird>.ID;

        // Consecutive numbers show that one counter serves the typeof call, the generic call and
        // the static ID property alike; asking again later must return the stored number and not
        // draw a new one.
        Assert.Equal(first + 1, second);
        Assert.Equal(second + 1, third);
        Assert.Equal(first, EcsWorld.GetEntityComponentID<FirstAskedType>());
        Assert.Equal(third, EcsWorld.GetEntityComponentID(typeof(CAskedThird)));
    }

    [Fact]
    public void A_component_wakes_its_entity_into_being_and_keeps_the_bit_set_equal_to_its_enabled_components()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>(enabled: false));
        // No Entity was passed to the spawn, so finding one here shows that the components brought
        // it into being.
        var entity = owner.GetComponent<Entity>()!;

        Assert.NotNull(entity);
        Assert.Same(entity, owner.GetComponent<CA>()!.Entity);
        Assert.True(entity.HasEnabledComponent<CA>());
        Assert.False(entity.HasEnabledComponent<CB>());
        Assert.NotNull(entity.EComponent<CB>());        // listed although disabled
        // No frame has run since the spawn, so the registration update is still pending although
        // the world already lists the entity.
        Assert.True(entity.NeedToUpdateRegistration);
        Assert.Contains(entity, EcsWorld.Instance!.RegisteredEntities);
    }

    [Fact]
    public void Disabling_and_enabling_moves_the_component_out_of_and_back_into_the_active_list_with_hooks_around_the_bit()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CHooked>());
        var component = owner.GetComponent<CHooked>()!;
        var disposed = 0;
        component.LifetimeDisposables.Add(R3.Disposable.Create(() => disposed++));
        Assert.Contains(component, CHooked.GetAllComponents());

        component.Disable();
        Assert.DoesNotContain(component, CHooked.GetAllComponents());
        // Disabling ends what was added to LifetimeDisposables straight away, with no frame step
        // needed.
        Assert.Equal(1, disposed);

        component.Enable();
        Assert.Contains(component, CHooked.GetAllComponents());
        // The bit reads False in every hook: the enable hook runs before the bit is set, and the
        // disable hook runs after it has been cleared. Creation appears once, so enabling again
        // does not repeat it.
        Assert.Equal(["Creation", "Enable(bit=False)", "Disable(bit=False)", "Enable(bit=False)"], EcsJournal.Entries);
        Assert.True(component.Entity.HasEnabledComponent<CHooked>());
    }

    [Fact]
    public void Adding_a_component_that_is_there_disabled_returns_it_as_it_is_and_enabling_switches_it_on()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>(enabled: false));
        var entity = owner.GetComponent<Entity>()!;
        var cb = owner.GetComponent<CB>()!;

        // Adding hands back the disabled instance and leaves it disabled; code that needs the
        // component running must call EnableComponent instead.
        Assert.Same(cb, entity.AddEComponent<CB>());
        Assert.False(cb.Enabled);

        entity.EnableComponent<CB>();
        // CC is not on the object yet, so this call has to add it, whereas the call for CB only
        // switches on the existing one.
        entity.EnableComponent<CC>();
        entity.DisableComponent<CA>();

        Assert.True(cb.Enabled && entity.HasEnabledComponent<CB>());
        Assert.True(entity.HasEnabledComponent<CC>());
        Assert.False(entity.HasEnabledComponent<CA>());
        Assert.Single(owner.Components.OfType<CC>());
    }

    [Fact]
    public void Adding_a_component_twice_to_an_inactive_entity_gives_the_one_attached_and_it_counts_once_woken()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CA>());
        var entity = owner.GetComponent<Entity>()!;
        // While the object is inactive a newly added component is not woken, so the entity's own
        // list cannot answer whether CB is already there.
        owner.SetActive(false);

        var first = entity.AddEComponent<CB>();
        var second = entity.AddEComponent<CB>();      // not woken yet, so not listed: a second one would be refused
        owner.SetActive(true);

        Assert.Same(first, second);
        Assert.Same(first, entity.EComponent<CB>());
        Assert.True(entity.HasEnabledComponent<CB>());
    }

    [Fact]
    public void A_derived_component_has_its_own_bit_and_is_found_only_under_its_own_class()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CDerived>());
        var entity = owner.GetComponent<Entity>()!;

        Assert.NotNull(entity.EComponent<CDerived>());
        // Lookup goes by the exact class, so a query for CBase does not find a CDerived, and the
        // bits are separate in the same way.
        Assert.Null(entity.EComponent<CBase>());
        Assert.True(entity.HasEnabledComponent<CDerived>());
        Assert.False(entity.HasEnabledComponent<CBase>());
        // The active list works differently from the bits: the one reached through CBase also
        // holds instances of the derived class.
        Assert.Contains(owner.GetComponent<CDerived>(), CBase.GetAllComponents());
    }

    [Fact]
    public void A_second_component_of_one_class_or_a_second_entity_on_one_object_is_refused()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CA>());

        Assert.Throws<InvalidOperationException>(() => owner.AddComponent<CA>());
        Assert.Throws<InvalidOperationException>(() => owner.AddComponent<Entity>());
        // The refused component must not remain in the active list, where it would be counted
        // beside the first.
        Assert.Single(CA.GetAllComponents(), c => c.SceneObject == owner);
    }

    [Fact]
    public void Disabling_the_object_empties_the_bit_set_and_reactivating_restores_it()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>(enabled: false));
        var entity = owner.GetComponent<Entity>()!;

        owner.SetActive(false);
        // CA itself was not disabled, yet its bit is cleared along with the object, and the entity
        // leaves the world's registered entities.
        Assert.False(entity.HasEnabledComponent<CA>());
        Assert.DoesNotContain(entity, EcsWorld.Instance!.RegisteredEntities);

        owner.SetActive(true);
        Assert.True(entity.HasEnabledComponent<CA>());
        // Reactivation restores bits from each component's own enabled state, so CB, disabled from
        // the start, stays out.
        Assert.False(entity.HasEnabledComponent<CB>());
        Assert.Contains(entity, EcsWorld.Instance.RegisteredEntities);
    }

    [Fact]
    public void An_entity_switched_off_on_its_own_counts_its_still_enabled_components_again_when_switched_on()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var entity = Spawn.Entity("e", Spawn.With<CA>()).GetComponent<Entity>()!;
        engine.Step();
        Assert.Contains(entity, system.AffectedEntities);

        entity.Enabled = false;
        // The entity leaves the system at once, before any frame step, while coming back below
        // needs one.
        Assert.DoesNotContain(entity, system.AffectedEntities);
        entity.Enabled = true;
        engine.Step();

        // CA stayed enabled all along and so gets no enable call of its own; the entity has to
        // count it again when it is switched on.
        Assert.True(entity.HasEnabledComponent<CA>());
        Assert.Contains(entity, system.AffectedEntities);
        Assert.Equal(["ESWithA+e", "ESWithA-e", "ESWithA+e"], EcsJournal.Entries);
    }
}
