/*
 * Measures garbage in a firing scene with two turrets, two dummies and a wall. The scene first
 * runs unmeasured to fill the pools, then counters are subscribed, and then 300 frames are
 * measured. The counters prove that shooting and hitting went on, since a silent scene would also
 * allocate nothing.
 */
using System.Numerics;
using Engine.Scene;
using R3;
using Tidemason.Bench.Cases;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Previews.Arena;
using Tidemason.Tests.Systems;
using Xunit.Abstractions;

namespace Tidemason.Tests.Bench;

public sealed class CombatBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void Turrets_firing_fans_into_dummies_and_a_wall_allocate_nothing_once_the_pools_are_warm()
    {
        using var engine = new EngineFixture();
        CombatScene.Load(engine);
        var weapon = new WeaponPreset
        {
            FireInterval = 0.25f, BulletsVelocity = 14f, BulletDamage = 1f, ImpactDuration = 0.1f, BulletDespawnTime = 1.2f,
            AdditionalBulletsCount = 4, BetweenBulletsAngle = 8f,
        };
        var bullet = ArenaTemplates.Bullet("BenchBullet", ArenaTemplates.BulletBlue);
        var turret = ArenaTemplates.Turret("BenchTurret", 10, [1], 30f, checkWalls: false, weapon, bullet, ArenaTemplates.BulletYellow);
        // At 1 damage a hit, this health outlasts the run, so the targets stay in place.
        var dummy = ArenaTemplates.Dummy("BenchDummy", 1, ArenaTemplates.BulletBlue, maxHealth: 1e9f);
        turret.Instantiate(new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        turret.Instantiate(new Vector3(4f, 0f, 0f), Quaternion.Identity);
        dummy.Instantiate(new Vector3(-4f, 0f, 9f), Quaternion.Identity);
        dummy.Instantiate(new Vector3(4f, 0f, 9f), Quaternion.Identity);
        // The fans' outer bullets end on this wall or expire in the open: every ending a bullet can have.
        CombatScene.Wall(new Vector3(-7f, 1f, 6f), new Vector3(4f, 2f, 0.5f));
        var camera = new SceneObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0f, 12f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        // Does the warming up that Measure is told to skip below; the subscriptions come after it
        // and before the measured frames, so their own allocations are not counted.
        engine.StepSeconds(8);

        var hits = 0;
        using var bindings = new CompositeDisposable();
        foreach (var hittable in SceneManager.FindObjectsOfType<CBulletHittable>())
            hittable.Shot.Subscribe(_ => hits++).AddTo(bindings);
        var shots = 0;
        // The cooldown falls between shots and jumps up when one is fired, so a rise from 0 to
        // 0.25 counts as one shot, however many bullets the fan holds.
        foreach (var shooter in SceneManager.FindObjectsOfType<CBulletShooter>())
            shooter.CurrentShootCooldown.Pairwise().Where(p => p.Current > p.Previous).Subscribe(_ => shots++).AddTo(bindings);

        var result = FrameBenchmark.Measure("arena-2-turrets", engine.Host, warmup: 0, frames: 300);

        output.WriteLine($"median {result.MedianMicroseconds:F0} us, p95 {result.P95Microseconds:F0} us, {result.BytesPerFrame:F1} B/frame; {shots} shots, {hits} hits");
        // 300 frames of 1/30 s are 10 s; at one shot per 0.25 s two turrets fire about 80 times,
        // so 60 leaves some slack.
        Assert.True(shots >= 60, "too few shots");
        Assert.True(hits >= 60, "too few hits");
        Assert.Equal(0, result.AllocatedBytes);
    }
}
