namespace Engine.Rendering;

/// <summary>Where a particle system's particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, flying forward (+Z) within the shape angle.</summary>
    Cone,

    /// <summary>Inside a box of the shape size, flying forward (+Z).</summary>
    Box,
}
