/*
 * Checks how managers start, register, fail and stop around the ManagersContainer singleton. A
 * typical test opens an EngineFixture, registers a scene builder, loads the scene and compares
 * ManagerJournal, which the test managers write to, with the expected hook order. In a normal
 * scene start the managers are registered first, then all get pass one (Pre), then all get pass
 * two (Init). A manager that arrives later gets both passes on its own, with its registration
 * between them.
 */
using Engine.Scene;
using Loomkit.Core.ManagersCore;

namespace Loomkit.Tests.Core.ManagersCore;

public class ManagersTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before each one; entries left in
    /// the static journal would break the exact comparisons.
    /// </summary>
    public ManagersTests() => ManagerJournal.Entries.Clear();

    /// <summary>The container sits first in the scene and an ordinary behaviour before the managers: order still wins.</summary>
    private static void BuildMainScene(Scene _)
    {
        new SceneObject("Container").AddComponent<ManagersContainer>();
        new SceneObject("Ordinary").AddComponent<EarlyGameObject>();
        var managers = new SceneObject("Managers");
        // The order of these two calls is the order the journal assertions expect within each
        // pass.
        managers.AddComponent<MWorld>();
        managers.AddComponent<MData>();
    }

    [Fact]
    public void Scene_managers_get_pass_one_all_before_pass_two_all_then_ordinary_behaviours_wake()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);

        SceneManager.LoadScene("MainScene");

        // Both Pre entries already count two managers, so registration is complete before pass one
        // begins. The ordinary behaviour wakes last although it was placed before the managers.
        Assert.Equal(
            ["MWorld.Pre(registered=2)", "MData.Pre(registered=2)", "MWorld.Init", "MData.Init", "Ordinary.Awake"],
            ManagerJournal.Entries);
        Assert.True(ManagersContainer.Instance!.IsInitialized);
        // The container can already be reached through its singleton during pass two, so a manager
        // may look it up there.
        Assert.Same(ManagersContainer.Instance, Managers.Get<MWorld>()!.SeenInPass2);
        Assert.Same(Managers.Get<MData>(), MData.Get());
    }

    [Fact]
    public void A_manager_arriving_after_start_up_runs_pass_one_registration_and_pass_two_at_once()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);
        SceneManager.LoadScene("MainScene");
        engine.Step(3);
        // Drops the start-up entries so that the assertion sees only what MLate causes.
        ManagerJournal.Entries.Clear();

        new SceneObject("Late").AddComponent<MLate>();

        // Pass 1 ran before the registration (the container still held two), pass 2 after it.
        Assert.Equal(["MLate.Pre(registered=2)", "MLate.Init"], ManagerJournal.Entries);
        Assert.NotNull(Managers.Get<MLate>());
    }

    /// <summary>Rows: the pass that creates the manager, and the journal of the whole start.</summary>
    [Theory]
    [InlineData(1, new[] { "MCreatesInPassOne.Pre(registered=2)", "MData.Pre(registered=3)", "MCreatesInPassOne.Init", "MData.Init", "MLate.Pre(registered=3)", "MLate.Init" })]
    [InlineData(2, new[] { "MCreatesInPassTwo.Pre(registered=2)", "MData.Pre(registered=2)", "MCreatesInPassTwo.Init", "MData.Init", "MLate.Pre(registered=3)", "MLate.Init" })]
    public void A_manager_created_during_the_containers_passes_is_initialised_after_them(int pass, string[] journal)
    {
        // It used to be registered while the container was not initialised yet, and then never initialised at all.
        using var engine = new EngineFixture();
        // The creating manager is placed before MData, so MLate appears while MData still has its
        // own turn in that pass ahead of it.
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            if (pass == 1)
                managers.AddComponent<MCreatesInPassOne>();
            else
                managers.AddComponent<MCreatesInPassTwo>();
            managers.AddComponent<MData>();
        });

        SceneManager.LoadScene("MainScene");

        // In row 1 MLate is created during the first Pre, which lifts the count from 2 to 3 before
        // MData's Pre. In row 2 it is created during the first Init, so both scene managers still
        // count 2. Either way it is registered at once, but its own two passes wait until
        // MData.Init is done.
        Assert.Equal(journal, ManagerJournal.Entries);
        Assert.NotNull(Managers.Get<MLate>()!.SeenInPass2);
        Assert.True(ManagersContainer.Instance!.IsInitialized);
    }

    [Fact]
    public void Without_a_container_in_the_scene_the_first_manager_creates_one_that_survives_loads()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("Bare", _ => new SceneObject("World").AddComponent<MWorld>());
        SceneManager.LoadScene("Bare");

        var container = ManagersContainer.Instance!;
        Assert.Equal(nameof(ManagersContainer), container.Name);
        // DontDestroyOnLoad is the scene that outlives loads, so the container sits there and not
        // in Bare.
        Assert.Equal("DontDestroyOnLoad", container.SceneObject.Scene.Name);
        // The count is 0 because MWorld ran pass one before it was registered, as a late manager
        // does.
        Assert.Equal(["MWorld.Pre(registered=0)", "MWorld.Init"], ManagerJournal.Entries);
    }

    [Fact]
    public void Lookup_of_an_unregistered_type_warns_and_gives_none()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);
        SceneManager.LoadScene("MainScene");

        Assert.Null(Managers.Get<MLate>());
        Assert.Contains($"<b>[ManagersContainer]:</b> Couldn't find manager of type {typeof(MLate).FullName}", engine.Warnings);
    }

    [Fact]
    public void A_second_manager_of_a_type_stays_unregistered_and_the_first_is_kept()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);
        SceneManager.LoadScene("MainScene");
        var first = Managers.Get<MWorld>();

        new SceneObject("Impostor").AddComponent<MWorld>();

        // The error names the type and then the scene object that holds the rejected manager, so
        // the duplicate can be found in the scene.
        Assert.Equal(
            [$"[ManagersContainer]: Couldn't register manager {typeof(MWorld).FullName} -> Impostor! Another instance of this manager is already registered."],
            engine.TakeErrors());
        Assert.Same(first, Managers.Get<MWorld>());
    }

    [Fact]
    public void Registration_argument_checks_name_the_manager_argument()
    {
        using var engine = new EngineFixture();
        var container = new SceneObject("C").AddComponent<ManagersContainer>();

        // The parameter name is part of what is checked, so renaming the argument in either method
        // fails this test.
        Assert.Equal("manager", Assert.Throws<ArgumentNullException>(() => container.RegisterManager<MWorld>(null!)).ParamName);
        Assert.Equal("manager", Assert.Throws<ArgumentNullException>(() => container.UnregisterManager<MWorld>(null!)).ParamName);
    }

    [Fact]
    public void A_manager_declaring_engine_handlers_is_reported_once_per_method_and_still_works()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);
        SceneManager.LoadScene("MainScene");

        new SceneObject("Breaker").AddComponent<MRuleBreaker>();

        var errors = engine.TakeErrors();
        // One error for each overridden handler. They are only reports: the lookup at the end
        // shows that the manager was registered all the same.
        Assert.Equal(2, errors.Count);
        Assert.Contains($"[Manager]: Prohibited method declared! Manager = {typeof(MRuleBreaker).FullName}; methodName = OnEnable", errors);
        Assert.Contains($"[Manager]: Prohibited method declared! Manager = {typeof(MRuleBreaker).FullName}; methodName = Start", errors);
        Assert.NotNull(Managers.Get<MRuleBreaker>());
    }

    [Fact]
    public void Disabling_a_manager_clears_its_subscriptions_calls_its_hook_and_unregisters_it()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);
        SceneManager.LoadScene("MainScene");
        var world = Managers.Get<MWorld>()!;
        var disposed = false;
        // A probe: the flag turns true only when the manager disposes what was put into
        // LifetimeDisposables.
        world.LifetimeDisposables.Add(R3.Disposable.Create(() => disposed = true));
        ManagerJournal.Entries.Clear();

        world.Enabled = false;

        Assert.True(disposed);
        Assert.Equal(["MWorld.Disable"], ManagerJournal.Entries);
        Assert.Null(Managers.Get<MWorld>());
        // The lookup just above found no MWorld and logged a warning, which is expected here and
        // dropped.
        engine.Warnings.Clear();
    }

    [Fact]
    public void After_quit_the_singleton_refuses_every_lookup_with_a_warning()
    {
        var engine = new EngineFixture();
        SceneManager.Register("MainScene", BuildMainScene);
        SceneManager.LoadScene("MainScene");

        engine.Loop.NotifyQuit();

        var expected = $"[Singleton] Instance '{typeof(ManagersContainer).FullName}' already destroyed. Returning null.";
        Assert.Null(ManagersContainer.Instance);
        Assert.Null(Managers.Get<MWorld>());
        // One warning comes from reading Instance directly and one from Managers.Get, which goes
        // through the same singleton.
        Assert.Equal(2, engine.Warnings.Count(w => w == expected));
        engine.Dispose();
    }

    [Fact]
    public void Framework_objects_prefix_their_lines_with_their_short_class_name()
    {
        using var engine = new EngineFixture();
        var world = new SceneObject("World").AddComponent<MWorld>();

        world.SayHello();

        // Matched by its ending because Log puts the class name in front of the text.
        var line = Assert.Single(engine.LogSink.Entries, e => e.Message.EndsWith("hello"));
        Assert.Equal("<b>[MWorld]:</b> hello", line.Message);
        // The log entry carries the manager's scene object as its context, not the manager itself.
        Assert.Same(world.SceneObject, line.Context);
    }

    [Fact]
    public void A_manager_failing_its_second_pass_ends_the_start_and_the_container_stays_uninitialised()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("Broken", _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            managers.AddComponent<MBroken>();
            managers.AddComponent<MWorld>();
        });

        SceneManager.LoadScene("Broken");

        // The exception from pass two doesn't escape LoadScene; it arrives as a single logged
        // error.
        Assert.Contains("Couldn't initialize due to errors", Assert.Single(engine.TakeErrors()));
        // MBroken comes first and throws in pass two, so MWorld has had pass one but never reaches
        // its Init. MBroken keeps no journal, though the count of 2 includes it.
        Assert.Equal(["MWorld.Pre(registered=2)"], ManagerJournal.Entries);
        Assert.False(ManagersContainer.Instance!.IsInitialized);
    }
}
