using System.Numerics;

namespace Engine.Navigation;

/// <summary>A rectangular obstacle cut out of a <see cref="NavSurface"/>, in the surface's local X/Z plane.</summary>
/// <param name="Center">Centre in local X (as X) and local Z (as Y).</param>
/// <param name="Size">Width along local X and depth along local Z.</param>
public readonly record struct NavHole(Vector2 Center, Vector2 Size);
