/*
 * Checks the MPool manager and the components that return instances by themselves. Load registers
 * and loads a scene with a main pool, a blocks pool and one effect to warm; the tests spawn and
 * despawn through the manager and look at parents, active state and pool counts. Warming occupies
 * the main pool for the first frame, so a test that relies on a settled pool steps the engine
 * first.
 */
using System.Numerics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Utilities;

namespace Tidemason.Tests.AppManagers;

public sealed class MPoolTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// The prefab has a rotation of its own, 45 degrees, so a spawn that ignored the requested 90
    /// would be noticed.
    /// </summary>
    private readonly Prefab _fx = new("Fx", root => root.Transform.LocalRotation = Rotations.Euler(0, 45, 0));

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The optional callback adds to the managers object after MPool is in place. With pools set to
    /// false both pools are null, which makes the manager's start fail.
    /// </summary>
    private MPool Load(Action<SceneObject>? more = null, bool pools = true)
    {
        SceneManager.Register("Pools", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MPool>().Assign(pools ? new ObjectPool("Main") : null, pools ? new ObjectPool("Blocks") : null, [_fx]);
            more?.Invoke(managers);
        });
        SceneManager.LoadScene("Pools");
        return Managers.Get<MPool>()!;
    }

    [Fact]
    public void A_despawned_instance_is_parked_under_its_pool_whatever_its_parent_and_a_local_spawn_takes_the_given_pose()
    {
        var pool = Load();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(5, 0, 0);

        // The holder stands at X 5, so a pose taken as world space would give a local X of -4
        // instead of 1.
        var spawned = pool.Spawn(_fx, holder.Transform, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        Assert.Same(holder.Transform, spawned.Parent);
        Assert.Equal(new Vector3(1, 2, 3), spawned.LocalPosition);
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 90, 0), spawned.LocalRotation) > 0.9999f);

        pool.Despawn(spawned);
        // No pool was named in the call, so the instance goes to the main one, and its parent
        // changes from the holder to the pool's root.
        Assert.Same(pool.MainPool.Root.Transform, spawned.Parent);
        Assert.False(spawned.SceneObject.ActiveSelf);

        var block = pool.Spawn(_fx, pool.BlocksPool);
        pool.Despawn(block, pool.BlocksPool);
        Assert.Same(pool.BlocksPool.Root.Transform, block.Parent);
    }

    [Fact]
    public void The_effects_to_warm_are_back_in_the_main_pool_one_frame_after_start()
    {
        var pool = Load();
        // The warmed instance is still out right after loading; two steps later it must be free
        // for reuse.
        Assert.Equal(1, pool.MainPool.ActiveCount);
        _engine.Step(2);
        Assert.Equal(0, pool.MainPool.ActiveCount);
        Assert.Equal(1, pool.MainPool.FreeCountOf(_fx));
    }

    [Fact]
    public void Missing_pools_fail_the_start_and_the_shortcut_without_a_manager_reports_and_does_nothing()
    {
        Load(pools: false);
        var errors = _engine.TakeErrors();
        Assert.Contains(errors, e => e.Contains("MainPool not stated!", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Initialization failed!", StringComparison.Ordinal));

        Assert.Null(Pool.Spawn(new Prefab("X", _ => { })));
        Assert.Contains(Pool.NotInitialized, _engine.TakeErrors().Last());
    }

    [Fact]
    public void A_timed_despawn_that_other_code_did_first_is_not_repeated_and_an_effect_returns_after_its_length()
    {
        var timed = new Prefab("Timed", root => root.AddComponent<DespawnInTime>().DespawnTime = 2f);
        var effect = new Prefab("Effect", root =>
        {
            var ps = root.AddComponent<ParticleSystem>();
            ps.Duration = 1f;
            ps.StartLifetime = new FloatRange(0.2f, 0.5f);
            root.AddComponent<PoolParticleReturner>();
        });
        var pool = Load();
        _engine.Step(2);

        var a = pool.Spawn(timed);
        var fx = pool.Spawn(effect);
        _engine.StepSeconds(1.0);
        pool.Despawn(a);
        var again = pool.Spawn(timed);
        // It has to be the same object: only then could the first spawn's timer, if still running,
        // take the second spawn away.
        Assert.Same(a, again);
        // Counted from the spawns, the checks fall at about 1.4, 1.6, 2.1 and 3.1 s. The effect
        // lasts its 1 s duration plus the longest lifetime of 0.5 s, and the respawned instance
        // runs from 1 s to 3 s.
        _engine.StepSeconds(0.4);
        Assert.True(fx.SceneObject.ActiveSelf, "the effect came back before its 1.5 s");
        _engine.StepSeconds(0.2);
        Assert.False(fx.SceneObject.ActiveSelf, "the effect did not come back after 1.5 s");
        // 2 s after the first spawn: the old timer was cancelled, the new one runs till 3 s.
        _engine.StepSeconds(0.5);
        Assert.True(again.SceneObject.ActiveSelf);
        _engine.StepSeconds(1.0);
        Assert.False(again.SceneObject.ActiveSelf);
    }
}
