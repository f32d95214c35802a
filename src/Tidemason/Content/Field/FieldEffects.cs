/*
 * Builds the field's burst prefabs: each public method picks a colour and named numbers, and all
 * go through one private helper to the shared field burst maker, so they differ only in those
 * values and the caller's name.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Utilities;

namespace Tidemason.Content.Field;

/// <summary>The idle field's short bursts: dust and sparkles that give themselves back to the pool when done.</summary>
public static class FieldEffects
{
    /// <summary>
    /// Radius 1 reaches past the 1.6-unit square that a source cuts from the deck's walkable
    /// surface, 0.8 each way.
    /// </summary>
    public static Prefab SourceSpawn(string name) => Burst(name, new Color(0.85f, 0.78f, 0.62f), count: 24, size: 0.45f, speed: 3f, lifetime: 0.8f, radius: 1f);

    public static Prefab WorkerSpawn(string name) => Burst(name, new Color(1f, 0.92f, 0.45f), count: 14, size: 0.25f, speed: 2f, lifetime: 0.6f, radius: 0.4f);

    public static Prefab MineHit(string name) => Burst(name, new Color(0.7f, 0.68f, 0.64f), count: 6, size: 0.14f, speed: 2.5f, lifetime: 0.4f, radius: 0.1f);

    public static Prefab CapacityUpgrade(string name) => Burst(name, new Color(0.45f, 0.9f, 1f), count: 12, size: 0.16f, speed: 1.4f, lifetime: 0.7f, radius: 0.3f);

    public static Prefab CompanionSpawn(string name) => Burst(name, new Color(1f, 0.96f, 0.82f), count: 16, size: 0.35f, speed: 2.4f, lifetime: 0.7f, radius: 0.6f);

    /// <summary>
    /// Passes its own gravity, 0.6, three times the 0.2 the other bursts get by default.
    /// </summary>
    public static Prefab Coins(string name) => Burst(name, new Color(1f, 0.82f, 0.2f), count: 5, size: 0.18f, speed: 2.2f, lifetime: 0.6f, radius: 0.15f, gravity: 0.6f);

    /// <summary>
    /// Arguments go on by position, and five in a row are floats, so a swapped pair would still
    /// compile.
    /// </summary>
    private static Prefab Burst(string name, Color color, int count, float size, float speed, float lifetime, float radius, float gravity = 0.2f) =>
        BurstEffect.Field.Make(name, color, count, size, speed, lifetime, radius, gravity);
}
