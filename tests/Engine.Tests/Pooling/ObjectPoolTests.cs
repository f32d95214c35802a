/*
 * Checks the life of pooled instances: spawning, parking, reuse, growth, and what happens when one
 * is destroyed outside the pool. Template makes a prefab whose Hooks component writes its
 * lifecycle calls to a journal, so a test can tell a reused instance from a new one by the order
 * and number of entries. The tests combine that journal with reference checks and the pool's free
 * and active counts. Tests that destroy objects step the engine before they judge the result.
 */
using System.Numerics;
using Engine.Pooling;
using Engine.Scene;

namespace Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private sealed class Hooks : Behaviour
    {
        /// <summary>
        /// Must be set before Awake runs, since Awake appends to it. Template sets it while the
        /// prefab is being built, which works because the hooks run only after the build action.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Holds the position seen inside OnEnable, which shows whether the pose was set before the
        /// object was switched on.
        /// </summary>
        public Vector3 PositionAtEnable;

        protected override void Awake() => Journal.Add("Awake");

        protected override void OnEnable()
        {
            PositionAtEnable = Transform.Position;
            Journal.Add("OnEnable");
        }

        protected override void OnDisable() => Journal.Add("OnDisable");
    }

    /// <summary>
    /// Instances made from one template share the journal passed in, so its entries are in call
    /// order across all of them.
    /// </summary>
    private static Prefab Template(List<string> journal) =>
        new("Spark", root =>
        {
            root.AddComponent<Hooks>().Journal = journal;
            root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        });

    [Fact]
    public void Spawn_and_despawn_run_the_enable_hooks_and_park_the_instance_under_the_pool()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var template = Template(journal);
        var pool = new ObjectPool("Fx");
        var holder = new SceneObject("holder");

        var first = pool.Spawn(template, holder.Transform);
        // Leaves a wrong scale behind on purpose, so that the last assertion can show the
        // template's scale of 2 being restored.
        first.Transform.LocalScale = Vector3.One * 0.1f;
        pool.Despawn(first);
        var again = pool.Spawn(template, new Vector3(3f, 4f, 5f), Quaternion.Identity);
        // Despawning by a component must park the whole object, just as passing the object does.
        pool.Despawn(again.GetComponent<Hooks>()!);

        Assert.Same(first, again);
        // A single Awake followed by two enable and disable pairs shows that the second spawn
        // reused the instance.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable"], journal);
        Assert.Equal(new Vector3(3f, 4f, 5f), again.GetComponent<Hooks>()!.PositionAtEnable);
        Assert.Same(pool.Root.Transform, again.Transform.Parent);
        Assert.False(again.ActiveSelf);
        // The template's own scale comes back, whatever the last user left.
        Assert.Equal(new Vector3(2f, 2f, 2f), pool.Spawn(template).Transform.LocalScale);
    }

    [Fact]
    public void Local_spawn_sets_the_parent_then_the_local_pose()
    {
        using var engine = new EngineFixture();
        var template = Template(new List<string>());
        var pool = new ObjectPool("Workers");
        var parent = new SceneObject("field");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // The parent is both moved and turned, so a pose mistaken for world space would not read
        // back as the same local values.
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var turn = Rotations.Euler(0f, 30f, 0f);

        // Parks an instance that was last used with another pose, so the local spawn has stale
        // values to overwrite.
        pool.Despawn(pool.Spawn(template, new Vector3(-5f, 5f, 5f), Quaternion.Identity));
        var worker = pool.SpawnLocal(template, parent.Transform, new Vector3(1f, 2f, 3f), turn);

        Assert.Same(parent.Transform, worker.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), worker.Transform.LocalPosition);
        // The dot product of two unit quaternions is 1 for equal rotations; above 0.9999 they
        // differ by less than about 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, worker.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void The_pool_grows_on_demand_prewarmed_instances_wake_on_first_spawn_and_a_second_despawn_is_ignored()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var template = Template(journal);
        var pool = new ObjectPool("Blocks");

        pool.Prewarm(template, 2);
        // Prewarming makes instances without waking them, so not even Awake has been written yet.
        Assert.Empty(journal);
        Assert.Equal(2, pool.FreeCountOf(template));

        var a = pool.Spawn(template);
        var b = pool.Spawn(template);
        // Two instances were prewarmed, so the third spawn has to make one: three active, none
        // free.
        var c = pool.Spawn(template);
        Assert.Equal(3, pool.ActiveCount);
        Assert.Equal(0, pool.FreeCount);

        pool.Despawn(a);
        // If the second call parked the instance again, FreeCount would be 2 and two later spawns
        // could receive the same object.
        pool.Despawn(a);
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(a, pool.Spawn(template));
        Assert.NotSame(b, c);
    }

    [Fact]
    public void An_instance_destroyed_with_its_parent_while_in_use_is_not_handed_out_again()
    {
        using var engine = new EngineFixture();
        var template = Template(new List<string>());
        var pool = new ObjectPool("Workers");
        var barge = new SceneObject("barge");
        var sunk = pool.Spawn(template, barge.Transform);

        EngineObject.Destroy(barge);
        engine.Step();
        // The instance went down with the barge, so the pool must neither park it nor report an
        // error.
        pool.Despawn(sunk);
        var fresh = pool.Spawn(template);

        // Despawning what was destroyed in use is quiet.
        Assert.Empty(engine.TakeErrors());
        Assert.NotSame(sunk, fresh);
        Assert.True(fresh.IsAlive);
        Assert.Equal(1, pool.ActiveCount);
    }

    [Fact]
    public void An_instance_destroyed_with_its_parent_is_let_go_at_once_so_the_tree_it_was_destroyed_with_can_be_collected()
    {
        using var engine = new EngineFixture();
        var template = Template(new List<string>());
        var pool = new ObjectPool("Fx");
        // Free instances to spare: the pool never has to grow again, as in steady play.
        pool.Prewarm(template, 4);
        // Only a weak reference comes back, so the test itself does not keep the barge alive.
        var barge = SpawnUnderABargeAndSinkIt(pool, template);
        engine.Step();

        // This is the instance's own IsAlive; the one on barge below belongs to WeakReference and
        // tells whether the garbage collector has taken the object.
        Assert.True(pool.Spawn(template).IsAlive);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what became free while finalizers ran.
        GC.Collect();
        Assert.False(barge.IsAlive, "the sunk barge is still held through the pool");
        // Only the instance spawned just now counts; the sunk one was dropped although nobody
        // despawned it.
        Assert.Equal(1, pool.ActiveCount);
    }

    // In a method of its own, so no local keeps the barge (or the instance, whose parents lead to it) reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference SpawnUnderABargeAndSinkIt(ObjectPool pool, Prefab template)
    {
        var barge = new SceneObject("barge");
        // The hull puts the instance two levels below the barge, so the pool has to notice a
        // destruction that started further up than the direct parent.
        var hull = new SceneObject("hull");
        hull.Transform.SetParent(barge.Transform, worldPositionStays: false);
        pool.Spawn(template, hull.Transform);
        EngineObject.Destroy(barge);
        return new WeakReference(barge);
    }

    [Fact]
    public void Despawning_an_object_the_pool_did_not_make_reports_it_and_destroys_it()
    {
        using var engine = new EngineFixture();
        var pool = new ObjectPool("Fx");
        var stranger = new SceneObject("stranger");

        pool.Despawn(stranger);
        engine.Step();

        // The message must name both the object and the pool, so that a wrong despawn can be
        // traced.
        Assert.Contains(engine.TakeErrors(), e => e.Contains("'stranger'") && e.Contains("Fx"));
        Assert.True(stranger.IsDestroyed);
    }
}
