/*
 * Tests when a shooter fires and in which directions its bullets leave. Each test starts from a
 * freshly loaded combat scene, adds shooters and targets through CombatScene, steps the engine and
 * then inspects the flying bullets, the shot times or the log. Shots are counted from the
 * shooter's cooldown, which runs down between shots and jumps up when one is fired. The last test
 * covers shooters that cannot fire and checks that a wrongly configured instance returns to the
 * pool.
 */
using System.Numerics;
using Engine.Scene;
using R3;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Previews.Arena;

namespace Tidemason.Tests.Systems;

public sealed class ESBulletShooterTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Prefab _bullet = ArenaTemplates.Bullet("TestBullet", ArenaTemplates.BulletYellow);

    private readonly CombatScene _scene;

    public ESBulletShooterTests() => _scene = CombatScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The expected offsets are spaced by the angle and centred on zero: 3 additional bullets make
    /// 4 in all, and at 6° apart they span 18°, from -9° to 9°. With an even number one pair
    /// straddles the aim and none flies straight at the target.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, new[] { 0f })]
    [InlineData(2, 10f, new[] { -10f, 0f, 10f })]
    [InlineData(3, 6f, new[] { -9f, -3f, 3f, 9f })]
    public void A_shot_fans_its_bullets_evenly_around_the_horizontal_direction_to_the_target(int additional, float angle, float[] expectedOffsets)
    {
        // An interval of 100 s keeps the shooter to one volley during the test, so the bullets
        // found all belong to the same shot.
        var weapon = new WeaponPreset { FireInterval = 100f, BulletsVelocity = 4f, BulletDespawnTime = 10f, AdditionalBulletsCount = additional, BetweenBulletsAngle = angle };
        CombatScene.Shooter(Vector3.Zero, weapon, _bullet);
        // Up and off to the side: the aim is 45° of yaw and stays level.
        CombatScene.Target("Target", new Vector3(10f, 4f, 10f), group: 1);
        _engine.Step(5);

        var bullets = CombatScene.FlyingBullets(_bullet);
        Assert.Equal(expectedOffsets.Length, bullets.Count);
        // Yaw is measured from +Z towards +X, so the target at (10, 4, 10) lies at 45°;
        // subtracting that leaves each bullet's offset from the aim.
        var yaws = bullets.ConvertAll(b => MathF.Atan2(b.Direction.X, b.Direction.Z) * 180f / MathF.PI - 45f);
        // Sorted because the search for bullets promises no order, while the expected offsets are
        // ascending.
        yaws.Sort();
        for (var i = 0; i < expectedOffsets.Length; i++)
            Assert.Equal(expectedOffsets[i], yaws[i], 0.01f);
        foreach (var bullet in bullets)
        {
            Assert.Equal(0f, bullet.Direction.Y);
            Assert.Equal(1f, bullet.Direction.Length(), 1e-4f);
            // The muzzle's height, unchanged because the flight is level although the target
            // stands at height 4.
            Assert.Equal(1f, bullet.Transform.Position.Y, 1e-4f);
            Assert.Equal(4f * bullet.Direction, bullet.RB!.Velocity);
            Assert.Equal([1], bullet.TargetGroupsIndexes);
            Assert.True(Vector3.Dot(bullet.Transform.Forward, bullet.Direction) > 0.9999f, "turned to look along its flight");
        }
    }

    [Fact]
    public void The_first_shot_waits_for_the_delay_then_the_interval_paces_the_shots()
    {
        var weapon = new WeaponPreset { FireInterval = 0.4f, BulletsVelocity = 1f, BulletDespawnTime = 0.2f };
        var shooter = CombatScene.Shooter(Vector3.Zero, weapon, _bullet, firstShotDelay: 0.5f);
        var shots = new List<double>();
        // The cooldown only rises when a shot resets it, so each increase between neighbouring
        // values marks one shot. Pairwise needs two values and therefore ignores the initial one.
        using var watch = shooter.CurrentShootCooldown.Pairwise().Where(p => p.Current > p.Previous).Subscribe(_ => shots.Add(Engine.Timing.Time.TimeAsDouble));
        CombatScene.Target("Target", new Vector3(0f, 0f, 5f), group: 1);
        var acquired = Engine.Timing.Time.TimeAsDouble;

        // Stops short of the 0.5 s delay, so a shot by now would mean the delay was skipped.
        _engine.StepSeconds(0.45);
        Assert.Empty(shots);
        _engine.StepSeconds(2.15);

        Assert.InRange(shots[0] - acquired, 0.5, 0.6);
        // 2 s after the first shot at 0.4 s (rounded up to whole frames) gives 4 or 5 more.
        Assert.InRange(shots.Count, 5, 6);
        // Each interval may run over to a later frame but must not be shorter than 0.4 s, apart
        // from a small rounding margin.
        for (var i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 0.399, 0.47);
    }

    [Fact]
    public void Switching_straight_to_another_target_skips_the_first_delay_but_going_through_none_waits_again()
    {
        var weapon = new WeaponPreset { FireInterval = 0.1f, BulletsVelocity = 1f, BulletDespawnTime = 0.2f };
        // The 1 s delay is ten times the interval, so a delay wrongly applied after a switch shows
        // up as a clear silence.
        var shooter = CombatScene.Shooter(Vector3.Zero, weapon, _bullet, firstShotDelay: 1f);
        var shots = 0;
        using var watch = shooter.CurrentShootCooldown.Pairwise().Where(p => p.Current > p.Previous).Subscribe(_ => shots++);
        var near = CombatScene.Target("Near", new Vector3(0f, 0f, 3f), group: 1);
        var far = CombatScene.Target("Far", new Vector3(0f, 0f, 6f), group: 1);
        _engine.StepSeconds(1.2);
        Assert.True(shots > 0);

        // The nearer target goes away while the other is still in range, so the shooter can pass
        // straight from one to the other.
        near.SceneObject.SetActive(false);
        _engine.Step(1);
        shots = 0;
        _engine.StepSeconds(0.3);
        Assert.True(shots >= 2, "a direct switch keeps firing");

        far.SceneObject.SetActive(false);
        // With both targets off, these frames let the shooter's target become none, which is what
        // makes the first-shot delay apply again.
        _engine.StepSeconds(0.2);
        near.SceneObject.SetActive(true);
        shots = 0;
        // 0.9 s is still inside the new 1 s delay; the further 0.3 s below goes past it.
        _engine.StepSeconds(0.9);
        Assert.Equal(0, shots);
        _engine.StepSeconds(0.3);
        Assert.True(shots > 0);
    }

    [Fact]
    public void A_shooter_without_a_weapon_or_with_a_bullet_template_lacking_a_bullet_logs_and_fires_nothing()
    {
        // An empty template: it can be spawned but carries no bullet component.
        var plain = new Prefab("NotABullet", _ => { });
        CombatScene.Shooter(Vector3.Zero, null, _bullet);
        CombatScene.Shooter(new Vector3(2f, 0f, 0f), new WeaponPreset { FireInterval = 100f }, plain);
        CombatScene.Target("Target", new Vector3(0f, 0f, 5f), group: 1);
        _engine.Step(5);

        var errors = _engine.TakeErrors();
        Assert.Contains(errors, e => e.Contains("no FirePreset", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'NotABullet' has no CBullet", StringComparison.Ordinal));
        Assert.Empty(SceneManager.FindObjectsOfType<CBullet>());
        Assert.Equal(0, _scene.MainPool.ActiveCount);
        // A free instance shows that the template was spawned before the missing component was
        // noticed, and then handed back.
        Assert.True(_scene.MainPool.FreeCountOf(plain) > 0, "the wrong instance went back to the pool");
    }
}
