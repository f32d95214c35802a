/*
 * Follows single bullets from the shot to their return to the pool: hits on matching and foreign
 * groups, shooting through, walls, and the end of the lifetime. Each test loads the combat scene,
 * lets a shooter at the origin fire once along +Z with a OneShot weapon, and listens to the hit
 * receivers of the targets. A spent bullet is hidden first and returned to the pool about a second
 * later, so the tests check its visible part and its pool state separately.
 */
using System.Numerics;
using Engine.Scene;
using R3;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Previews.Arena;
using Tidemason.DataContainers;

namespace Tidemason.Tests.Systems;

public sealed class ESBulletTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Prefab _bullet = ArenaTemplates.Bullet("TestBullet", ArenaTemplates.BulletYellow);
    private readonly CombatScene _scene;

    public ESBulletTests() => _scene = CombatScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The 100 s interval allows one shot per test. At 10 units per second a target 6 units away is
    /// reached in about 0.6 s, well inside the default lifetime of 5 s.
    /// </summary>
    private static WeaponPreset OneShot(bool shootThrough = false, float despawnTime = 5f) =>
        new() { FireInterval = 100f, BulletsVelocity = 10f, BulletDamage = 15f, ImpactDuration = 0.25f, BulletDespawnTime = despawnTime, ShootThrough = shootThrough };

    /// <summary>
    /// Works only for targets made hittable. The list keeps filling until the passed container is
    /// disposed, so it must be obtained before the bullet arrives.
    /// </summary>
    private static List<DirectionalHitData> Hits(CShootingTarget target, CompositeDisposable into)
    {
        var hits = new List<DirectionalHitData>();
        target.SceneObject.GetComponent<CBulletHittable>()!.Shot.Subscribe(hits.Add).AddTo(into);
        return hits;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bullet_flies_past_a_foreign_group_and_hits_a_matching_one_once_unless_it_shoots_through(bool shootThrough)
    {
        using var bindings = new CompositeDisposable();
        CombatScene.Shooter(Vector3.Zero, OneShot(shootThrough), _bullet);
        // The foreign target stands nearest, directly in the line of fire, so the bullet has to
        // pass its collider to reach the aimed one.
        var foreign = CombatScene.Target("Foreign", new Vector3(0f, 0f, 3f), group: 2, hittable: true);
        var aimed = CombatScene.Target("Aimed", new Vector3(0f, 0f, 6f), group: 1, hittable: true);
        var behind = CombatScene.Target("Behind", new Vector3(0f, 0f, 9f), group: 1, hittable: true);
        var foreignHits = Hits(foreign, bindings);
        var aimedHits = Hits(aimed, bindings);
        var behindHits = Hits(behind, bindings);

        // Long enough for the bullet to cover the 9 units to the last target, which takes about
        // 0.9 s.
        _engine.StepSeconds(1.5);

        Assert.Empty(foreignHits);
        Assert.Equal(100f, foreign.SceneObject.GetComponent<CHealth>()!.CurrentHealthAmount.Value);
        var hit = Assert.Single(aimedHits);
        // The hit carries the flight direction and the weapon's damage and impact duration; 15
        // damage takes the default 100 health to the 85 checked next.
        Assert.Equal(new DirectionalHitData(Vector3.UnitZ, 15f, 0.25f), hit);
        Assert.Equal(85f, aimed.SceneObject.GetComponent<CHealth>()!.CurrentHealthAmount.Value);
        // Behind belongs to the same group, so only the shoot-through setting decides whether it
        // is hit as well.
        Assert.Equal(shootThrough ? 1 : 0, behindHits.Count);
    }

    [Fact]
    public void A_hit_bullet_hides_at_once_and_is_back_in_the_pool_a_second_later()
    {
        using var bindings = new CompositeDisposable();
        CombatScene.Shooter(Vector3.Zero, OneShot(), _bullet);
        var aimed = CombatScene.Target("Aimed", new Vector3(0f, 0f, 4f), group: 1, hittable: true);
        // A negative time means no hit yet; the wait below ends once a real time is stored.
        var hitAt = -1.0;
        aimed.SceneObject.GetComponent<CBulletHittable>()!.Shot.Subscribe(_ => hitAt = Engine.Timing.Time.TimeAsDouble).AddTo(bindings);
        _engine.RunUntil(() => hitAt >= 0, 90, "the bullet hits");
        _engine.Step(1);

        // Inactive objects are left out of this search, so finding the bullet shows that only its
        // view part was switched off, not the whole object.
        var bullet = Assert.Single(SceneManager.FindObjectsOfType<CBullet>());
        Assert.False(bullet.ViewPart!.ActiveSelf);
        Assert.False(bullet.HitCollider!.Enabled);
        Assert.False(bullet.VisualEffectTrail!.Emitting);
        Assert.True(_scene.MainPool.IsSpawned(bullet.SceneObject), "it stays out for its effects to fade");
        Assert.Contains(SceneManager.FindObjectsOfType<Engine.Rendering.ParticleSystem>(), p => p.SceneObject.Name == "TestBullet HitTarget");

        _engine.RunUntil(() => !_scene.MainPool.IsSpawned(bullet.SceneObject), 60, "the bullet goes back to the pool");
        Assert.InRange(Engine.Timing.Time.TimeAsDouble - hitAt, 0.99, 1.1);
        Assert.Equal(1, _scene.MainPool.FreeCountOf(_bullet));
    }

    [Fact]
    public void A_wall_stops_a_bullet_with_the_plain_hit_effect_and_shields_what_is_behind_it()
    {
        using var bindings = new CompositeDisposable();
        // Shooting through is switched on so that the wall, and not the first hit, has to be what
        // ends the flight.
        CombatScene.Shooter(Vector3.Zero, OneShot(shootThrough: true), _bullet);
        // The wall covers heights 0 to 2 and depths 2.8 to 3.2, across the path of a bullet flying
        // at height 1.
        CombatScene.Wall(new Vector3(0f, 1f, 3f), new Vector3(3f, 2f, 0.4f));
        var aimed = CombatScene.Target("Aimed", new Vector3(0f, 0f, 6f), group: 1, hittable: true);
        var hits = Hits(aimed, bindings);

        _engine.StepSeconds(1.5);

        Assert.Empty(hits);
        // The bullet reaches the wall after about 0.3 s and is pooled a second later, before the
        // 1.5 s are over, so inactive objects must be searched too.
        var bullet = Assert.Single(SceneManager.FindObjectsOfType<CBullet>(includeInactive: true));
        // Both effects have played and faded by now; only the plain one was used.
        Assert.Equal(1, _scene.MainPool.FreeCountOf(bullet.HitFxPrefab!));
        Assert.Equal(0, _scene.MainPool.FreeCountOf(bullet.HitTargetFxPrefab!));
        Assert.True(bullet.Transform.Position.Z < 3f, "stopped at the wall");
    }

    [Fact]
    public void A_bullet_that_hits_nothing_disappears_after_its_lifetime_and_one_that_leaves_the_system_meanwhile_is_not_returned()
    {
        CombatScene.Shooter(Vector3.Zero, OneShot(despawnTime: 0.5f), _bullet);
        // Has no collider: it gives the shooter something to aim at while the bullet flies on
        // through it.
        CombatScene.Target("Ghost", new Vector3(0f, 0f, 3f), group: 1);
        _engine.RunUntil(() => CombatScene.FlyingBullets(_bullet).Count == 1, 30, "the shot");
        var bullet = CombatScene.FlyingBullets(_bullet)[0];

        // 0.4 s is short of the 0.5 s lifetime; the next 0.2 s carry the bullet past it.
        _engine.StepSeconds(0.4);
        Assert.True(bullet.ViewPart!.ActiveSelf);
        _engine.StepSeconds(0.2);
        Assert.False(bullet.ViewPart!.ActiveSelf);
        Assert.Contains(SceneManager.FindObjectsOfType<Engine.Rendering.ParticleSystem>(), p => p.SceneObject.Name == "TestBullet Disappear");

        // Disabled during the second between hiding and returning. That takes the bullet out of
        // the system, which must then drop the pending return, so the object is still out after
        // 1.5 s.
        bullet.Disable();
        _engine.StepSeconds(1.5);
        Assert.True(_scene.MainPool.IsSpawned(bullet.SceneObject));
    }
}
