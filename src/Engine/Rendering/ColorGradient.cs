namespace Engine.Rendering;

/// <summary>Colours at times 0–1, linearly blended between the keys and held beyond the first and the last.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    /// <param name="keys">Times from 0 to 1 in ascending order, each with its colour.</param>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Gradient key {i} at {keys[i].Time} comes before key {i - 1} at {keys[i - 1].Time}.", nameof(keys));
        _keys = (ValueTuple<float, Color>[])keys.Clone();
    }

    /// <summary>From one colour to another, say opaque to transparent.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time)
                continue;
            var span = keys[i].Time - keys[i - 1].Time;
            return span <= 0f ? keys[i].Color : Color.Lerp(keys[i - 1].Color, keys[i].Color, (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Color;
    }
}
