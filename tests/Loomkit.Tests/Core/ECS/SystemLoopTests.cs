/*
 * Fixes the order in which the world calls its systems and what happens when systems are switched,
 * fail or are duplicated while it does so. Recorder systems write phase and order number into
 * EcsJournal, for example "Update:-5", and their OnPhase callbacks let a test change other systems
 * in the middle of a phase. Tests that need a complete frame step once, clear the journal and then
 * step again. The later tests cover start-up, the catalog, tags, the dependency check and
 * automatic registration.
 */
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Loomkit.Tests.Core.ECS;

public class SystemLoopTests
{
    /// <summary>
    /// Entries are static and outlive a test, so each new instance starts by removing them.
    /// </summary>
    public SystemLoopTests() => EcsJournal.Entries.Clear();

    /// <summary>
    /// The order of this array is the order expected within a frame; the tests build their expected
    /// journals from it.
    /// </summary>
    private static readonly string[] Phases =
    [
        "PreFixedUpdate", "FixedUpdate", "PostFixedUpdate",
        "PreUpdate", "Update", "PostUpdate",
        "PreLateUpdate", "LateUpdate", "PostLateUpdate",
    ];

    [Fact]
    public void Minus_20_runs_before_minus_5_before_0_in_every_phase_and_the_phases_come_in_frame_order()
    {
        // The expected journal holds each fixed phase once, so this frame time has to give exactly
        // one physics step per frame.
        using var engine = new EngineFixture(frameTime: 0.02);
        // Against the order on purpose.
        Spawn.System<SOrder0>();
        Spawn.System<SOrderMinus5>();
        Spawn.System<SOrderMinus20>();
        engine.Step();          // the world joins the engine's passes in its first frame, after the physics step
        EcsJournal.Entries.Clear();

        engine.Step();

        // Nine phases with three systems each give 27 entries, grouped by phase first and by
        // ascending order number within it.
        var expected = Phases.SelectMany(phase => new[] { $"{phase}:-20", $"{phase}:-5", $"{phase}:0" });
        Assert.Equal(expected, EcsJournal.Entries);
        Assert.Equal(["SOrderMinus20", "SOrderMinus5", "SOrder0"], EcsWorld.Instance!.ActiveSystems.OfType<PhaseRecorder>().Select(s => s.GetType().Name));
    }

    [Fact]
    public void Disabling_a_system_during_the_update_stops_its_later_hooks_without_passing_over_another_system()
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        var first = Spawn.System<SOrderMinus20>();
        var middle = Spawn.System<SOrderMinus5>();
        Spawn.System<SOrder0>();
        engine.Step();
        EcsJournal.Entries.Clear();
        // The middle one switches off the first, which sits before it in the list.
        middle.OnPhase = phase =>
        {
            // Taking out the first entry moves the others one place forward; a loop that simply
            // went on to the next index would pass over the system with order 0.
            if (phase == "Update")
                first.Enabled = false;
        };

        engine.Step();

        // The first system had already had its Update when it was switched off, so its entry is
        // still there.
        Assert.Equal(["Update:-20", "Update:-5", "Update:0"], EcsJournal.Entries.Where(e => e.StartsWith("Update:")));
        // The ending "LateUpdate:-20" covers PreLateUpdate, LateUpdate and PostLateUpdate in one
        // test.
        Assert.DoesNotContain(EcsJournal.Entries, e => e.StartsWith("PostUpdate:-20") || e.EndsWith("LateUpdate:-20"));

        first.Enabled = true;
        // Left in place, this callback would switch the first system off again during the next
        // frame.
        middle.OnPhase = null;
        first.OnPhase = phase =>
        {
            if (phase == "Update")
                middle.Enabled = false;
        };
        EcsJournal.Entries.Clear();
        engine.Step();

        // This time the system switched off comes after the caller and has not run yet, so it must
        // not get even this phase.
        Assert.Equal(["Update:-20", "Update:0"], EcsJournal.Entries.Where(e => e.StartsWith("Update:")));
        // The phases before Update are skipped because the middle system was still enabled then
        // and rightly recorded them.
        Assert.DoesNotContain(EcsJournal.Entries.SkipWhile(e => e != "Update:-20"), e => e.EndsWith(":-5"));
    }

    [Fact]
    public void A_system_that_overrides_one_phase_is_called_only_in_it_and_switching_others_there_is_kept_right()
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        Spawn.System<SOrderMinus20>();
        var updateOnly = Spawn.System<SUpdateOnlyMinus10>();
        var middle = Spawn.System<SOrderMinus5>();
        var last = Spawn.System<SOrder0>();
        engine.Step();
        EcsJournal.Entries.Clear();

        engine.Step();

        // The system with order -10 appears in Update alone, between -20 and -5, so its place
        // follows its order number even though it is missing from the other phases.
        var expected = Phases.SelectMany(phase => phase == "Update"
            ? new[] { "Update:-20", "Update:-10", "Update:-5", "Update:0" }
            : new[] { $"{phase}:-20", $"{phase}:-5", $"{phase}:0" });
        Assert.Equal(expected, EcsJournal.Entries);

        // Off goes the one after it, on comes one later still: the phase goes on from the right place.
        last.Enabled = false;
        // A frame passes with the last system off, so switching it on below is a real arrival in
        // the middle of a phase.
        engine.Step();
        // One system leaves and another arrives in a single call: the order goes from -20, -10, -5
        // to -20, -10, 0, with the length unchanged. A loop that watched only the count would not
        // notice the change.
        updateOnly.OnUpdate = () =>
        {
            middle.Enabled = false;
            last.Enabled = true;
        };
        EcsJournal.Entries.Clear();
        engine.Step();

        Assert.Equal(["Update:-20", "Update:-10", "Update:0"], EcsJournal.Entries.Where(e => e.StartsWith("Update:")));
        // The system with order -10 does not take part in PostUpdate, so the changes made during
        // Update must also have reached the lists of the other phases.
        Assert.Equal(["PostUpdate:-20", "PostUpdate:0"], EcsJournal.Entries.Where(e => e.StartsWith("PostUpdate:")));
    }

    [Theory]
    [InlineData(typeof(SOrderMinus20), typeof(SOrderMinus5), "Update:-20,Update:-5,Update:0")]    // after the caller: joins this phase
    [InlineData(typeof(SOrder0), typeof(SOrderMinus20), "Update:-5,Update:0")]                    // before the caller: the caller was called twice
    public void A_system_activated_during_a_phase_runs_in_it_only_when_it_sorts_after_the_caller(Type caller, Type activated, string expected)
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        var systems = new[] { typeof(SOrderMinus20), typeof(SOrderMinus5), typeof(SOrder0) }
            .ToDictionary(t => t, t => new SceneObject(t.Name).AddComponent((PhaseRecorder)Activator.CreateInstance(t)!));
        engine.Step();
        // Switched off only after the first frame, so that the callback activates a system that
        // has already started up.
        systems[activated].Enabled = false;
        systems[caller].OnPhase = phase =>
        {
            if (phase == "Update")
                systems[activated].Enabled = true;
        };
        EcsJournal.Entries.Clear();

        engine.Step();

        Assert.Equal(expected, string.Join(",", EcsJournal.Entries.Where(e => e.StartsWith("Update:"))));
        // Whichever side of the caller it sorts on, the activated system takes part from the
        // following phase.
        Assert.Equal(["PostUpdate:-20", "PostUpdate:-5", "PostUpdate:0"], EcsJournal.Entries.Where(e => e.StartsWith("PostUpdate:")));
    }

    [Fact]
    public void A_system_whose_start_up_takes_two_frames_is_called_only_afterwards_and_is_initialized_then()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<SSlowStart>();
        var callsPerFrame = new List<(bool Initialized, int Calls)>();

        for (var frame = 0; frame < 4; frame++)
        {
            EcsJournal.Entries.Clear();
            engine.Step();
            // Both values are read after the frame has ended, so a start-up that finishes late in
            // a frame shows as initialized with no Update call yet.
            callsPerFrame.Add((system.Initialized.Value, EcsJournal.Entries.Count(e => e.StartsWith("Update:"))));
        }

        // Enabled before the first frame, the two frames' wait ends in the third one, after that frame's update.
        Assert.Equal([(false, 0), (false, 0), (true, 0), (true, 1)], callsPerFrame);
        Assert.True(EcsWorld.Instance!.CheckIfSystemCataloged(typeof(SSlowStart)));
    }

    [Fact]
    public void A_system_disabled_while_it_initialises_does_not_become_active()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<SSlowStart>();
        // One frame takes the system into its start-up but not through it, so the disabling below
        // interrupts the wait.
        engine.Step();

        system.Enabled = false;
        // Three more frames outlast the rest of the start-up, so a wait that had gone on would
        // have activated the system by now.
        engine.Step(3);

        Assert.DoesNotContain(system, EcsWorld.Instance!.ActiveSystems);
        Assert.False(system.Initialized.Value);
        Assert.Empty(EcsJournal.Entries);
    }

    [Fact]
    public void A_failing_start_up_is_logged_and_leaves_the_system_inactive_and_uninitialised()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<SFailingStart>();
        engine.Step();

        // The failure ends in the log and does not come out of Step, and it must be logged only
        // once.
        Assert.Single(engine.TakeErrors(), e => e.Contains("no start-up today"));
        Assert.DoesNotContain(system, EcsWorld.Instance!.ActiveSystems);
        Assert.False(system.Initialized.Value);
    }

    [Fact]
    public void A_system_that_throws_in_a_phase_is_logged_and_the_next_systems_still_run()
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        Spawn.System<SOrderMinus20>().OnPhase = phase =>
        {
            if (phase == "Update")
                throw new InvalidOperationException("broken update");
        };
        Spawn.System<SOrder0>();

        engine.Step();

        Assert.Single(engine.TakeErrors(), e => e.Contains("broken update"));
        Assert.Contains("Update:0", EcsJournal.Entries);
        // An exception costs the system only the call in which it was thrown; it stays active and
        // gets the next phase of the same frame.
        Assert.Contains("PostUpdate:-20", EcsJournal.Entries);
    }

    [Fact]
    public void A_second_system_of_a_type_is_refused_by_the_catalog_but_still_runs_and_its_end_keeps_the_first_entry()
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        var first = Spawn.System<SOrder0>();
        // Created by hand to give the object the name "Second", which the message below must
        // contain.
        var duplicate = new SceneObject("Second").AddComponent<SOrder0>();

        var error = Assert.Single(engine.TakeErrors());
        Assert.Equal("[SystemsContainer]: Couldn't add system to catalog "
            + $"{typeof(SOrder0).FullName} -> Second! Another instance of this system is already added.", error);
        // The catalog and the list of active systems are separate: a duplicate is missing from the
        // first but still gets its calls.
        Assert.Contains(duplicate, EcsWorld.Instance!.ActiveSystems);

        EngineObject.Destroy(duplicate.SceneObject);
        engine.Step();

        // Removal from the catalog has to check the instance and not just the type, or the end of
        // the duplicate would drop the entry of the first.
        Assert.True(EcsWorld.Instance.CheckIfSystemCataloged(typeof(SOrder0)));
        Assert.Same(first, Assert.Single(EcsWorld.Instance.CatalogedSystems.OfType<SOrder0>()));
        EngineObject.Destroy(first.SceneObject);
        engine.Step();
        // Once the cataloged instance itself is gone, its type is free again.
        Assert.False(EcsWorld.Instance.CheckIfSystemCataloged(typeof(SOrder0)));
    }

    [Fact]
    public void Tags_switch_exactly_the_systems_that_carry_them()
    {
        using var engine = new EngineFixture();
        var tutorial = Spawn.System<STaggedTutorial>();
        var lowerCase = Spawn.System<STaggedLowerCase>();
        var untagged = Spawn.System<SOrder0>();
        var world = EcsWorld.Instance!;

        world.DisableSystemsWithTag("Tutorial");
        // Only one system goes off, so neither a system without tags nor one whose tag does not
        // match exactly is affected.
        Assert.Equal((false, true, true), (tutorial.Enabled, lowerCase.Enabled, untagged.Enabled));
        Assert.False(world.CheckIfSystemEnabled(typeof(STaggedTutorial)));

        world.DisableAllRegisteredSystems();
        // Everything is off at this point, so the one system that comes back on does so through
        // "UI", its second tag.
        world.EnableSystemsWithTag("UI");
        Assert.Equal((true, false, false), (tutorial.Enabled, lowerCase.Enabled, untagged.Enabled));
        Assert.Equal(["Tutorial", "UI"], tutorial.Tags);

        world.EnableAllRegisteredSystems();
        Assert.True(lowerCase.Enabled && untagged.Enabled && world.CheckIfSystemEnabled(typeof(SOrder0)));
        // This type was never spawned, so the query answers false for an unknown system and does
        // not throw.
        Assert.False(world.CheckIfSystemEnabled(typeof(SNeedsOthers)));
    }

    [Fact]
    public void The_dependency_check_reports_each_missing_system_once_by_its_short_name()
    {
        using var engine = new EngineFixture();
        Spawn.System<SOrder0>();
        var system = Spawn.System<SNeedsOthers>();

        system.CheckForDependentSystems();

        // The full list is compared, so a second report of the same missing system would fail, and
        // both names appear without their namespace.
        Assert.Equal(["<b>[SNeedsOthers]:</b> Missing required system: <b>STaggedTutorial</b>"], engine.TakeErrors());
    }

    [Fact]
    public void Automatic_registration_adds_marked_systems_to_the_worlds_object_once_and_reports_those_already_there()
    {
        using var engine = new EngineFixture();
        var placed = Spawn.System<SAutoRegistered>();
        engine.Step();

        // Automatic registration finds the type already placed on another object, so it leaves
        // that one alone and only logs a message at Info level.
        Assert.Contains($"System {typeof(SAutoRegistered).FullName} is already registered.", engine.LogSink.Messages(Engine.Logging.LogLevel.Info));
        EngineObject.Destroy(placed.SceneObject);
        // The step lets the destruction take effect, so that the placed system no longer counts as
        // registered.
        engine.Step();

        BaseSystem.RegisterAutomatically();
        // Exactly one instance may exist, and it sits on the world's own object and not on a new
        // one.
        var added = Assert.Single(SceneManager.FindObjectsOfType<SAutoRegistered>());
        Assert.Same(EcsWorld.Instance!.SceneObject, added.SceneObject);
    }

    [Fact]
    public void The_world_registers_marked_systems_by_itself_before_its_first_frame_step()
    {
        using var engine = new EngineFixture();
        Spawn.Entity("e", Spawn.With<CA>());

        engine.Step();

        // RegisterAutomatically is not called in this test, so the system can only come from the
        // world's own first step.
        var added = Assert.Single(SceneManager.FindObjectsOfType<SAutoRegistered>());
        Assert.Same(EcsWorld.Instance!.SceneObject, added.SceneObject);
    }
}
