/*
 * Covers how systems gain and lose members, and how long bindings tied to a member live. Component
 * changes are collected and take effect in a later registration update and flush, which is why the
 * tests step the engine between a change and its check. Disabling an object or a system works at
 * once. EcsJournal records a plus entry for each registration and a minus entry for each
 * unregistration, so many tests compare the exact sequence and clear the journal after their
 * set-up.
 */
using Engine.Scene;
using Loomkit.Core.ECS;
using R3;

namespace Loomkit.Tests.Core.ECS;

public class EntitySystemTests
{
    /// <summary>
    /// The journal is shared static state; a fresh test instance empties it so that exact
    /// comparisons start from nothing.
    /// </summary>
    public EntitySystemTests() => EcsJournal.Entries.Clear();

    private static Entity EntityOf(SceneObject owner) => owner.GetComponent<Entity>()!;

    [Fact]
    public void Entities_joining_in_one_registration_update_are_registered_in_reverse_order_of_joining()
    {
        using var engine = new EngineFixture();
        Spawn.System<ESWithA>();
        var owners = new[] { "e1", "e2", "e3" }.Select(n => Spawn.Entity(n, Spawn.With<CA>(enabled: false))).ToArray();
        // This step settles the spawned entities while CA is still disabled, so the three joins
        // below fall into one and the same update.
        engine.Step();

        foreach (var owner in owners)
            owner.GetComponent<CA>()!.Enable();
        engine.Step();

        // Enabled as e1, e2, e3 and registered as e3, e2, e1: code in a registration hook must not
        // rely on the order of joining.
        Assert.Equal(["ESWithA+e3", "ESWithA+e2", "ESWithA+e1"], EcsJournal.Entries);
    }

    [Fact]
    public void An_entity_that_joined_and_was_disabled_before_the_flush_is_neither_registered_nor_unregistered()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var stays = Spawn.Entity("stays", Spawn.With<CA>(enabled: false));
        var leaves = Spawn.Entity("leaves", Spawn.With<CA>(enabled: false));
        engine.Step();
        stays.GetComponent<CA>()!.Enable();
        // Both entities join in the same update, so the one that stays shows that the flush did
        // run.
        leaves.GetComponent<CA>()!.Enable();
        // Joins in the registration update, is disabled by another listener before this system's flush.
        system.Archetype!.OnEntityAdded.Subscribe(e =>
        {
            if (e.Name == "leaves")
                e.SceneObject.SetActive(false);
        });

        engine.Step();

        // There is no minus entry for the one that left, because an unregistration is reported
        // only for an entity that had been registered.
        Assert.Equal(["ESWithA+stays"], EcsJournal.Entries);
        Assert.Equal([EntityOf(stays)], system.AffectedEntities);
    }

    [Fact]
    public void A_system_disabled_and_enabled_again_registers_every_member_again_with_nothing_unregistered_between()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        Spawn.Entity("e1", Spawn.With<CA>());
        Spawn.Entity("e2", Spawn.With<CA>());
        engine.Step();
        EcsJournal.Entries.Clear();

        system.Enabled = false;
        engine.Step();
        system.Enabled = true;
        engine.Step();

        // Two plus entries and no minus entry mean that the hooks see a member arrive twice in a
        // row, so a registration hook has to cope with a repeat. The entries are sorted because
        // their order is not the point here.
        Assert.Equal(["ESWithA+e1", "ESWithA+e2"], EcsJournal.Entries.Order());
    }

    [Fact]
    public void An_entity_disabled_while_registered_is_unregistered_at_once_and_a_component_change_waits_for_the_flush()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithAB>();
        var disabled = Spawn.Entity("disabled", Spawn.With<CA>(), Spawn.With<CB>());
        var changed = Spawn.Entity("changed", Spawn.With<CA>(), Spawn.With<CB>());
        engine.Step();
        EcsJournal.Entries.Clear();

        disabled.SetActive(false);
        // CB stays off until the flush notices it, so the system goes on holding an entity that no
        // longer meets its requirement.
        changed.GetComponent<CB>()!.Disable();
        Assert.Equal(["ESWithAB-disabled"], EcsJournal.Entries);
        Assert.Contains(EntityOf(changed), system.AffectedEntities);

        engine.Step();
        // The entity disabled earlier is not reported a second time by the flush.
        Assert.Equal(["ESWithAB-disabled", "ESWithAB-changed"], EcsJournal.Entries);
        Assert.Empty(system.AffectedEntities);
    }

    [Fact]
    public void A_binding_tied_to_an_entity_ends_when_the_entity_leaves()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var owner = Spawn.Entity("e", Spawn.With<CA>());
        engine.Step();
        var ended = 0;
        // Counted before the binding is made, so the comparison at the end shows whether anything
        // of it stays behind in the system's group.
        var systemBindings = system.LifetimeDisposables.Count;
        var binding = Disposable.Create(() => ended++).AddToEntityDisposable(system, EntityOf(owner));

        owner.GetComponent<CA>()!.Disable();
        // The component is off but the entity is still a member until the flush, and the binding
        // lives just as long.
        Assert.Equal(0, ended);
        engine.Step();

        Assert.Equal(1, ended);
        Assert.NotNull(binding);
        // The system's own group does not keep bindings of entities that have left.
        Assert.Equal(systemBindings, system.LifetimeDisposables.Count);
    }

    [Fact]
    public void A_binding_tied_to_an_entity_ends_when_the_system_is_disabled_and_a_non_member_binding_lives_with_the_system()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var member = EntityOf(Spawn.Entity("member", Spawn.With<CA>()));
        // This entity has CB but not CA, so it never becomes a member and its binding cannot be
        // tied to a membership.
        var stranger = EntityOf(Spawn.Entity("stranger", Spawn.With<CB>()));
        engine.Step();
        var ended = new List<string>();
        system.AddToEntityDisposable(member, Disposable.Create(() => ended.Add("member")));
        system.AddToEntityDisposable(stranger, Disposable.Create(() => ended.Add("stranger")));

        system.Enabled = false;

        // The member's binding was added first yet ends last: the system's own group, which took
        // in the stranger's binding, is ended before the bindings of members.
        Assert.Equal(["stranger", "member"], ended);
        // Members stay in the archetype while the system is disabled, so there is still a group
        // for them to bind to.
        Assert.NotNull(system.Archetype!.GetEntityDisposable(member));
    }

    [Theory]
    [InlineData("e1")]     // the last member took the first one's slot and kept its binding
    [InlineData("e2")]
    [InlineData("e3")]
    public void Disabling_the_system_ends_every_members_binding_even_when_one_ending_disables_its_entity(string disabler)
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var owners = new[] { "e1", "e2", "e3" }.Select(n => Spawn.Entity(n, Spawn.With<CA>())).ToArray();
        engine.Step();
        var ended = new List<string>();
        foreach (var owner in owners)
            Disposable.Create(() =>
            {
                ended.Add(owner.Name);
                // Switching the entity off inside its own binding removes a member while the
                // system is still going through them. The three cases put that removal at the
                // first, middle and last entity, so that no position leads to a binding being
                // missed.
                if (owner.Name == disabler)
                    owner.SetActive(false);
            }).AddToEntityDisposable(system, EntityOf(owner));

        system.Enabled = false;

        // Each name must appear exactly once, so a binding that ended twice would fail here as
        // well; the order of ending is left open by sorting.
        Assert.Equal(["e1", "e2", "e3"], ended.Order());
    }

    [Theory]
    [InlineData(true, false, false, "disposable")]
    [InlineData(true, true, false, "disposable")]
    [InlineData(false, true, false, "system")]
    [InlineData(false, false, true, "entity")]
    public void The_extension_names_the_first_missing_argument(bool noDisposable, bool noSystem, bool noEntity, string expected)
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var entity = EntityOf(Spawn.Entity("e", Spawn.With<CA>()));

        // An extension method is a static call, so a null receiver reaches its own argument check
        // and does not fail at the call.
        var error = Assert.Throws<ArgumentNullException>(() =>
            (noDisposable ? null! : Disposable.Empty).AddToEntityDisposable(noSystem ? null! : system, noEntity ? null! : entity));

        Assert.Equal(expected, error.ParamName);
    }

    [Fact]
    public void A_component_system_starts_empty_after_an_enable_and_fills_at_the_first_flush()
    {
        using var engine = new EngineFixture();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>());
        var system = Spawn.System<CSOnA>();
        // CA was enabled before the system existed, but the list is filled only by a flush and not
        // by enabling.
        Assert.Empty(system.AffectedComponents);
        engine.Step();
        Assert.Equal([owner.GetComponent<CA>()!], system.AffectedComponents);

        system.Enabled = false;
        // Switching off and on within one frame still empties the list, so the component is
        // registered anew at the next flush.
        system.Enabled = true;

        Assert.Empty(system.AffectedComponents);
        engine.Step();
        Assert.Equal([owner.GetComponent<CA>()!], system.AffectedComponents);
        // The second plus entry follows without a minus entry, as with entity systems.
        Assert.Equal(["CSOnA+e", "CSOnA+e"], EcsJournal.Entries);
    }

    [Fact]
    public void A_component_destroyed_on_its_own_leaves_the_component_systems_list()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<CSOnA>();
        var owner = Spawn.Entity("e", Spawn.With<CA>());
        engine.Step();

        EngineObject.Destroy(owner.GetComponent<CA>());
        // Two frames pass before the check, so the test does not fix in which of them the
        // component leaves.
        engine.Step(2);

        Assert.Empty(system.AffectedComponents);
        Assert.Equal(["CSOnA+e", "CSOnA-e"], EcsJournal.Entries);
    }

    [Fact]
    public void A_failing_registration_hook_is_logged_and_the_other_entities_are_still_registered()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESThrowsOnFirst>();
        Spawn.Entity("e1", Spawn.With<CA>());
        Spawn.Entity("e2", Spawn.With<CA>());

        engine.Step();

        // Entities joining together are registered in reverse, so e2 is expected to throw while e1
        // is still waiting; e1 must be reached all the same.
        Assert.Single(engine.TakeErrors(), e => e.Contains("refused e2"));
        Assert.Equal(["e1"], system.Registered);
    }

    [Theory]
    [InlineData(typeof(ESRequiresAString), "no entity will ever match.", false)]
    [InlineData(typeof(ESExcludesAString), "it excludes nothing.", true)]     // the error claimed nothing would match
    public void A_set_naming_a_type_that_is_no_component_is_reported_with_what_it_does(Type systemType, string consequence, bool member)
    {
        using var engine = new EngineFixture();
        // The system type is known only at run time, so the instance comes from Activator and is
        // handed to AddComponent ready made.
        var system = new SceneObject(systemType.Name).AddComponent((OnEntitySystem)Activator.CreateInstance(systemType)!);
        var entity = EntityOf(Spawn.Entity("e", Spawn.With<CA>()));
        engine.Step();

        // The whole error list is compared, so the wrong type must be reported exactly once and
        // with the consequence that fits its set.
        Assert.Equal([$"<b>[EntitySystemTests+{systemType.Name}]:</b> Component set lists System.String, which is not an entity component; {consequence}"],
            engine.TakeErrors());
        // A required type that no entity can have keeps everyone out, while an excluded one
        // changes nothing and the entity with CA still matches.
        Assert.Equal(member, system.AffectedEntities.Contains(entity));
    }

    [OnEntitiesWithComponents(typeof(CA), typeof(string))]
    private sealed class ESRequiresAString : OnEntitySystem;

    [OnEntitiesWithComponents(typeof(CA))]
    [OnEntitiesWithoutComponents(typeof(string))]
    private sealed class ESExcludesAString : OnEntitySystem;

    [OnEntitiesWithComponents(typeof(CA))]
    private sealed class ESThrowsOnFirst : OnEntitySystem
    {
        public List<string> Registered { get; } = new();

        protected override void OnEntityRegistered(Entity entity)
        {
            if (entity.Name == "e2")
                throw new InvalidOperationException("refused " + entity.Name);
            // Reached only when the hook did not throw, so the list holds just the entities whose
            // registration went through.
            Registered.Add(entity.Name);
        }
    }
}
