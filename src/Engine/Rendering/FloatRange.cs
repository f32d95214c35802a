namespace Engine.Rendering;

/// <summary>A value picked uniformly between <paramref name="Min"/> and <paramref name="Max"/> (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
