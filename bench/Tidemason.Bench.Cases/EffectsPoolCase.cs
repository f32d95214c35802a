/*
 * Builds a scene with three separate loads: particle prefabs instantiated once each, a driver that
 * keeps spawning one pooled prefab, and a main camera with a brain beside a virtual camera. SetUp
 * only wires the pool, template and rate into the driver; the spawning happens in later Update
 * passes, which also give each spark its pool. The returned handle does nothing on disposal, so it
 * removes none of these objects.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Scene;

namespace Tidemason.Bench.Cases;

/// <summary>
/// The world's effects in steady play: particle systems emitting all the time, pooled objects (a mesh, a trail, a
/// timer) spawned and despawned at a steady rate, and a shaking virtual camera followed by the brain.
/// </summary>
public static class EffectsPoolCase
{
    public static IDisposable SetUp(int particleSystems, float spawnsPerSecond)
    {
        var full = new Vector4(0f, 0f, 1f, 1f);
        var cube = Primitives.Cube(full, full, full);
        var material = new Material("spark");
        for (var i = 0; i < particleSystems; i++)
        {
            var fx = new Prefab("wake " + i, root =>
            {
                root.Transform.Position = new Vector3(i * 2f, 0f, 0f);
                var ps = root.AddComponent<ParticleSystem>();
                ps.Duration = 2f;
                ps.RateOverTime = 40f;
                ps.StartLifetime = new FloatRange(0.8f, 1.6f);
                ps.StartSpeed = new FloatRange(1f, 3f);
                ps.StartSize = new FloatRange(0.1f, 0.3f);
                ps.GravityModifier = 0.3f;
                // Cycles through shape values 0, 1 and 2; 20 systems get 7, 7 and 6 of them.
                ps.Shape = (ParticleShape)(i % 3);
                ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
                ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
                ps.Bursts.Add(new ParticleBurst(0.5f, 10));
                // At 40 a second and at most 1.6 seconds of life, about 64 rate-emitted particles
                // are alive, so the cap leaves room for the burst of 10.
                ps.MaxParticles = 200;
            });
            // The lambda captures the loop's single i, so instantiate within the iteration; a
            // build run after the loop would read the final count for position and shape.
            fx.Instantiate();
        }

        var spark = new Prefab("pooled spark", root =>
        {
            root.AddComponent<MeshFilter>().Mesh = cube;
            root.AddComponent<MeshRenderer>().SharedMaterial = material;
            root.AddComponent<TrailRenderer>().MaxPoints = 16;
            // One second of life at 200 spawns a second keeps about 200 sparks active.
            root.AddComponent<PooledSpark>().Lifetime = 1f;
        });
        var pool = new ObjectPool("bench");
        var driver = new SceneObject("Pool driver").AddComponent<EffectsPoolDriver>();
        driver.Pool = pool;
        driver.Template = spark;
        driver.SpawnsPerSecond = spawnsPerSecond;

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var pin = new SceneObject("pin");
        var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
        vcam.Follow = pin.Transform;
        vcam.LookAt = pin.Transform;
        vcam.Priority = 10;
        vcam.Noise = new CameraNoise();
        return new Teardown();
    }

    private sealed class Teardown : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
