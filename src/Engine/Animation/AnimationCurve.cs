namespace Engine.Animation;

/// <summary>
/// A keyframed float curve: cubic Hermite segments between time-sorted keys, clamped to the first and last
/// value outside them.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    // Segment used by the previous Evaluate; tweens sample forwards, so it usually matches again.
    private int _lastSegment;

    /// <summary>Creates a curve without keys (it evaluates to 0).</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>Creates a curve from keys in any order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = SortedCopy(keys);
    }

    /// <summary>
    /// The keys in ascending time. Reading returns a copy; assigning sorts the given keys (keys with equal time
    /// keep their order, which makes a jump at that time).
    /// </summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = SortedCopy(value);
            _lastSegment = 0;
        }
    }

    /// <summary>The number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var duration = timeEnd - timeStart;
        // Coincident times cannot have a slope; the two keys then make a plain jump.
        var slope = duration == 0f ? 0f : (valueEnd - valueStart) / duration;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A smooth S from start to end: flat at both keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key after any keys at the same or an earlier time.</summary>
    /// <returns>The index the key now has.</returns>
    public int AddKey(Keyframe key)
    {
        var index = UpperBound(_keys, key.Time);
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, keys, 0, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        _lastSegment = 0;
        return index;
    }

    /// <summary>Inserts a key with flat tangents.</summary>
    /// <returns>The index the key now has.</returns>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>A curve with the same keys that can be changed independently.</summary>
    public AnimationCurve Copy() => new() { _keys = (Keyframe[])_keys.Clone() };

    /// <summary>
    /// The curve's value at <paramref name="time"/>. Allocates nothing. No keys give 0; a NaN time gives the
    /// first value.
    /// </summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        // Negated so that NaN lands here too.
        if (!(time > keys[0].Time))
            return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;

        var segment = _lastSegment;
        if (segment >= last || !(keys[segment].Time <= time && time < keys[segment + 1].Time))
        {
            segment = UpperBound(keys, time) - 1;
            _lastSegment = segment;
        }

        // keys[segment].Time <= time < keys[segment + 1].Time, so the segment has a positive length.
        var k0 = keys[segment];
        var k1 = keys[segment + 1];
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
            return k0.Value;

        var dt = k1.Time - k0.Time;
        var s = (time - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.Value + h10 * k0.OutTangent * dt + h01 * k1.Value + h11 * k1.InTangent * dt;
    }

    // The first index whose key time is greater than time.
    private static int UpperBound(Keyframe[] keys, float time)
    {
        int low = 0, high = keys.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (keys[mid].Time <= time)
                low = mid + 1;
            else
                high = mid;
        }
        return low;
    }

    // Insertion sort: stable, so keys given at one time keep their order, and curves have a handful of keys.
    private static Keyframe[] SortedCopy(Keyframe[] source)
    {
        var keys = (Keyframe[])source.Clone();
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
        return keys;
    }
}
