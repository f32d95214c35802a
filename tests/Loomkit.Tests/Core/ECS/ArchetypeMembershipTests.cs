/*
 * Pins down when entities join and leave the archetypes that systems read their members from.
 * Tests spawn systems and entities, switch components, and step the engine; component changes wait
 * for a registration flush late in the frame, while deactivating an entity removes it at once.
 * Results are read from AffectedEntities, the archetype's signals, and EcsJournal, a shared log
 * with entries such as "ESWithA+e" for joining and "ESWithA-e" for leaving.
 */
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using R3;

namespace Loomkit.Tests.Core.ECS;

public class ArchetypeMembershipTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this empties the shared journal before
    /// every one.
    /// </summary>
    public ArchetypeMembershipTests() => EcsJournal.Entries.Clear();

    /// <summary>
    /// The object must carry an Entity component; the null check is suppressed, so a missing one
    /// shows up only later.
    /// </summary>
    private static Entity EntityOf(SceneObject owner) => owner.GetComponent<Entity>()!;

    [Fact]
    public void A_component_enabled_during_a_frame_joins_only_at_that_frames_registration_update()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var owner = Spawn.Entity("e", Spawn.With<CA>(enabled: false));
        engine.Step();
        // Starting at -1 separates a callback that never ran from one that saw zero members.
        var countAfterLatePhases = -1;
        long addedInFrame = -1;
        system.Archetype!.OnEntityAdded.Subscribe(_ => addedInFrame = Time.FrameCount);
        system.UpdateAction = () => owner.GetComponent<CA>()!.Enable();
        // This runs after the component was enabled in Update, yet must still see no members,
        // which places the flush later in the same frame.
        system.PostLateUpdateAction = () => countAfterLatePhases = system.AffectedEntities.Count;
        // Read before the step, this must equal the number seen inside the signal, proving that
        // the join was not put off to the next frame.
        var frame = Time.FrameCount;

        engine.Step();

        Assert.Equal(0, countAfterLatePhases);
        Assert.Equal(frame, addedInFrame);
        Assert.Equal([EntityOf(owner)], system.AffectedEntities);
        Assert.Equal(["ESWithA+e"], EcsJournal.Entries);
    }

    [Fact]
    public void Disabling_an_entity_in_the_middle_of_another_systems_update_removes_it_from_every_archetype_at_once()
    {
        using var engine = new EngineFixture();
        var withA = Spawn.System<ESWithA>();
        var withAB = Spawn.System<ESWithAB>();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>());
        engine.Step();
        var forced = new List<string>();
        var regular = 0;
        withAB.Archetype!.OnEntityRemovedForced.Subscribe(e => forced.Add(e.Name));
        withAB.Archetype.OnEntityRemoved.Subscribe(_ => regular++);
        var seenRightAfter = "";
        withA.UpdateAction = () =>
        {
            // Clearing the action first makes it run once only.
            withA.UpdateAction = null;
            owner.SetActive(false);
            // Captured inside the update, before any flush, so the zeros and the two removal
            // entries prove that the removal is immediate. The two joining entries come from the
            // first step.
            seenRightAfter = $"{withA.AffectedEntities.Count}/{withAB.AffectedEntities.Count}/{string.Join(",", EcsJournal.Entries)}";
        };

        engine.Step();

        Assert.Equal("0/0/ESWithA+e,ESWithAB+e,ESWithA-e,ESWithAB-e", seenRightAfter);
        // Deactivation reports through the forced signal only; a listener on OnEntityRemoved alone
        // would miss it.
        Assert.Equal(["e"], forced);
        Assert.Equal(0, regular);
    }

    [Fact]
    public void Disabling_and_enabling_a_component_within_one_frame_changes_nothing_and_fires_nothing()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var owner = Spawn.Entity("e", Spawn.With<CA>());
        engine.Step();
        EcsJournal.Entries.Clear();
        var signals = 0;
        system.Archetype!.OnEntityAdded.Subscribe(_ => signals++);
        system.Archetype.OnEntityRemoved.Subscribe(_ => signals++);
        system.Archetype.OnEntityRemovedForced.Subscribe(_ => signals++);
        // Keeping the group lets the test show that the membership was never ended and begun
        // again, which counting signals alone would not prove.
        var group = system.Archetype.GetEntityDisposable(EntityOf(owner));

        owner.GetComponent<CA>()!.Disable();
        owner.GetComponent<CA>()!.Enable();
        engine.Step();

        Assert.Equal(0, signals);
        Assert.Empty(EcsJournal.Entries);
        Assert.Same(group, system.Archetype.GetEntityDisposable(EntityOf(owner)));
    }

    [Fact]
    public void Two_systems_with_equal_sets_get_two_archetypes_with_equal_members_and_a_group_each()
    {
        using var engine = new EngineFixture();
        var first = Spawn.System<ESWithA>();
        var second = Spawn.System<ESWithAToo>();
        var entity = EntityOf(Spawn.Entity("e", Spawn.With<CA>()));
        engine.Step();

        Assert.NotSame(first.Archetype, second.Archetype);
        Assert.Equal(first.AffectedEntities, second.AffectedEntities);
        Assert.NotNull(first.Archetype!.GetEntityDisposable(entity));
        // The groups are separate, so something tied to the entity in one system is not held by
        // the other's group.
        Assert.NotSame(first.Archetype.GetEntityDisposable(entity), second.Archetype!.GetEntityDisposable(entity));
        // With two archetypes for the same sets, the lookup must return the one created first.
        Assert.Same(first.Archetype, EcsWorld.Instance!.GetArchetype(first.RequiredComponents, first.ExcludedComponents));
    }

    [Fact]
    public void The_257th_member_doubles_the_archetype_capacities_to_512()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        for (var i = 0; i < 256; i++)
            Spawn.Entity("e" + i, Spawn.With<CA>());
        engine.Step();
        Assert.Equal(256, system.AffectedEntities.Count);
        // Exactly full does not grow; only the next member does.
        Assert.Equal(256, system.Archetype!.CurrentCapacity);

        Spawn.Entity("e256", Spawn.With<CA>());
        engine.Step();

        Assert.Equal(257, system.AffectedEntities.Count);
        Assert.Equal(512, system.Archetype.CurrentCapacity);
        Assert.Equal(512, system.AffectedEntities.Capacity);
        // Growing must carry the existing groups over, so all 257 members are checked and not just
        // the newest.
        Assert.All(system.AffectedEntities, e => Assert.NotNull(system.Archetype.GetEntityDisposable(e)));
    }

    /// <summary>
    /// The columns are the enabled states of CA, CB and CC, then whether the entity is in both
    /// systems. In the second row it joins ESWithAB but CC keeps it out of ESWithAWithoutC, so the
    /// result is false.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]     // excluded component wins over the required ones
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    public void Membership_needs_every_required_and_no_excluded_component(bool a, bool b, bool c, bool member)
    {
        using var engine = new EngineFixture();
        var withAB = Spawn.System<ESWithAB>();
        var withoutC = Spawn.System<ESWithAWithoutC>();
        var entity = EntityOf(Spawn.Entity("e", Spawn.With<CA>(a), Spawn.With<CB>(b), Spawn.With<CC>(c)));
        engine.Step();

        Assert.Equal(a && b, withAB.AffectedEntities.Contains(entity));
        Assert.Equal(a && !c, withoutC.AffectedEntities.Contains(entity));
        Assert.Equal(member, withAB.AffectedEntities.Contains(entity) && withoutC.AffectedEntities.Contains(entity));
    }

    [Fact]
    public void Disabling_a_required_component_unregisters_and_disabling_an_excluded_one_registers_in_the_same_frames_flush()
    {
        using var engine = new EngineFixture();
        Spawn.System<ESWithAB>();
        Spawn.System<ESWithAWithoutC>();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>(), Spawn.With<CC>());
        engine.Step();
        // The enabled CC keeps the entity out of ESWithAWithoutC, so only one system reports it.
        Assert.Equal(["ESWithAB+e"], EcsJournal.Entries);
        EcsJournal.Entries.Clear();

        owner.GetComponent<CB>()!.Disable();
        owner.GetComponent<CC>()!.Disable();
        engine.Step();

        // Sorting the entries leaves the order of leaving and joining within the flush open.
        Assert.Equal(["ESWithAB-e", "ESWithAWithoutC+e"], EcsJournal.Entries.Order());
    }

    [Fact]
    public void A_frame_without_component_changes_does_not_look_at_the_entities()
    {
        using var engine = new EngineFixture();
        Spawn.System<ESWithA>();
        var entity = EntityOf(Spawn.Entity("e", Spawn.With<CA>(enabled: false)));
        engine.Step();

        // Flagged behind the world's back: only a world-wide flag sends the update to the entities.
        entity.NeedToUpdateRegistration = true;
        engine.Step();

        // The flag is still set, which shows that the update did not reach this entity.
        Assert.True(entity.NeedToUpdateRegistration);
        Assert.False(EcsWorld.Instance!.NeedToUpdateEntitiesRegistration);
    }

    [Fact]
    public void An_entity_disabled_during_the_registration_update_does_not_cost_another_its_pending_change()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var owners = new[] { "e1", "e2", "e3" }.Select(n => Spawn.Entity(n, Spawn.With<CA>(enabled: false))).ToArray();
        engine.Step();
        // Disabling e1 as it joins moves e3, the last registered entity, into e1's slot, which the update has passed.
        system.Archetype!.OnEntityAdded.Subscribe(e =>
        {
            if (e.Name == "e1")
                e.SceneObject.SetActive(false);
        });
        foreach (var owner in owners)
            owner.GetComponent<CA>()!.Enable();

        // The second frame gives a change on an entity moved into a passed slot the chance to be
        // applied. e1 ends up outside because it was deactivated.
        engine.Step(2);

        Assert.Equal(["e2", "e3"], system.AffectedEntities.Select(e => e.Name).Order());
    }

    [Theory]
    [InlineData(true)]      // the earlier archetype kept a member whose component had been disabled
    [InlineData(false)]
    public void A_component_switched_by_a_binding_that_ends_with_a_removal_is_applied_to_the_archetypes_already_matched(bool bEnabled)
    {
        using var engine = new EngineFixture();
        var withAB = Spawn.System<ESWithAB>();          // created first, so matched first
        var withoutC = Spawn.System<ESWithAWithoutC>();
        var owner = Spawn.Entity("e", Spawn.With<CA>(), Spawn.With<CB>(bEnabled), Spawn.With<CC>(enabled: false));
        engine.Step();
        var cb = owner.GetComponent<CB>()!;
        // Tied to the entity's membership in ESWithAWithoutC, this flips CB in the middle of the
        // flush, as enabling CC ends that membership. ESWithAB has already been matched by then,
        // so the flip must still reach it.
        Disposable.Create(() => cb.Enabled = !bEnabled).AddToEntityDisposable(withoutC, EntityOf(owner));

        owner.GetComponent<CC>()!.Enable();
        engine.Step(2);

        Assert.Equal(!bEnabled, cb.Enabled);
        // Starting with CB enabled, the entity must leave ESWithAB; starting with it disabled, it
        // must join.
        Assert.Equal(!bEnabled, withAB.AffectedEntities.Contains(EntityOf(owner)));
    }

    [Fact]
    public void A_new_archetype_is_filled_from_the_registered_entities_without_signals()
    {
        using var engine = new EngineFixture();
        var member = EntityOf(Spawn.Entity("member", Spawn.With<CA>()));
        Spawn.Entity("other", Spawn.With<CB>());
        engine.Step();

        var system = Spawn.System<ESWithA>();

        // No step has run since the system was spawned, so the members are filled in on creation.
        // The other entity has only CB and is left out.
        Assert.Equal([member], system.AffectedEntities);
        Assert.Empty(EcsJournal.Entries);      // announced at the next flush
        engine.Step();
        Assert.Equal(["ESWithA+member"], EcsJournal.Entries);
    }

    [Fact]
    public void Quitting_empties_every_archetype_and_ends_the_members_groups_without_signals()
    {
        // Not a using declaration, because disposing the engine is the step under test and the
        // asserts follow it.
        var engine = new EngineFixture();
        var system = Spawn.System<ESWithA>();
        var entity = EntityOf(Spawn.Entity("e", Spawn.With<CA>()));
        engine.Step();
        // Taken before quitting so that the archetype can still be inspected afterwards.
        var archetype = system.Archetype!;
        var ended = 0;
        var signals = 0;
        archetype.GetEntityDisposable(entity)!.Add(R3.Disposable.Create(() => ended++));
        archetype.OnEntityRemoved.Subscribe(_ => signals++);
        archetype.OnEntityRemovedForced.Subscribe(_ => signals++);
        EcsJournal.Entries.Clear();

        engine.Dispose();

        // The group is disposed exactly once, so cleanup tied to a member still runs on quitting
        // even though no removal is announced.
        Assert.Equal(1, ended);
        Assert.Equal(0, signals);
        Assert.Empty(archetype.SuitableEntities);
        Assert.Empty(EcsJournal.Entries);
    }
}
