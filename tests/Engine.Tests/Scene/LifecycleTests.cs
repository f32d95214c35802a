/*
 * Pins down which lifecycle hooks a behaviour receives, in what order and in which frame. Most
 * tests attach Recorder behaviours that write "label.Hook" to one shared journal, change the scene
 * between frames or from inside a hook, call engine.Step and compare the journal. Awake and
 * OnEnable run at once when an active object gains an enabled behaviour, while Start and Update
 * wait for a frame. Clearing the journal after the setup leaves just the hooks that the tested
 * change causes.
 */
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Awake_runs_once_however_often_the_object_is_switched()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var target = new SceneObject("target");
        target.Record(journal, "r");

        for (var i = 0; i < 3; i++)
        {
            target.SetActive(false);
            target.SetActive(true);
            engine.Step();
        }

        Assert.Equal(1, journal.Count(e => e == "r.Awake"));
        // One OnEnable from attaching the recorder to an active object, plus one for each of the
        // three switches back on.
        Assert.Equal(4, journal.Count(e => e == "r.OnEnable"));
        Assert.Equal(1, journal.Count(e => e == "r.Start"));
    }

    [Fact]
    public void A_disabled_behaviour_on_an_active_object_is_woken_but_not_enabled_until_switched_on()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        // The recorder is attached already disabled, so it has no OnEnable and OnDisable pair from
        // being switched off afterwards.
        var prefab = new Prefab("p", root => root.Record(journal, "r", enabled: false));

        prefab.Instantiate();
        engine.Step(2);
        Assert.Equal(["r.Awake"], journal);

        journal.Clear();
        // A second copy, writing under the same label. The first one is still disabled and adds
        // nothing, so the four entries belong to this copy.
        prefab.Instantiate().GetComponent<Recorder>()!.Enabled = true;
        engine.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], journal);
    }

    [Fact]
    public void Behaviours_of_an_inactive_object_wake_when_it_is_first_activated()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var target = new SceneObject("target");
        target.SetActive(false);
        // Attached after the object was switched off; on an active object, Awake would already
        // have run here.
        target.Record(journal, "r");
        engine.Step(2);
        Assert.Empty(journal);

        target.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        engine.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], journal);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_Start_gets_Start_at_its_next_enable_and_only_once()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var recorder = new SceneObject("target").Record(journal, "r");
        // Switched off before any frame has run, so Start is still owed when the behaviour is
        // enabled again.
        recorder.Enabled = false;
        engine.Step(2);
        Assert.DoesNotContain("r.Start", journal);

        recorder.Enabled = true;
        engine.Step();
        // Off and on once more after Start has run: this brings OnDisable and OnEnable, but no
        // second Start.
        recorder.Enabled = false;
        recorder.Enabled = true;
        engine.Step();

        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnEnable", "r.Update"],
            journal);
    }

    [Fact]
    public void A_behaviour_enabled_during_Update_is_first_updated_next_frame_even_when_it_runs_later_in_the_pass()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var target = new SceneObject("target");
        // Order 100 places it after "early", which has the default order, so its turn in the pass
        // is still to come when "early" enables it.
        var late = target.Record<OrderPlus100>(journal, "late");
        late.Enabled = false;
        var early = target.Record(journal, "early");
        engine.Step();
        journal.Clear();

        early.OnUpdateAction = () =>
        {
            late.Enabled = true;
            early.OnUpdateAction = null;
        };
        engine.Step();
        // OnEnable runs inside the assignment to Enabled, but the running pass does not pick up
        // the new member.
        Assert.Equal(["early.Update", "late.OnEnable"], journal);

        journal.Clear();
        engine.Step();
        // The owed Start comes before the whole Update pass, so it even precedes the update of
        // "early".
        Assert.Equal(["late.Start", "early.Update", "late.Update"], journal);
    }

    // Broke: a behaviour enabled during another's Start joined the Update pass of that frame before its own Start.
    [Fact]
    public void A_behaviour_enabled_during_another_Start_gets_its_Start_before_its_first_Update()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var host = new SceneObject("host");
        var first = host.Record(journal, "first");
        // The new object is created while Start hooks are being run, and its Awake and OnEnable
        // run inside this action.
        first.OnStartAction = () => new SceneObject("spawned").Record(journal, "spawned");

        engine.Step(2);

        var firstSpawnedUpdate = journal.IndexOf("spawned.Update");
        // The lower bound 0 rejects a missing Start, for which IndexOf gives -1. The test leaves
        // open whether Start comes in the same frame or the next, as long as it precedes the first
        // Update.
        Assert.InRange(journal.IndexOf("spawned.Start"), 0, firstSpawnedUpdate - 1);
    }

    [Fact]
    public void A_behaviour_disabled_during_another_Update_gets_no_later_hook_in_that_pass()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var target = new SceneObject("target");
        // Runs after "killer" because of its order 100, so it is disabled while its own Update is
        // still ahead in the pass.
        var victim = target.Record<OrderPlus100>(journal, "victim");
        var killer = target.Record(journal, "killer");
        engine.Step();
        journal.Clear();

        killer.OnUpdateAction = () => victim.Enabled = false;
        engine.Step();

        Assert.Equal(["killer.Update", "victim.OnDisable"], journal);
    }

    // Broke: switching an object on sorted its subtree by execution order instead of walking it parent first.
    [Fact]
    public void Activation_and_deactivation_propagate_in_hierarchy_order_whatever_the_execution_order()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var root = new SceneObject("root");
        // Built while inactive, so that no recorder wakes until the whole tree is switched on in
        // one call.
        root.SetActive(false);
        // The orders 100, 0 and -250 run against the depth of the tree, so sorting by execution
        // order would give the reverse of the expected list.
        root.Record<OrderPlus100>(journal, "root");
        var child = root.Child("child");
        child.Record(journal, "child");
        child.Child("grandchild").Record<OrderMinus250>(journal, "grandchild");
        var hidden = child.Child("hidden");
        // Its own switch is off, so activating the root does not reach it and it never appears in
        // the journal.
        hidden.SetActive(false);
        hidden.Record<OrderMinus250>(journal, "hidden");

        root.SetActive(true);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "grandchild.Awake", "grandchild.OnEnable"], journal);

        journal.Clear();
        root.SetActive(false);
        Assert.Equal(["root.OnDisable", "child.OnDisable", "grandchild.OnDisable"], journal);

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(["root.OnEnable", "child.OnEnable", "grandchild.OnEnable"], journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_out_enables()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var item = new SceneObject("item");
        var recorder = item.Record(journal, "item");

        // The item's own switch stays on; it becomes inactive through its new parent, and taking
        // it out again is enough to enable the recorder.
        item.Transform.SetParent(shelf.Transform);
        Assert.False(recorder.IsActiveAndEnabled);
        item.Transform.SetParent(null);

        Assert.Equal(["item.Awake", "item.OnEnable", "item.OnDisable", "item.OnEnable"], journal);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_runs_OnDisable_then_OnDestroy_for_the_whole_subtree_at_the_end_of_the_frame()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var root = new SceneObject("root");
        root.Record(journal, "root");
        var child = root.Child("child");
        // Woken but never enabled, so its destruction brings OnDestroy without an OnDisable.
        child.Record(journal, "child", enabled: false);
        var sleeping = root.Child("sleeping");
        sleeping.SetActive(false);
        // Never woken, so it gets neither hook, although its object is destroyed with the rest.
        sleeping.Record(journal, "never-woken");
        var trigger = new SceneObject("trigger").Record(journal, "trigger");
        engine.Step();
        journal.Clear();

        trigger.OnUpdateAction = () =>
        {
            EngineObject.Destroy(root);
            // Destroy merely marks the object here; the teardown follows once the frame's updates
            // are done.
            Assert.False(root.IsDestroyed);
            trigger.OnUpdateAction = null;
        };
        engine.Step();

        // The doomed root still finishes the frame it was destroyed in.
        Assert.Equal(["root.Update", "trigger.Update", "root.OnDisable", "root.OnDestroy", "child.OnDestroy"], journal);
        Assert.True(root.IsDestroyed && child.IsDestroyed && sleeping.IsDestroyed);
        Assert.DoesNotContain(root, SceneManager.ActiveScene.RootObjects);
        // The trigger is the one recorder left, even with inactive objects included in the search.
        Assert.Equal([trigger], SceneManager.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Null(root.GetComponent<Recorder>());
        Assert.False(EngineObject.IsValid(root));
    }

    [Fact]
    public void Destroying_one_behaviour_leaves_its_object_and_siblings_alone()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var target = new SceneObject("target");
        var doomed = target.Record(journal, "doomed");
        target.Record<OrderPlus100>(journal, "kept");
        engine.Step();
        journal.Clear();

        // Called between frames, so the doomed behaviour still gets the Update of the next frame
        // before it is torn down at that frame's end.
        EngineObject.Destroy(doomed);
        engine.Step();
        engine.Step();

        Assert.Equal(["doomed.Update", "kept.Update", "doomed.OnDisable", "doomed.OnDestroy", "kept.Update"], journal);
        // OrderPlus100 derives from Recorder, so a lookup by the base type now finds the remaining
        // sibling.
        Assert.Same(target.GetComponent<Recorder>(), target.GetComponent<OrderPlus100>());
    }

    /// <summary>
    /// The body is empty on purpose: overriding the method is what puts a behaviour in the Update
    /// pass, whatever it does there.
    /// </summary>
    private sealed class UpdateOnly : Behaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate()
        {
        }
    }

    private sealed class HooksOnly : Behaviour
    {
        protected override void Awake()
        {
        }

        protected override void OnEnable()
        {
        }
    }

    /// <summary>
    /// Overrides nothing itself; it counts because it inherits the Update override of Recorder.
    /// </summary>
    private sealed class DerivedUpdate : Recorder;

    [Fact]
    public void Only_behaviours_that_override_Update_are_in_the_Update_pass()
    {
        using var engine = new EngineFixture();
        var target = new SceneObject("target");
        target.AddComponent<UpdateOnly>();
        var disabled = target.AddComponent<UpdateOnly>();
        target.AddComponent<DerivedUpdate>();
        target.AddComponent<LateOnly>();
        target.AddComponent<HooksOnly>();
        engine.Step();
        // Two UpdateOnly and one DerivedUpdate. The classes that override other hooks are left
        // out.
        Assert.Equal(3, engine.Loop.UpdateBehaviourCount);

        disabled.Enabled = false;
        engine.Step();
        Assert.Equal(2, engine.Loop.UpdateBehaviourCount);

        EngineObject.Destroy(target);
        engine.Step();
        Assert.Equal(0, engine.Loop.UpdateBehaviourCount);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Has to be set before the component is added, since Awake and OnEnable run during the
        /// add; hence the ready-made instance passed to AddComponent.
        /// </summary>
        public string Hook { get; init; } = "";

        protected override void Awake() => ThrowIf("Awake");

        protected override void OnEnable() => ThrowIf("OnEnable");

        protected override void Start() => ThrowIf("Start");

        protected override void FixedUpdate() => ThrowIf("FixedUpdate");

        protected override void Update() => ThrowIf("Update");

        protected override void LateUpdate() => ThrowIf("LateUpdate");

        private void ThrowIf(string hook)
        {
            if (hook == Hook)
                throw new InvalidOperationException("boom in " + hook);
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on(string hook)
    {
        // Frames of 0.02 s let enough game time pass for physics steps, without which the
        // FixedUpdate case would never throw.
        using var engine = new EngineFixture(frameTime: 0.02);
        var journal = new List<string>();
        var target = new SceneObject("target");
        target.AddComponent(new Thrower { Hook = hook });
        target.Record<OrderPlus100>(journal, "next");

        engine.Step(3);

        // The neighbour on the same object gets its Update in all three frames, so the exception
        // did not cut a pass short.
        Assert.Equal(3, journal.Count(e => e == "next.Update"));
        Assert.Equal(3, Engine.Timing.Time.FrameCount);
        var errors = engine.TakeErrors();
        // The number of errors is left open, since some hooks run once and others repeat; what
        // counts is that each error comes from the chosen hook.
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Contains("boom in " + hook, e));
    }

    [Fact]
    public void Quit_pause_and_focus_reach_every_woken_behaviour_even_disabled_or_on_inactive_objects_but_not_unwoken_ones()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        new SceneObject("on").Record(journal, "on");
        new SceneObject("off").Record(journal, "disabled", enabled: false);
        var hidden = new SceneObject("hidden");
        hidden.Record(journal, "hidden");
        // Switched off after its recorder woke, unlike "never" below, which is inactive before its
        // recorder is attached.
        hidden.SetActive(false);
        var never = new SceneObject("never");
        never.SetActive(false);
        never.Record(journal, "never");
        var survivor = new SceneObject("survivor");
        survivor.Record(journal, "survivor");
        // Moved out of the ordinary scene's lifetime, to show that the notifications reach such
        // objects too.
        SceneManager.DontDestroyOnLoad(survivor);
        engine.Step();
        journal.Clear();

        engine.Host.SetPaused(true);
        engine.Host.SetPaused(false);
        engine.Host.SetFocused(false);
        engine.Loop.NotifyQuit();

        string[] reached = ["on", "disabled", "hidden", "survivor"];
        foreach (var hook in new[] { "Pause", "Resume", "Blur", "Quit" })
            Assert.Equal(reached.Select(r => r + "." + hook), journal.Where(e => e.EndsWith("." + hook, StringComparison.Ordinal)));
        Assert.DoesNotContain(journal, e => e.StartsWith("never.", StringComparison.Ordinal));
        Assert.True(Application.IsQuitting);
        Assert.False(Application.IsFocused);
    }
}
