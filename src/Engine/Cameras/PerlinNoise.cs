namespace Engine.Cameras;

/// <summary>Smooth one-dimensional gradient noise: continuous, zero at every whole number, within −1…1.</summary>
public static class PerlinNoise
{
    /// <summary>The noise at <paramref name="x"/> on the channel <paramref name="seed"/>; the same input always gives the same value.</summary>
    public static float Sample(float x, int seed = 0)
    {
        var cell = MathF.Floor(x);
        var i = (int)cell;
        var f = x - cell;
        var g0 = Gradient(i, seed);
        var g1 = Gradient(i + 1, seed);
        // Quintic fade: the noise and its slope are continuous across cells, so a shake has no kinks.
        var fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        var v0 = g0 * f;
        var v1 = g1 * (f - 1f);
        return Math.Clamp((v0 + (v1 - v0) * fade) * 2f, -1f, 1f);
    }

    private static float Gradient(int lattice, int seed)
    {
        var h = (uint)lattice * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
