using System.Numerics;

namespace Engine.Navigation;

/// <summary>The nearest walkable point found by <see cref="NavSurface.SamplePosition"/>.</summary>
/// <param name="Position">The walkable point in world space.</param>
/// <param name="Distance">World distance from the sampled point to <paramref name="Position"/>.</param>
/// <param name="Surface">The surface the point lies on.</param>
public readonly record struct NavHit(Vector3 Position, float Distance, NavSurface Surface);
