/*
 * Checks when a requested scene load takes effect, what it destroys, what survives it and what a
 * search finds. Each test creates an EngineFixture first, fills scenes through builder callbacks
 * registered by name, or makes objects directly, and runs frames with Step. Recorders write their
 * hooks into a journal list that the test owns, so order is asserted as a list of strings. Small
 * private behaviours read or create things from inside Awake and OnDestroy, moments a test body
 * cannot reach by itself.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public class SceneLoadTests
{
    private sealed class Marker : Behaviour;

    [Fact]
    public void LoadSceneAsync_replaces_the_active_scene_and_completes_once_the_new_one_is_awake()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        SceneManager.Register("first", _ => new SceneObject("old").Record(journal, "old"));
        SceneManager.Register("second", _ => new SceneObject("new").Record(journal, "new"));
        SceneManager.LoadScene("first");
        // The object is found before any Step, so LoadScene must have built the scene by the time
        // it returns, unlike the async load below.
        var old = SceneManager.FindFirstObjectOfType<Recorder>()!.SceneObject;
        engine.Step();
        journal.Clear();

        var load = SceneManager.LoadSceneAsync("second");
        // ExecuteSynchronously runs the continuation on the thread that completes the task, so
        // "load done" enters the journal at that very moment and its place in the list can be
        // asserted.
        load.ContinueWith(_ => journal.Add("load done"), TaskContinuationOptions.ExecuteSynchronously);
        Assert.False(load.IsCompleted);
        engine.Step();

        Assert.True(load.IsCompletedSuccessfully);
        // The old scene still gets its Update in the frame of the switch. The new one is only
        // woken in that frame; its Start and Update follow in the next Step.
        Assert.Equal(["old.Update", "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable", "load done"], journal);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.Equal("new", SceneManager.FindFirstObjectOfType<Recorder>()!.Name);
        engine.Step();
        Assert.Equal(["new.Start", "new.Update"], journal[^2..]);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_the_task_and_keeps_the_current_scene()
    {
        using var engine = new EngineFixture();
        var keeper = new SceneObject("keeper");

        var load = SceneManager.LoadSceneAsync("nowhere");
        engine.Step();

        // A task wraps its failure in an AggregateException, so the ArgumentException is the inner
        // one.
        Assert.Contains("nowhere", Assert.IsType<ArgumentException>(load.Exception?.InnerException).Message);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void A_load_reports_no_progress_until_its_frame_and_full_progress_once_the_scene_is_awake()
    {
        using var engine = new EngineFixture();
        // Starts at -1 so that a probe that never ran cannot be mistaken for one that read 0.
        float progressSeenByAwake = -1f;
        SceneLoad? load = null;
        // Read is assigned after AddComponent returns, so this needs Awake to wait until the
        // builder has finished. The lambda can use load because the builder runs in Step, after
        // BeginLoadScene has returned it.
        SceneManager.Register("watched", _ => new SceneObject("probe").AddComponent<ProgressProbe>().Read = () => progressSeenByAwake = load!.Progress);

        load = SceneManager.BeginLoadScene("watched");
        Assert.Equal(0f, load.Progress);
        Assert.False(load.IsDone);
        engine.Step();

        Assert.Equal(0f, progressSeenByAwake);
        Assert.Equal(1f, load.Progress);
        Assert.True(load.IsDone);
        Assert.True(load.Task.IsCompletedSuccessfully);

        // An unknown name fails at once, without a Step: done, yet with progress still 0, so
        // IsDone alone does not mean success.
        var missing = SceneManager.BeginLoadScene("nowhere");
        Assert.True(missing.IsDone);
        Assert.Equal(0f, missing.Progress);
        Assert.True(missing.Task.IsFaulted);
    }

    private sealed class ProgressProbe : Behaviour
    {
        public Action? Read { get; set; }

        protected override void Awake() => Read?.Invoke();
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_the_whole_root_alive_and_running_across_loads()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        SceneManager.Register("next", _ => { });
        var root = new SceneObject("root");
        var child = root.Child("child");
        child.Record(journal, "survivor");
        // The child is passed, but the root above it must be kept too, or the child would go down
        // with it.
        SceneManager.DontDestroyOnLoad(child);
        engine.Step();

        SceneManager.LoadScene("next");
        // Drops what was journalled up to and including the load, leaving just the frame after it.
        journal.Clear();
        engine.Step();

        Assert.Equal(["survivor.Update"], journal);
        Assert.False(root.IsDestroyed);
        Assert.Same(child, SceneManager.FindFirstObjectOfType<Recorder>()!.SceneObject);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }

    // Broke: an object made in OnDestroy while the old scene unloaded stayed alive, and updating, in the dropped scene.
    [Fact]
    public void Objects_made_while_the_old_scene_unloads_do_not_outlive_it()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        SceneManager.Register("first", _ => new SceneObject("old").AddComponent(new SpawnOnDestroy { Journal = journal }));
        SceneManager.Register("second", _ => { });
        SceneManager.LoadScene("first");
        engine.Step();

        SceneManager.LoadScene("second");
        // The second frame gives an orphan that survived the unload a chance to journal an Update.
        engine.Step(2);

        Assert.DoesNotContain("orphan.Update", journal);
        // Also catches an orphan that is still registered with the loop but has not journalled.
        Assert.Equal(0, engine.Loop.UpdateBehaviourCount);
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        public List<string> Journal { get; init; } = null!;

        protected override void OnDestroy() => new SceneObject("orphan").Record(Journal, "orphan");
    }

    [Fact]
    public void FindFirstObjectOfType_skips_inactive_objects_unless_asked()
    {
        using var engine = new EngineFixture();
        var shelf = new SceneObject("shelf");
        var hiddenChild = shelf.Child("hidden child");
        var hidden = hiddenChild.AddComponent<Marker>();
        shelf.SetActive(false);
        // The child is active by its own flag but sits under an inactive parent, so it must still
        // count as inactive.
        hiddenChild.SetActive(true);

        Assert.Null(SceneManager.FindFirstObjectOfType<Marker>());
        Assert.Same(hidden, SceneManager.FindFirstObjectOfType<Marker>(includeInactive: true));

        var visible = new SceneObject("visible").AddComponent<Marker>();
        visible.Enabled = false; // a disabled behaviour on an active object still counts as present
        Assert.Same(visible, SceneManager.FindFirstObjectOfType<Marker>());
        // The shelf was made before the visible object, so its marker comes first once inactive
        // objects are included.
        Assert.Same(hidden, SceneManager.FindFirstObjectOfType<Marker>(includeInactive: true));
    }
}
