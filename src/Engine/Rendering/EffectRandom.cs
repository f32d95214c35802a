using System.Numerics;

namespace Engine.Rendering;

/// <summary>A small seeded generator (xorshift32) so that effects replay identically under the headless host.</summary>
internal struct EffectRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f)
                return v;
        }
    }
}
