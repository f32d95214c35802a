using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Utilities;

namespace Tidemason.Content;

/// <summary>
/// The one shape of a short effect: a single non-looping burst of shrinking particles that gives itself back to
/// the pool once its slowest particle has faded. The arena's bursts are sharper (a shorter emission and a wider
/// spread of lifetimes and speeds) than the idle field's.
/// </summary>
public readonly record struct BurstEffect(float EmitSeconds, float LowLifetimeShare, float LowSpeedShare)
{
    public static readonly BurstEffect Field = new(0.1f, 0.7f, 0.6f);

    public static readonly BurstEffect Arena = new(0.05f, 0.6f, 0.5f);

    public Prefab Make(string name, Color color, int count, float size, float speed, float lifetime, float radius, float gravity)
    {
        var look = this;
        return new Prefab(name, root =>
        {
            var ps = root.AddComponent<ParticleSystem>();
            ps.Duration = look.EmitSeconds;
            ps.Looping = false;
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, count));
            ps.StartLifetime = new FloatRange(lifetime * look.LowLifetimeShare, lifetime);
            ps.StartSpeed = new FloatRange(speed * look.LowSpeedShare, speed);
            ps.StartSize = new FloatRange(size * 0.7f, size);
            ps.StartColor = color;
            ps.GravityModifier = gravity;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = radius;
            ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            ps.MaxParticles = count;
            root.AddComponent<DespawnInTime>().DespawnTime = look.EmitSeconds + lifetime;
        });
    }
}
