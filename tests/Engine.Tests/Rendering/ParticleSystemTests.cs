/*
 * Checks particle emission, ageing, stopping and repeatability by counting and reading live
 * particles after a known number of 0.1 s frames. Wake adds a system with plain constant settings,
 * and each test then changes what it needs. A system starts playing by itself when its object
 * becomes active, so tests that add bursts afterwards restart it with Stop and Play. The one-shot
 * test builds its system inside a prefab instead, where the settings are in place before the
 * start.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Wake(SceneObject owner, float rate = 30f, float lifetime = 1f)
    {
        var system = owner.AddComponent<ParticleSystem>();
        system.RateOverTime = rate;
        system.StartLifetime = FloatRange.Constant(lifetime);
        system.StartSpeed = FloatRange.Constant(1f);
        system.Duration = 2f;
        return system;
    }

    [Fact]
    public void Stopping_emission_lets_the_particles_fade_while_stop_and_clear_removes_them_at_once_with_the_children()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var fading = Wake(new SceneObject("wake"));
        var parent = new SceneObject("bullet fx");
        var cleared = Wake(parent);
        var child = new SceneObject("sparks");
        child.Transform.SetParent(parent.Transform);
        var childSystem = Wake(child);
        engine.Step(5);
        // 30 per second for 0.5 s gives about 15; the range leaves room for rounding at frame
        // edges.
        Assert.InRange(fading.ParticleCount, 10, 20);

        // A plain Stop ends emission only, and particles already out live on.
        fading.Stop();
        cleared.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(fading.IsEmitting);
        Assert.Equal(0, cleared.ParticleCount);
        Assert.Equal(0, childSystem.ParticleCount);
        Assert.False(childSystem.IsEmitting);

        var before = fading.ParticleCount;
        engine.Step(7);
        // The particles are now between about 0.7 and 1.2 s old, so those past their lifetime of 1
        // s are gone and the younger ones remain.
        Assert.InRange(fading.ParticleCount, 1, before - 1);
        Assert.True(fading.IsSimulating);
        engine.Step(4);
        // 1.1 s after the stop even the last particle has outlived its 1 s, and with nothing left
        // to move, simulation ends too.
        Assert.Equal(0, fading.ParticleCount);
        Assert.False(fading.IsSimulating);
        Assert.Equal(0, cleared.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_fires_its_burst_at_once_stops_at_the_end_of_its_duration_and_plays_again_on_enable()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var template = new Prefab("coin fx", root =>
        {
            var fx = Wake(root, rate: 0f, lifetime: 0.5f);
            fx.Looping = false;
            fx.Duration = 1f;
            fx.Bursts.Add(new ParticleBurst(0f, 12));
            fx.Bursts.Add(new ParticleBurst(0.55f, 3));
        });
        var owner = template.Instantiate();
        var system = owner.GetComponent<ParticleSystem>()!;

        // The burst at time 0 fires during instantiation, before any frame has run.
        Assert.Equal(12, system.ParticleCount);
        engine.Step(6);
        // At 0.6 s the first 12 have passed their 0.5 s lifetime, and the burst at 0.55 s has
        // added 3.
        Assert.Equal(3, system.ParticleCount);
        engine.Step(5);
        // At 1.1 s the duration of 1 s is over and the second burst has died, so the system is
        // neither playing nor simulating.
        Assert.False(system.IsPlaying);
        Assert.False(system.IsSimulating);

        owner.SetActive(false);
        owner.SetActive(true);
        Assert.True(system.IsEmitting);
        Assert.Equal(12, system.ParticleCount);
    }

    [Fact]
    public void Particles_follow_gravity_and_their_size_and_colour_over_lifetime_in_scaled_time()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var system = Wake(new SceneObject("drop"), rate: 0f, lifetime: 2f);
        system.StartSpeed = FloatRange.Constant(0f);
        system.ShapeRadius = 0f;
        system.GravityModifier = 1f;
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        system.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        system.Bursts.Add(new ParticleBurst(0f, 1));
        system.Stop();
        // The system began to play before its burst was added, so it is started again from time 0
        // to fire it.
        system.Play();

        engine.Step(10);
        var p = system.Particles[0];
        Assert.Equal(1f, p.Age, 4);
        // Age 1 of a lifetime of 2 is the midpoint, where the curve from 1 to 0 gives 0.5; the
        // alpha below follows the same fraction.
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        // Explicit Euler: v after n steps is n·g·dt, and the fall is the sum of those steps.
        Assert.Equal(-ParticleSystem.Gravity * 0.1f * 0.1f * 55f, p.Position.Y, 3);

        Time.TimeScale = 0f;
        // With a time scale of 0 frames still pass, but the age must not grow.
        engine.Step(5);
        Assert.Equal(1f, system.Particles[0].Age, 4);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void Each_shape_emits_inside_its_volume_and_runs_the_same_with_the_same_seed(ParticleShape shape)
    {
        // Each call has its own fixture and a new system, so equal lists mean that the random
        // placement repeats from a fresh start.
        List<Vector3> Run()
        {
            using var engine = new EngineFixture(frameTime: 0.1);
            var o = new SceneObject("emitter");
            // The raised emitter shows that particle positions include the place of their object.
            o.Transform.Position = new Vector3(0f, 10f, 0f);
            var system = Wake(o, rate: 0f, lifetime: 5f);
            system.Shape = shape;
            system.ShapeRadius = 1f;
            system.ShapeAngle = 30f;
            system.ShapeBoxSize = new Vector3(2f, 2f, 2f);
            // With no speed and no frame run, the positions read below are the points of birth.
            system.StartSpeed = FloatRange.Constant(0f);
            system.Bursts.Add(new ParticleBurst(0f, 50));
            system.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
            system.Play();
            var positions = new List<Vector3>();
            foreach (var particle in system.Particles)
                positions.Add(particle.Position);
            return positions;
        }

        var first = Run();
        Assert.Equal(50, first.Count);
        // One bound serves the three shapes: the corner of a box with half-size 1 lies √3, about
        // 1.73, from its centre. The small addition covers rounding.
        Assert.All(first, p => Assert.True(Vector3.Distance(p, new Vector3(0f, 10f, 0f)) <= MathF.Sqrt(3f) + 1e-4f, $"{p} is outside the {shape}"));
        Assert.Equal(first, Run());
    }
}
