using System.Numerics;

namespace Engine.Rendering;

/// <summary>One living particle, in world space, as the backend draws it.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public float StartSize { get; internal set; }

    /// <summary>Edge length after the size-over-lifetime curve.</summary>
    public float Size { get; internal set; }

    /// <summary>Start colour times the colour over lifetime.</summary>
    public Color Color { get; internal set; }

    internal Color StartColor;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
